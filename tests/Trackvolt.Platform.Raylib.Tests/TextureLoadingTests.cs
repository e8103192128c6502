using System.Numerics;
using Rl = Raylib_cs.Raylib;

namespace Trackvolt.Platform.Raylib.Tests;

/// <summary>
/// Textures load however a frame meets them: one new sprite alone, several at once (decoded side by side), or
/// decoded before the window opened for a first scene built ahead. Sprites a scene loaded for hidden objects get
/// their textures with the first frame, so showing them later costs that frame no decoding.
/// </summary>
public class TextureLoadingTests
{
    sealed class ShowLater : Component
    {
        public GameObject[] Targets = Array.Empty<GameObject>();
        public float After;

        public override void OnStart() => Invoke(() => { foreach (var t in Targets) t.SetActive(true); }, After);
    }

    static readonly (string Name, byte R, byte G, byte B, float X)[] Boxes =
    {
        ("red", 220, 30, 30, -3f), ("green", 30, 200, 60, 0f), ("yellow", 240, 220, 20, 3f),
    };

    // The red box shows from the first frame, alone; green and yellow appear together later.
    static void Scene()
    {
        var cam = new GameObject("Camera").AddComponent<Camera2D>();
        cam.Background = Color.FromBytes(0, 0, 0);
        cam.Size = 5;
        var later = new List<GameObject>();
        foreach (var (name, _, _, _, x) in Boxes)
        {
            var box = new GameObject(name).At(x, 0).AddComponent<SpriteRenderer>();
            box.Sprite = Resources.LoadSprite(name);
            box.DrawSize = new Vector2(2, 2);
            if (name != "red")
            {
                box.GameObject.SetActive(false);
                later.Add(box.GameObject);
            }
        }
        var show = new GameObject("ShowLater").AddComponent<ShowLater>();
        show.Targets = later.ToArray();
        show.After = 0.2f;
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void One_new_texture_several_at_once_and_textures_decoded_ahead_all_draw(bool preparedAhead)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no DISPLAY: run under xvfb-run -a -s \"-screen 0 1280x720x24\" to render the window test");
        using var assets = new TestAssets();
        foreach (var (name, r, g, b, _) in Boxes) assets.WritePng(name, 16, 16, (_, _) => (r, g, b, 255));
        var shot = Path.Combine(assets.Root, "shot.png");
        var data = Path.Combine(assets.Root, "data");
        Directory.CreateDirectory(data);

        var engine = new Engine(new EngineOptions { DataFolder = data, AssetsFolder = assets.Root });
        engine.SceneRegistry.Register("Boxes", Scene);
        int texturedAfterFirstFrame = -1;
        WindowHost host = null!;
        host = new WindowHost(new WindowHostOptions
        {
            Width = 640, Height = 360, Hidden = true, ScreenshotPath = shot, ScreenshotAtSeconds = 0.6, QuitAfterSeconds = 0.8,
            AfterFirstFrame = () => texturedAfterFirstFrame = host.TexturesLoaded,
        });
        if (preparedAhead)
        {
            var batch = host.PrepareFirstScene(engine, "Boxes");
            Assert.Equal(3, batch.Count); // the red box drawn first and the two hidden ones
            host.OpenWindow(assets.Root);
            host.Run(engine, batch);
        }
        else host.Run(engine, "Boxes");
        Assert.Empty(engine.Faults);
        Assert.True(host.ScreenshotTaken, "no screenshot was taken");
        Assert.Equal(Boxes.Length, texturedAfterFirstFrame);

        var img = Rl.LoadImage(shot);
        try
        {
            foreach (var (name, r, g, b, x) in Boxes)
            {
                var c = Rl.GetImageColor(img, 320 + (int)(x * 36), 180); // 360 px / 10 units of camera height
                Assert.True(Math.Abs(c.R - r) < 16 && Math.Abs(c.G - g) < 16 && Math.Abs(c.B - b) < 16,
                    $"the {name} box is not drawn: {c.R},{c.G},{c.B} there");
            }
        }
        finally { Rl.UnloadImage(img); }
    }

    // A large opaque sprite is drawn with blending off; a translucent one over it must still blend, and the
    // camera's background around it must still show.
    [SkippableFact]
    public void A_translucent_sprite_over_a_large_opaque_one_still_blends()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no DISPLAY: run under xvfb-run -a -s \"-screen 0 1280x720x24\" to render the window test");
        using var assets = new TestAssets();
        assets.WritePng("wall", 16, 16, (_, _) => (30, 200, 60, 255));
        assets.WritePng("glass", 16, 16, (_, _) => (220, 30, 30, 128));
        var shot = Path.Combine(assets.Root, "shot.png");
        var data = Path.Combine(assets.Root, "data");
        Directory.CreateDirectory(data);
        var engine = new Engine(new EngineOptions { DataFolder = data, AssetsFolder = assets.Root });
        engine.SceneRegistry.Register("Glass", () =>
        {
            var cam = new GameObject("Camera").AddComponent<Camera2D>();
            cam.Background = Color.FromBytes(40, 90, 200);
            cam.Size = 5;
            // 6 x 6 of the 17.8 x 10 units in view: a fifth of the window, well over the unblended share.
            var wall = new GameObject("Wall").AddComponent<SpriteRenderer>();
            wall.Sprite = Resources.LoadSprite("wall");
            wall.DrawSize = new Vector2(6, 6);
            var glass = new GameObject("Glass").At(3, 0).AddComponent<SpriteRenderer>();
            glass.Sprite = Resources.LoadSprite("glass");
            glass.DrawSize = new Vector2(4, 4);
            glass.SortingOrder = 1;
        });
        var host = new WindowHost(new WindowHostOptions
        {
            Width = 640, Height = 360, Hidden = true, ScreenshotPath = shot, ScreenshotAtSeconds = 0.2, QuitAfterSeconds = 0.4,
        });
        host.Run(engine, "Glass");
        Assert.Empty(engine.Faults);
        Assert.True(host.ScreenshotTaken, "no screenshot was taken");

        var img = Rl.LoadImage(shot);
        try
        {
            // 36 px per unit: the wall spans x 212..428; the glass x 356..500.
            var cases = new (int X, string What, int R, int G, int B)[]
            {
                (250, "the opaque wall", 30, 200, 60),
                (392, "the glass over the wall", 125, 115, 45),
                (470, "the glass over the background", 130, 60, 115),
                (100, "the camera background", 40, 90, 200),
            };
            foreach (var (x, what, r, g, b) in cases)
            {
                var c = Rl.GetImageColor(img, x, 180);
                Assert.True(Math.Abs(c.R - r) < 12 && Math.Abs(c.G - g) < 12 && Math.Abs(c.B - b) < 12,
                    $"{what} at x {x} is {c.R},{c.G},{c.B}, expected about {r},{g},{b}");
            }
        }
        finally { Rl.UnloadImage(img); }
    }
}

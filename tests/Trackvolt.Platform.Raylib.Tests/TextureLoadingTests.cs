using System.Numerics;
using Rl = Raylib_cs.Raylib;

namespace Trackvolt.Platform.Raylib.Tests;

/// <summary>
/// Textures load however a frame meets them: one new sprite alone, several at once (decoded side by side), or
/// decoded before the window opened for a first scene built ahead.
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
        var host = new WindowHost(new WindowHostOptions
        {
            Width = 640, Height = 360, Hidden = true, ScreenshotPath = shot, ScreenshotAtSeconds = 0.6, QuitAfterSeconds = 0.8,
        });
        if (preparedAhead)
        {
            var batch = host.PrepareFirstScene(engine, "Boxes");
            Assert.Equal(1, batch.Count); // only the red box is drawn in the first frame
            host.OpenWindow(assets.Root);
            host.Run(engine, batch);
        }
        else host.Run(engine, "Boxes");
        Assert.Empty(engine.Faults);
        Assert.True(host.ScreenshotTaken, "no screenshot was taken");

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
}

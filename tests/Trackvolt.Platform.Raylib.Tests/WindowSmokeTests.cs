using System.Numerics;
using Rl = Raylib_cs.Raylib;

namespace Trackvolt.Platform.Raylib.Tests;

public class WindowSmokeTests
{
    static readonly Color Sky = Color.FromBytes(40, 90, 200);

    static void RequireDisplay() =>
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no DISPLAY: run under xvfb-run -a -s \"-screen 0 1280x720x24\" to render the window smoke test");

    /// <summary>Builds a camera, an opaque orange square in the middle, a tiled strip at the bottom and a label.</summary>
    static void TinyScene()
    {
        var cam = new GameObject("Camera").AddComponent<Camera2D>();
        cam.Background = Sky;
        cam.Size = 5;

        var box = new GameObject("Box").AddComponent<SpriteRenderer>();
        box.Sprite = Resources.LoadSprite("box");
        box.DrawSize = new Vector2(3, 3);
        box.Transform.LocalRotation = 0;

        var strip = new GameObject("Road").At(0, -4).AddComponent<TexturedQuad>();
        strip.Size = new Vector2(20, 1.5f);
        strip.Material.MainTexture = Resources.LoadSprite("checker");
        strip.Material.TextureScale = new Vector2(10, 1);

        var label = new GameObject("Label").At(0, 3.2f).AddComponent<WorldText>();
        label.Text = "TRACKVOLT";
        label.Size = 0.6f;
        label.Outline = Color.Black;
    }

    /// <summary>The font and the two pictures <see cref="TinyScene"/> draws.</summary>
    static TestAssets TinyAssets()
    {
        var assets = new TestAssets();
        assets.CopyGameFont();
        assets.WritePng("box", 32, 32, (_, _) => (255, 140, 0, 255));
        assets.WritePng("checker", 16, 16, (x, y) => ((x / 8 + y / 8) % 2 == 0 ? ((byte)30, (byte)30, (byte)30, (byte)255) : ((byte)230, (byte)230, (byte)230, (byte)255)));
        return assets;
    }

    /// <summary>An engine on those assets, with its data folder beside them and <see cref="TinyScene"/> registered as "Tiny".</summary>
    static Engine TinyEngine(TestAssets assets)
    {
        var data = Path.Combine(assets.Root, "data");
        Directory.CreateDirectory(data);
        var engine = new Engine(new EngineOptions { DataFolder = data, AssetsFolder = assets.Root });
        engine.SceneRegistry.Register("Tiny", TinyScene);
        return engine;
    }

    [SkippableFact]
    public void The_bare_drawing_replay_redraws_every_frame_of_the_run_uncapped()
    {
        RequireDisplay();
        using var assets = TinyAssets();
        var engine = TinyEngine(assets);
        var host = new WindowHost(new WindowHostOptions { Width = 640, Height = 360, Hidden = true, QuitAfterSeconds = 0.4, ReplayBareDrawing = true });
        host.Run(engine, "Tiny");

        Assert.Empty(engine.Faults);
        Assert.NotNull(host.BareStats);
        // Every frame is recorded, the first one too (the run's statistics start with the second, the first has no interval).
        Assert.InRange(host.BareStats!.Count, host.Stats.Count, host.Stats.Count + 1);
        // Without the 60 fps cap a tiny scene runs far faster than 24 frames in 0.4 s.
        Assert.True(host.Stats.Count > 40, $"only {host.Stats.Count} frames in 0.4 s: is the frame rate still capped?");
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Window_renders_the_scene_and_writes_a_screenshot(bool hidden)
    {
        RequireDisplay();
        using var assets = TinyAssets();
        var shot = Path.Combine(assets.Root, "shot.png");
        var engine = TinyEngine(assets);
        string? sceneBeforeFirst = null;
        var host = new WindowHost(new WindowHostOptions
        {
            Width = 640, Height = 360, Hidden = hidden, ScreenshotPath = shot, ScreenshotAtSeconds = 0.3, QuitAfterSeconds = 0.6,
            BeforeFirstScene = () => sceneBeforeFirst = engine.ActiveSceneName,
        });
        host.Run(engine, "Tiny");
        Assert.Empty(engine.Faults);
        Assert.Equal("", sceneBeforeFirst); // the hook ran, and before the first scene was built
        Assert.InRange(host.Stats.FirstFrameMs, 1, 600_000);
        Assert.True(host.ScreenshotTaken);
        Assert.True(File.Exists(shot), "no screenshot was written");
        // The first frame loads the font and textures and may take most of the run on a slow machine.
        Assert.True(host.Stats.Count >= 2, $"only {host.Stats.Count} frame ran");

        var keep = Environment.GetEnvironmentVariable("TRACKVOLT_KEEP_SCREENSHOT");
        if (!string.IsNullOrEmpty(keep)) File.Copy(shot, keep, overwrite: true);

        var img = Rl.LoadImage(shot);
        try
        {
            Assert.Equal(640, img.Width);
            Assert.Equal(360, img.Height);
            var centre = Rl.GetImageColor(img, 320, 180);
            var corner = Rl.GetImageColor(img, 20, 60);
            Assert.True(Close(centre, 255, 140, 0), $"centre should be the orange box, is {centre.R},{centre.G},{centre.B}");
            Assert.True(Close(corner, 40, 90, 200), $"corner should be the camera background, is {corner.R},{corner.G},{corner.B}");
            // The road strip repeats dark and light tiles along the bottom.
            var seen = new HashSet<int>();
            for (int x = 0; x < 640; x += 4) seen.Add(Rl.GetImageColor(img, x, 360 - 18).R / 64);
            Assert.True(seen.Count >= 2, "the tiled strip shows no pattern");
            // The label draws something bright or dark over the sky above the box.
            int differing = 0;
            for (int x = 200; x < 440; x++)
            {
                var c = Rl.GetImageColor(img, x, 180 - 115);
                if (!Close(c, 40, 90, 200)) differing++;
            }
            Assert.True(differing > 10, "no text was drawn above the box");
        }
        finally { Rl.UnloadImage(img); }
    }

    static bool Close(Raylib_cs.Color c, int r, int g, int b, int tol = 12) =>
        Math.Abs(c.R - r) <= tol && Math.Abs(c.G - g) <= tol && Math.Abs(c.B - b) <= tol;

    [Fact]
    public void Audio_without_or_with_a_device_keeps_channel_state()
    {
        using var assets = new TestAssets();
        assets.WriteWav("beep", 0.2f);
        using var audio = new RaylibAudio();
        var clip = new AudioClip("beep", Path.Combine(assets.Root, "audio", "beep.wav"), 0.2f);
        var voice = audio.CreateVoice();
        voice.Play(clip, loop: true, volume: 0f);
        Assert.True(voice.IsPlaying);
        audio.Update();
        voice.SetVolume(0f);                  // muted: still playing
        Assert.True(voice.IsPlaying);
        voice.Stop();
        Assert.False(voice.IsPlaying);

        var missing = new AudioClip("gone", Path.Combine(assets.Root, "audio", "gone.wav"), 0f);
        voice.Play(missing, loop: false, volume: 1f);
        Assert.True(voice.IsPlaying);         // a broken clip plays silently, like the null backend
    }
}

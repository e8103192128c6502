/*
 * Runs each listed scene in a hidden 640 x 360 window and checks that the saved screenshot holds
 * many colours. The engine is built first on a new temporary data folder, the scenes are
 * registered with it, and the window host then runs the named scene until it quits by itself. The
 * picture is read back only after the run has ended without faults.
 */
using Trackvolt.Platform;
using Rl = Raylib_cs.Raylib;

namespace Trackvolt.Game.WindowTests;

/// <summary>Each of the game's scenes, drawn by the real window host, produces a real picture.</summary>
public class SceneSmokeTests
{
    [SkippableTheory]
    [InlineData("Splash", 0.8)]
    [InlineData("Dashboard", 0.8)]
    [InlineData("Car", 1.5)]
    [InlineData("Playing", 1.5)]
    public void Scene_renders_a_picture_that_is_not_blank(string scene, double seconds)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no DISPLAY: run under xvfb-run -a -s \"-screen 0 1280x720x24\" to render the scenes");
        Log.Console = false;
        var data = Path.Combine(Path.GetTempPath(), "tv-window-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(data, scene + ".png");
        Directory.CreateDirectory(data);
        try
        {
            var engine = new Engine(new EngineOptions { DataFolder = data, AssetsFolder = GameScenes.AssetsFolder });
            GameScenes.Register(engine.SceneRegistry);
            engine.Prefs.SetString(PrefKeys.USElectionMode, "NO");
            // Quitting 0.2 s after the screenshot time leaves room for the capture: Splash is
            // captured at 0.8 s and ends at 1.0 s.
            var host = new WindowHost(new WindowHostOptions
            {
                Width = 640, Height = 360, Hidden = true, ScreenshotPath = shot, ScreenshotAtSeconds = seconds,
                QuitAfterSeconds = seconds + 0.2,
            });
            host.Run(engine, scene);
            Assert.Empty(engine.Faults);
            Assert.True(host.ScreenshotTaken, "no screenshot was taken");

            var img = Rl.LoadImage(shot);
            try
            {
                // A real screen has many different colours; a blank or single-colour one has a handful.
                var colours = new HashSet<int>();
                for (int y = 0; y < img.Height; y += 9)
                    for (int x = 0; x < img.Width; x += 9)
                    {
                        var c = Rl.GetImageColor(img, x, y);
                        // Keeps the top 5 bits per channel, so near shades count once: red 200 and
                        // 207 both give 25, 208 gives 26. At 640 x 360 the 9-pixel grid takes 72 x
                        // 40 = 2880 samples.
                        colours.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
                    }
                Assert.True(colours.Count > 150, $"{scene} drew only {colours.Count} distinct colours");
            }
            finally { Rl.UnloadImage(img); }
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}

/*
 * Opens a hidden window and then a visible one in the same process, and asks raylib during each
 * run whether its window is hidden. Each window gets its own engine over a temporary folder, and
 * the two answers are compared in order at the end.
 */
using Trackvolt.Platform;
using Rl = Raylib_cs.Raylib;

namespace Trackvolt.Platform.Raylib.Tests;

public class WindowVisibilityTests
{
    /// <summary>raylib keeps its window flags across the windows of a process; a visible window must not inherit "hidden".</summary>
    [SkippableFact]
    public void A_window_opened_after_a_hidden_one_is_visible()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: run under xvfb-run");
        Log.Console = false;
        var seen = new List<bool>();
        // The hidden run has to come first; only then are there flags left over for the second
        // window to inherit.
        foreach (bool hidden in new[] { true, false })
        {
            var data = Path.Combine(Path.GetTempPath(), "tv-vis-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(data);
            try
            {
                var engine = new Engine(new EngineOptions { DataFolder = data, AssetsFolder = data });
                engine.SceneRegistry.Register("Empty", () => new GameObject("Root"));
                // Starts false, so the hidden run passes only if the ScriptInput callback ran and
                // raylib reported a hidden window.
                bool hiddenSeen = false;
                var host = new WindowHost(new WindowHostOptions
                {
                    Width = 320, Height = 180, Hidden = hidden, QuitAfterSeconds = 0.2,
                    ScriptInput = (_, _) => hiddenSeen = Rl.IsWindowHidden(),
                });
                host.Run(engine, "Empty");
                seen.Add(hiddenSeen);
            }
            finally { Directory.Delete(data, true); }
        }
        Assert.Equal(new[] { true, false }, seen);
    }
}

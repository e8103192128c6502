using System.Diagnostics;
using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.WindowTests;

/// <summary>
/// The game in a real window, played from launch (the splash) to a race and back to the dashboard with the keyboard
/// only, and again with the mouse only, through xdotool, as a player at the desk would. xdotool's clicks and key taps
/// are instant, so they also show that presses shorter than a frame are not lost.
/// </summary>
public class PlayerPathWindowTests
{
    [SkippableFact]
    public void Keys_only_from_launch_to_a_race_and_back_to_the_dashboard()
    {
        var run = new Playthrough("keys");
        run.Step("Enter on Play (focused when the dashboard opens)", () => run.Scene == "Dashboard" && run.Focused == "PlayBtn", run.Key("Return"));
        run.Step("Enter on the selection screen's Play", () => run.Focused == "Playbtn" && run.Grown("Themes"), run.Key("Return"));
        run.Step("Escape pauses the race", () => run.Scene == "Car" && PlayerCarController.Inst?.IsAlive == true, run.Key("Escape"));
        run.Step("Right to Restart", () => run.Focused == "Resume", run.Key("Right"));
        run.Step("Right to Home", () => run.Focused == "Restart", run.Key("Right"));
        run.Step("Enter on Home", () => run.Focused == "Home", run.Key("Return"));
        run.Play(done: () => run.Loads.Count == 4 && run.Scene == "Dashboard");
        Assert.Equal(new[] { "Splash", "Dashboard", "Car", "Dashboard" }, run.Loads);
    }

    [SkippableFact]
    public void Mouse_only_from_launch_to_a_race_and_back_to_the_dashboard_and_through_the_free_drive()
    {
        var run = new Playthrough("mouse");
        run.Step("click Play", () => run.Scene == "Dashboard" && run.Shown("PlayBtn"), run.Click("PlayBtn"));
        run.Step("click the selection screen's Play", () => run.Grown("Themes"), run.Click("Playbtn"));
        run.Step("click the race's home button", () => run.Scene == "Car" && run.Shown("HomeBtn"), run.Click("HomeBtn"));
        run.Step("click Yes: leave the race", () => run.Shown("LeaveQuestion"), run.Click("Yes"));
        run.Step("click Free drive", () => run.Loads.Count == 4 && run.Shown("FreeDriveBtn"), run.Click("FreeDriveBtn"));
        run.Step("click the free drive's home button", () => run.Scene == "Playing" && run.Shown("BtnHome"), run.Click("BtnHome"));
        run.Play(done: () => run.Loads.Count == 6 && run.Scene == "Dashboard");
        Assert.Equal(new[] { "Splash", "Dashboard", "Car", "Dashboard", "Playing", "Dashboard" }, run.Loads);
    }
}

/// <summary>
/// One run of the game in a visible 1280 x 720 window with steps: each waits (on the main thread, between frames)
/// until the screen is ready for it, then starts its xdotool command, which reaches the window a little later like
/// a player's input. The run ends when it is done, or fails when a step never became ready.
/// </summary>
sealed class Playthrough
{
    const double Deadline = 90, StepGap = 0.3;

    readonly string title = "Trackvolt test " + Guid.NewGuid().ToString("N")[..8];
    readonly List<(string What, Func<bool> Ready, Func<string> Command)> steps = new();
    readonly List<string> started = new();
    Engine engine = null!;

    public Playthrough(string name)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: run under xvfb-run to play in a window");
        Skip.IfNot(File.Exists("/usr/bin/xdotool") || File.Exists("/usr/local/bin/xdotool"), "xdotool is not installed: the window is not played");
        _ = name;
    }

    public List<string> Loads { get; } = new();
    public string Scene => engine.ActiveSceneName;
    public string? Focused => UiFocus.Focused(engine)?.Name;

    public void Step(string what, Func<bool> ready, Func<string> command) => steps.Add((what, ready, command));

    /// <summary>A key tap on the window, by its X key name.</summary>
    public Func<string> Key(string key) => () => $"search --sync --onlyvisible --name \"{title}\" windowfocus --sync %1 key {key}";

    /// <summary>A click at the drawn centre of the first shown widget with this name.</summary>
    public Func<string> Click(string widget) => () =>
    {
        var r = Widget(widget)!.GetComponent<UiRect>()!.CanvasRect;
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        int x = (int)MathF.Round(Canvas.DesignWidth / 2f + c.X), y = (int)MathF.Round(Canvas.DesignHeight / 2f - c.Y);
        return $"search --sync --onlyvisible --name \"{title}\" mousemove --window %1 --sync {x} {y} click 1";
    };

    GameObject? Widget(string name) => engine.Objects.All.FirstOrDefault(o => o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy);

    /// <summary>Shown and at full size (a dialog that grows in is ready for a click only when grown).</summary>
    public bool Shown(string name) => Widget(name) is { } w && w.Transform.LossyScale.X >= 0.99f;

    public bool Grown(string screen) => Widget(screen) is { } s && s.Transform.ChildCount > 0 && s.Transform.GetChild(0).LocalScale.X >= 0.99f;

    public void Play(Func<bool> done)
    {
        Log.Console = false;
        var data = Path.Combine(Path.GetTempPath(), "tv-play-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var savedService = Environment.GetEnvironmentVariable(ServiceAddress.EnvironmentVariable);
        Environment.SetEnvironmentVariable(ServiceAddress.EnvironmentVariable, ServiceAddress.OffValue);
        int next = 0;
        double lastStep = 0, finishedAt = -1;
        string? stalled = null;
        try
        {
            engine = new Engine(new EngineOptions { DataFolder = data, AssetsFolder = GameScenes.AssetsFolder });
            GameScenes.Register(engine.SceneRegistry);
            engine.SceneLoaded += Loads.Add;
            var host = new WindowHost(new WindowHostOptions
            {
                Title = title, QuitAfterSeconds = Deadline,
                ScriptInput = (_, elapsed) =>
                {
                    if (finishedAt < 0 && next == steps.Count && done()) finishedAt = elapsed;
                    if (finishedAt >= 0)
                    {
                        if (elapsed > finishedAt + 0.2) engine.Quit();
                        return;
                    }
                    if (next < steps.Count && elapsed - lastStep >= StepGap && steps[next].Ready())
                    {
                        Xdotool(steps[next].Command());
                        started.Add(steps[next].What);
                        lastStep = elapsed;
                        next++;
                    }
                    if (elapsed > Deadline - 1)
                        stalled = (next < steps.Count ? steps[next].What : "the end of the run") + $" in {Scene}, focus on {Focused ?? "nothing"}";
                },
            });
            host.Run(engine, "Splash");
            Assert.True(stalled == null && finishedAt >= 0,
                $"the run stalled before \"{stalled}\" (done: {string.Join(", ", started)}; scenes: {string.Join(", ", Loads)}; "
                + $"xdotool: {string.Join(" | ", xdotoolTrouble)})");
            Assert.Empty(engine.Faults);
        }
        finally
        {
            Environment.SetEnvironmentVariable(ServiceAddress.EnvironmentVariable, savedService);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    readonly System.Collections.Concurrent.ConcurrentQueue<string> xdotoolTrouble = new();

    // Runs in the background so the frames go on; what goes wrong is kept for the failure message.
    void Xdotool(string args)
    {
        var p = Process.Start(new ProcessStartInfo("xdotool", args) { UseShellExecute = false, RedirectStandardError = true });
        if (p == null) { xdotoolTrouble.Enqueue($"xdotool {args}: did not start"); return; }
        _ = Task.Run(() =>
        {
            var err = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(10_000)) { p.Kill(); xdotoolTrouble.Enqueue($"xdotool {args}: hung"); return; }
            if (p.ExitCode != 0 || err.Result.Length > 0) xdotoolTrouble.Enqueue($"xdotool {args}: exit {p.ExitCode} {err.Result.Trim()}");
        });
    }
}

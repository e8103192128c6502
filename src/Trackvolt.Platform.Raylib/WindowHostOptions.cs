namespace Trackvolt.Platform;

/// <summary>How <see cref="WindowHost"/> opens its window and when it stops by itself (scripts and smoke tests).</summary>
public sealed class WindowHostOptions
{
    /// <summary>Window width at start, pixels (the window is resizable).</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Window height at start, pixels.</summary>
    public int Height { get; init; } = 720;

    /// <summary>Window title.</summary>
    public string Title { get; init; } = "Trackvolt";

    /// <summary>PNG shown as the window's icon; none when null or when the file cannot be read (a log line says so).</summary>
    public string? IconPath { get; init; }

    /// <summary>Opens the window hidden (it still renders; screenshots read its back buffer).</summary>
    public bool Hidden { get; init; }

    /// <summary>Writes a PNG of the frame here once <see cref="ScreenshotAtSeconds"/> of real time have passed.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Real seconds after the first frame at which the screenshot is taken (default: the first frame).</summary>
    public double? ScreenshotAtSeconds { get; init; }

    /// <summary>Closes the window after this many real seconds (after the screenshot, if one is due).</summary>
    public double? QuitAfterSeconds { get; init; }

    /// <summary>
    /// Called once the window is open, right before the first scene is built, on the main thread. The launcher
    /// waits here for work it started in the background (the in-process service), so that work overlaps the
    /// window's start-up instead of delaying it.
    /// </summary>
    public Action? BeforeFirstScene { get; init; }

    /// <summary>
    /// Called once, on the main thread, right after the first frame is presented: a launcher starts here the work
    /// that the first frame does not need, so it does not compete with the window's start-up.
    /// </summary>
    public Action? AfterFirstFrame { get; init; }

    /// <summary>Prints median and 99th-percentile frame times on exit; by default when TRACKVOLT_FRAMESTATS=1.</summary>
    public bool PrintFrameStats { get; init; } = Environment.GetEnvironmentVariable("TRACKVOLT_FRAMESTATS") == "1";

    /// <summary>
    /// After the run, replays every frame's render list through plain raylib calls in the same window and keeps
    /// their frame times in <see cref="WindowHost.BareStats"/>: the bench's floor for the window's drawing. Both the
    /// run and the replay then go without the frame-rate cap, so a frame's interval is all it costs (a software
    /// rasteriser finishes a frame's pixels wherever the driver waits, often inside the next frame's drawing). On by
    /// TRACKVOLT_BAREDRAW=1.
    /// </summary>
    public bool ReplayBareDrawing { get; init; } = Environment.GetEnvironmentVariable("TRACKVOLT_BAREDRAW") == "1";

    /// <summary>More screenshots: each path is written at its time (seconds since the first frame).</summary>
    public IReadOnlyList<TimedScreenshot> Screenshots { get; init; } = Array.Empty<TimedScreenshot>();

    /// <summary>
    /// Called every frame after the real input was sampled, with the seconds since the first frame: play-testing
    /// scripts add presses and keys here.
    /// </summary>
    public Action<InputState, double>? ScriptInput { get; init; }

    /// <summary>
    /// Polled every frame on the main thread; when it returns true the window is restored and raised (a second launch
    /// on the same data folder asks for this).
    /// </summary>
    public Func<bool>? RaiseRequested { get; init; }

    /// <summary>
    /// 4x multisampling of polygon edges; off unless TRACKVOLT_MSAA=1. The game draws sprites with soft alpha edges,
    /// so it looks the same without it, and on a software rasteriser it costs a fifth of the frame.
    /// </summary>
    public bool Antialias { get; init; } = Environment.GetEnvironmentVariable("TRACKVOLT_MSAA") == "1";
}

/// <summary>A screenshot written to <see cref="Path"/> once <see cref="At"/> seconds have passed since the first frame.</summary>
public sealed record TimedScreenshot(string Path, double At);

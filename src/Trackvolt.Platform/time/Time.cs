namespace Trackvolt.Platform;

/// <summary>
/// The running engine's clock. Game time advances by min(real frame time, 0.1 s) x <see cref="TimeScale"/>;
/// real time by the frame time itself. Physics steps in fixed 0.02 s slices of game time.
/// </summary>
public static class Time
{
    /// <summary>The fixed physics step, in seconds of game time.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Longest frame that game time accepts; a longer hitch slows the game instead of jumping.</summary>
    public const float MaxFrameTime = 0.1f;

    static Engine E => Engine.Current ?? throw new InvalidOperationException("no engine is running");

    /// <summary>Game seconds of this frame (0 while paused).</summary>
    public static float DeltaTime => E.Clock.DeltaTime;

    /// <summary>Real seconds of this frame, unaffected by the time scale.</summary>
    public static float UnscaledDeltaTime => E.Clock.RealDeltaTime;

    /// <summary>Game seconds since the engine started.</summary>
    public static double GameTime => E.Clock.GameTime;

    /// <summary>Real seconds since the engine started.</summary>
    public static double RealTime => E.Clock.RealTime;

    /// <summary>Game time scale: 1 normal, 0 paused (timers, routines' game waits, physics and tweens hold).</summary>
    public static float TimeScale { get => E.Clock.TimeScale; set => E.Clock.TimeScale = MathF.Max(0f, value); }

    public static long FrameCount => E.Clock.FrameCount;

    /// <summary>The frame rate the window host aims for (60 by default).</summary>
    public static int TargetFrameRate { get => E.Clock.TargetFrameRate; set => E.Clock.TargetFrameRate = value; }
}

/// <summary>The per-engine state behind <see cref="Time"/>.</summary>
public sealed class Clock
{
    public float DeltaTime { get; internal set; }
    public float RealDeltaTime { get; internal set; }
    public double GameTime { get; internal set; }
    public double RealTime { get; internal set; }
    public float TimeScale { get; set; } = 1f;
    public long FrameCount { get; internal set; }
    public int TargetFrameRate { get; set; } = 60;
    internal float Accumulator;

    /// <summary>
    /// Game seconds gained but not yet stepped by physics. It carries over scene loads, so a replay restores the
    /// recorded value to put its physics steps where the recording's fell.
    /// </summary>
    public float PhysicsRemainder { get => Accumulator; set => Accumulator = MathF.Max(0f, value); }
}

namespace Trackvolt.Platform;

/// <summary>How timed waits and timers round: the numbers both share.</summary>
internal static class Waits
{
    /// <summary>
    /// A wait whose remaining time is at most this is over (seconds). Frame times arrive as floats (1/60 s is
    /// 0.016666668), so the remainder after n frames of an n-frame wait is a rounding error, never a frame.
    /// </summary>
    public const double Tolerance = 1e-6;

    /// <summary>A wait of 0 s still lasts until a frame with time in it passes (it holds while paused).</summary>
    public const double Shortest = 1e-5;
}

/// <summary>Yielded from a routine: resumes after this many seconds of game time (held while paused).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded from a routine: resumes after this many seconds of real time (runs while paused).</summary>
public sealed class WaitForRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded from a routine: resumes at the first frame on which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

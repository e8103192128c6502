namespace Trackvolt.Platform;

/// <summary>
/// Frame times of one window run, in milliseconds: the full frame (as raylib measured it, waiting for the frame
/// rate included) and the work part (input, engine frame, render list and drawing, without the wait).
/// </summary>
public sealed class FrameStats
{
    readonly List<float> frame = new(1 << 14);
    readonly List<float> work = new(1 << 14);

    /// <summary>Milliseconds from the process start to the end of the first presented frame; -1 before it.</summary>
    public double FirstFrameMs { get; internal set; } = -1;

    /// <summary>Frames recorded.</summary>
    public int Count => frame.Count;

    internal void Add(float frameMs, float workMs)
    {
        frame.Add(frameMs);
        work.Add(workMs);
    }

    /// <summary>Median full frame time, ms.</summary>
    public double FrameMedian => Percentile(frame, 0.5);

    /// <summary>99th-percentile full frame time, ms.</summary>
    public double FrameP99 => Percentile(frame, 0.99);

    /// <summary>Median work time, ms.</summary>
    public double WorkMedian => Percentile(work, 0.5);

    /// <summary>99th-percentile work time, ms.</summary>
    public double WorkP99 => Percentile(work, 0.99);

    static double Percentile(List<float> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int i = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }

    /// <summary>One line: frames, frame median/p99, work median/p99.</summary>
    public override string ToString() =>
        $"frames {Count}: frame median {FrameMedian:F2} ms, p99 {FrameP99:F2} ms; work median {WorkMedian:F2} ms, p99 {WorkP99:F2} ms";
}

using System.Globalization;
using System.Text;

namespace Trackvolt.Platform;

/// <summary>What one frame's time went to, ms; phases a run does not have stay 0.</summary>
internal struct FramePhases
{
    /// <summary>Input sampling, the engine frame and the audio update.</summary>
    public float Engine;
    /// <summary>Building the render list.</summary>
    public float List;
    /// <summary>Issuing the draw calls (texture uploads of first-seen sprites included).</summary>
    public float Draw;
    /// <summary>Ending the frame: the last batch flush, the swap and whatever the driver waits for in them.</summary>
    public float Swap;
    /// <summary>Texture changes between consecutive draws (each starts a new GL draw call).</summary>
    public int TextureSwitches;
    /// <summary>Pixels covered by quads and rectangles, in screens (1: the whole window once).</summary>
    public float Fill;
    /// <summary>Garbage collections that ran inside the frame.</summary>
    public int Collections;
}

/// <summary>
/// Frame times of one window run, in milliseconds: the full frame (as the window host measured it: the work and the
/// swap, waiting for the frame rate included) and the work part (input, engine frame, render list and drawing, without the wait), and where
/// available what each frame's time went to, so the slowest frames can be told apart from the usual ones.
/// </summary>
public sealed class FrameStats
{
    readonly List<float> frame = new(1 << 14);
    readonly List<float> work = new(1 << 14);
    readonly List<FramePhases> phases = new(1 << 14);

    /// <summary>Milliseconds from the process start to the end of the first presented frame; -1 before it.</summary>
    public double FirstFrameMs { get; internal set; } = -1;

    /// <summary>Frames recorded.</summary>
    public int Count => frame.Count;

    internal void Add(float frameMs, float workMs)
    {
        frame.Add(frameMs);
        work.Add(workMs);
    }

    internal void Add(float frameMs, float workMs, in FramePhases p)
    {
        Add(frameMs, workMs);
        phases.Add(p);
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

    /// <summary>
    /// Where the time of the slowest 1 % of frames (at least one) went, one line per frame with its index, then the
    /// mean of the middle tenth (45th to 55th percentile) to read them against; empty when no phases were recorded.
    /// </summary>
    public string TailProfile()
    {
        if (phases.Count == 0 || phases.Count != frame.Count) return "";
        var order = new int[frame.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => frame[a].CompareTo(frame[b]));
        int tail = Math.Max(1, order.Length / 100);
        int midFrom = order.Length * 45 / 100, midTo = Math.Max(midFrom + 1, order.Length * 55 / 100);
        var sb = new StringBuilder();
        for (int k = order.Length - 1; k >= order.Length - tail; k--)
            Band(sb.Append("slow frame #").Append(order[k].ToString(CultureInfo.InvariantCulture)), order, k, k + 1).Append('\n');
        Band(sb.Append("middle 10% (").Append((midTo - midFrom).ToString(CultureInfo.InvariantCulture)).Append(" frames)"), order, midFrom, midTo);
        return sb.ToString();
    }

    StringBuilder Band(StringBuilder sb, int[] order, int from, int to)
    {
        double f = 0, e = 0, l = 0, d = 0, s = 0, sw = 0, fill = 0;
        int gcs = 0, n = to - from;
        for (int k = from; k < to; k++)
        {
            int i = order[k];
            var p = phases[i];
            f += frame[i]; e += p.Engine; l += p.List; d += p.Draw; s += p.Swap; sw += p.TextureSwitches; fill += p.Fill;
            gcs += p.Collections;
        }
        return sb.Append(string.Format(CultureInfo.InvariantCulture,
            ": frame {0:F2} ms = engine {1:F2} + list {2:F2} + draw {3:F2} + swap {4:F2} ms; texture switches {5:F0}; fill {6:F2} screens; collections {7}",
            f / n, e / n, l / n, d / n, s / n, sw / n, fill / n, gcs));
    }

    /// <summary>One line: frames, frame median/p99, work median/p99.</summary>
    public override string ToString() =>
        $"frames {Count}: frame median {FrameMedian:F2} ms, p99 {FrameP99:F2} ms; work median {WorkMedian:F2} ms, p99 {WorkP99:F2} ms";
}

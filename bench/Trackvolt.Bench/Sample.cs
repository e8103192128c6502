namespace Trackvolt.Bench;

/// <summary>Values of one figure over repeated runs (or frames), with the order statistics the table prints.</summary>
public sealed class Sample
{
    readonly List<double> values = new();
    double[]? sorted;

    public Sample() { }

    public Sample(IEnumerable<double> values) => this.values.AddRange(values);

    public int Count => values.Count;

    public IReadOnlyList<double> Values => values;

    public void Add(double v)
    {
        values.Add(v);
        sorted = null;
    }

    public double Median => Percentile(0.5);
    public double Min => Sorted[0];
    public double Max => Sorted[^1];

    /// <summary>Nearest-rank percentile, p in 0..1.</summary>
    public double Percentile(double p)
    {
        var s = Sorted;
        if (s.Length == 0) return double.NaN;
        int i = (int)Math.Ceiling(p * s.Length) - 1;
        return s[Math.Clamp(i, 0, s.Length - 1)];
    }

    double[] Sorted
    {
        get
        {
            if (sorted == null)
            {
                sorted = values.ToArray();
                Array.Sort(sorted);
            }
            return sorted;
        }
    }

    /// <summary>Percentile of a frame-time buffer without copying it into a list.</summary>
    public static double Percentile(double[] buffer, int count, double p)
    {
        var copy = new double[count];
        Array.Copy(buffer, copy, count);
        Array.Sort(copy);
        int i = (int)Math.Ceiling(p * count) - 1;
        return count == 0 ? double.NaN : copy[Math.Clamp(i, 0, count - 1)];
    }
}

namespace Trackvolt.Tools.SoundSynth;

/// <summary>Rendered audio: one array per channel, samples in [-1, 1].</summary>
internal sealed record Clip(int Rate, double[][] Channels)
{
    public int Length => Channels[0].Length;

    public static Clip Mono(int rate, double[] samples) => new(rate, [samples]);
}

/// <summary>SplitMix64 generator; seeded so every run renders bit-identical files.</summary>
internal sealed class Rng(ulong seed)
{
    private ulong state = seed;

    public ulong NextU64()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextU64() >> 11) * (1.0 / (1UL << 53));

    public double Range(double lo, double hi) => lo + (hi - lo) * Next();

    /// <summary>Uniform white noise in [-1, 1).</summary>
    public double Bipolar() => Next() * 2.0 - 1.0;
}

/// <summary>Oscillator waveforms as functions of phase (cycles, in [0, 1)).</summary>
internal static class Osc
{
    public const double Tau = 2.0 * Math.PI;

    public static double Sine(double phase) => Math.Sin(Tau * phase);

    /// <summary>PolyBLEP residual that smooths a unit-step (height 2) edge at phase 0; dt = frequency / rate.</summary>
    public static double Blep(double t, double dt)
    {
        if (dt <= 0)
        {
            return 0;
        }
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0;
    }

    /// <summary>Band-limited sawtooth, -1..1.</summary>
    public static double Saw(double t, double dt) => 2.0 * t - 1.0 - Blep(t, dt);

    /// <summary>Band-limited pulse with the given duty cycle, -1..1.</summary>
    public static double Pulse(double t, double dt, double width)
    {
        double v = t < width ? 1.0 : -1.0;
        v += Blep(t, dt);
        v -= Blep(Frac(t + 1.0 - width), dt);
        return v;
    }

    public static double Triangle(double t) => 1.0 - 4.0 * Math.Abs(t - 0.5);

    public static double Frac(double x) => x - Math.Floor(x);
}

/// <summary>Topology-preserving state-variable filter; stable under per-sample cutoff changes.</summary>
internal sealed class Svf
{
    private double ic1;
    private double ic2;
    private double lp;
    private double bp;
    private double hp;
    private double k;

    private void Run(double x, double cutoff, double q, int rate)
    {
        double fc = Math.Clamp(cutoff, 10.0, rate * 0.45);
        double g = Math.Tan(Math.PI * fc / rate);
        k = 1.0 / q;
        double a1 = 1.0 / (1.0 + g * (g + k));
        double a2 = g * a1;
        double a3 = g * a2;
        double v3 = x - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2.0 * v1 - ic1;
        ic2 = 2.0 * v2 - ic2;
        lp = v2;
        bp = v1;
        hp = x - k * v1 - v2;
    }

    public double Lp(double x, double cutoff, double q, int rate)
    {
        Run(x, cutoff, q, rate);
        return lp;
    }

    /// <summary>Band-pass normalised to unity gain at the centre frequency.</summary>
    public double Bp(double x, double cutoff, double q, int rate)
    {
        Run(x, cutoff, q, rate);
        return bp * k;
    }

    public double Hp(double x, double cutoff, double q, int rate)
    {
        Run(x, cutoff, q, rate);
        return hp;
    }
}

/// <summary>One-pole smoothing filter.</summary>
internal sealed class OnePole
{
    private double z;

    public double Lp(double x, double cutoff, int rate)
    {
        double a = 1.0 - Math.Exp(-Osc.Tau * cutoff / rate);
        z += a * (x - z);
        return z;
    }

    public double Hp(double x, double cutoff, int rate) => x - Lp(x, cutoff, rate);
}

/// <summary>Envelope shapes; t is seconds since note-on.</summary>
internal static class Env
{
    public static double Adsr(double t, double gate, double a, double d, double s, double r)
    {
        if (t < 0)
        {
            return 0;
        }
        double Level(double tt) => tt < a ? tt / a : tt < a + d ? 1.0 - (1.0 - s) * (tt - a) / d : s;
        if (t < gate)
        {
            return Level(t);
        }
        double rt = t - gate;
        if (rt >= r)
        {
            return 0;
        }
        double f = 1.0 - rt / r;
        return Level(gate) * f * f;
    }

    /// <summary>Linear attack then exponential decay with time constant tau.</summary>
    public static double Perc(double t, double a, double tau) =>
        t < 0 ? 0 : t < a ? t / a : Math.Exp(-(t - a) / tau);

    /// <summary>Piecewise-linear curve through (time, value) points, held flat outside them.</summary>
    public static double Lines(double t, params (double T, double V)[] pts)
    {
        if (t <= pts[0].T)
        {
            return pts[0].V;
        }
        for (int i = 1; i < pts.Length; i++)
        {
            if (t <= pts[i].T)
            {
                var (t0, v0) = pts[i - 1];
                var (t1, v1) = pts[i];
                return t1 <= t0 ? v1 : v0 + (v1 - v0) * (t - t0) / (t1 - t0);
            }
        }
        return pts[^1].V;
    }

    /// <summary>Linear fade over the last eighth of an n-sample event so it always ends at silence.</summary>
    public static double Tail(int i, int n)
    {
        int f = Math.Max(1, n / 8);
        return i < n - f ? 1.0 : (n - i) / (double)f;
    }
}

internal static class Note
{
    /// <summary>Frequency of a note name such as "A4", "C#5" or "Bb3" (A4 = 440 Hz).</summary>
    public static double Hz(string name)
    {
        int semis = name[0] switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new ArgumentException("bad note " + name),
        };
        int pos = 1;
        if (name[pos] == '#')
        {
            semis++;
            pos++;
        }
        else if (name[pos] == 'b')
        {
            semis--;
            pos++;
        }
        int octave = int.Parse(name[pos..], System.Globalization.CultureInfo.InvariantCulture);
        int midi = (octave + 1) * 12 + semis;
        return 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);
    }
}

/// <summary>Schroeder/Moorer style reverb: eight damped combs into four allpasses.</summary>
internal static class Reverb
{
    private static readonly int[] CombTuning = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassTuning = [556, 441, 341, 225];

    /// <summary>Returns the wet signal only; spread offsets the delay lines for a decorrelated second channel.</summary>
    public static double[] Wet(double[] input, int rate, double room, double damp, int spread = 0)
    {
        double scale = rate / 44100.0;
        double feedback = 0.7 + 0.28 * room;
        var output = new double[input.Length];
        foreach (int tuning in CombTuning)
        {
            var line = new double[Math.Max(1, (int)((tuning + spread) * scale))];
            int idx = 0;
            double store = 0;
            for (int i = 0; i < input.Length; i++)
            {
                double o = line[idx];
                store = o * (1.0 - damp) + store * damp;
                line[idx] = input[i] * 0.015 + store * feedback;
                if (++idx == line.Length)
                {
                    idx = 0;
                }
                output[i] += o;
            }
        }
        foreach (int tuning in AllpassTuning)
        {
            var line = new double[Math.Max(1, (int)((tuning + spread) * scale))];
            int idx = 0;
            for (int i = 0; i < output.Length; i++)
            {
                double b = line[idx];
                double x = output[i];
                line[idx] = x + b * 0.5;
                output[i] = b - x;
                if (++idx == line.Length)
                {
                    idx = 0;
                }
            }
        }
        for (int i = 0; i < output.Length; i++)
        {
            output[i] *= 3.0;
        }
        return output;
    }
}

/// <summary>Whole-buffer operations: mixing, echo, loop folding, normalising.</summary>
internal static class Buf
{
    public static void Add(double[] dst, int index, double v)
    {
        if ((uint)index < (uint)dst.Length)
        {
            dst[index] += v;
        }
    }

    public static void Mix(double[] dst, double[] src, double gain, int offset = 0)
    {
        for (int i = 0; i < src.Length; i++)
        {
            Add(dst, offset + i, src[i] * gain);
        }
    }

    /// <summary>Feedback echo (wet only) with a low-pass in the loop so repeats get darker.</summary>
    public static double[] Echo(double[] x, int delay, double feedback, double lowpass, int rate)
    {
        var wet = new double[x.Length];
        var lp = new OnePole();
        for (int i = delay; i < x.Length; i++)
        {
            wet[i] = lp.Lp(x[i - delay] + feedback * wet[i - delay], lowpass, rate);
        }
        return wet;
    }

    /// <summary>
    /// Wraps everything past n back onto the start. For a linear render whose events all start inside
    /// [0, n) this is exactly one period of the endlessly repeated render, so tails carry across the loop point.
    /// </summary>
    public static double[] Fold(double[] x, int n)
    {
        var o = new double[n];
        for (int i = 0; i < x.Length; i++)
        {
            o[i % n] += x[i];
        }
        return o;
    }

    /// <summary>
    /// Runs a stateful per-sample process over a periodic input, warming up on the loop's own end,
    /// so the filter state at sample 0 matches the state after sample n-1.
    /// </summary>
    public static double[] Steady(int n, int warm, Func<int, double> step)
    {
        var o = new double[n];
        for (int j = -warm; j < n; j++)
        {
            double v = step(((j % n) + n) % n);
            if (j >= 0)
            {
                o[j] = v;
            }
        }
        return o;
    }

    public static void RemoveMean(double[] x)
    {
        double mean = x.Average();
        for (int i = 0; i < x.Length; i++)
        {
            x[i] -= mean;
        }
    }

    public static void HighPass(double[] x, double cutoff, int rate)
    {
        var hp = new OnePole();
        for (int i = 0; i < x.Length; i++)
        {
            x[i] = hp.Hp(x[i], cutoff, rate);
        }
    }

    public static void Scale(double[] x, double gain)
    {
        for (int i = 0; i < x.Length; i++)
        {
            x[i] *= gain;
        }
    }

    public static double Peak(params double[][] channels) =>
        channels.Max(c => c.Length == 0 ? 0 : c.Max(Math.Abs));

    /// <summary>Scales all channels together so the loudest sample sits at the given dBFS.</summary>
    public static void Normalize(double[][] channels, double dbfs = -1.0)
    {
        double peak = Peak(channels);
        if (peak <= 0)
        {
            return;
        }
        double gain = Math.Pow(10.0, dbfs / 20.0) / peak;
        foreach (var c in channels)
        {
            Scale(c, gain);
        }
    }

    /// <summary>Gentle saturation after scaling the peak to 1, to tame isolated transients before normalising.</summary>
    public static void SoftClip(double[][] channels, double drive)
    {
        double peak = Peak(channels);
        double norm = Math.Tanh(drive);
        foreach (var c in channels)
        {
            for (int i = 0; i < c.Length; i++)
            {
                c[i] = Math.Tanh(drive * c[i] / peak) / norm;
            }
        }
    }

    /// <summary>Raised-cosine fade in and out.</summary>
    public static void Fade(double[] x, int fadeIn, int fadeOut)
    {
        for (int i = 0; i < fadeIn && i < x.Length; i++)
        {
            x[i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fadeIn);
        }
        for (int i = 0; i < fadeOut && i < x.Length; i++)
        {
            x[x.Length - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fadeOut);
        }
    }

    /// <summary>Drops the trailing part quieter than threshold (relative to the peak), keeping a little margin.</summary>
    public static double[] TrimTail(double[] x, double threshold, int margin)
    {
        double limit = Peak(x) * threshold;
        int last = x.Length - 1;
        while (last > 0 && Math.Abs(x[last]) < limit)
        {
            last--;
        }
        int n = Math.Min(x.Length, last + 1 + margin);
        return x[..n];
    }

    /// <summary>
    /// Rotates a seamless loop by a few samples so it starts at the quietest upward zero crossing near
    /// sample 0: the first sample and the last (its circular neighbour) are then both close to zero.
    /// </summary>
    public static void RotateToZeroCrossing(double[][] channels, int window)
    {
        int n = channels[0].Length;
        int best = 0;
        double bestScore = double.MaxValue;
        for (int off = -window; off <= window; off++)
        {
            int i = ((off % n) + n) % n;
            int prev = (i + n - 1) % n;
            double score = 0;
            bool rising = true;
            foreach (var c in channels)
            {
                score += Math.Abs(c[i]) + Math.Abs(c[prev]);
                rising &= c[prev] <= 0 && c[i] >= 0;
            }
            if (channels.Length == 1 && !rising)
            {
                continue;
            }
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        for (int c = 0; c < channels.Length; c++)
        {
            var src = channels[c];
            var rotated = new double[n];
            for (int i = 0; i < n; i++)
            {
                rotated[i] = src[(i + best) % n];
            }
            channels[c] = rotated;
        }
    }

    /// <summary>Equal-power pan gains for pan in [-1 (left), 1 (right)].</summary>
    public static (double L, double R) Pan(double pan)
    {
        double a = (pan + 1.0) * Math.PI / 4.0;
        return (Math.Cos(a), Math.Sin(a));
    }
}

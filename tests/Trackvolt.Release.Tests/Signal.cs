namespace Trackvolt.Release.Tests;

/// <summary>Loudness and onsets measured on mono samples in -1..1.</summary>
static class Signal
{
    /// <summary>RMS of samples [from, to) in dB of full scale; -inf for silence.</summary>
    public static double RmsDb(float[] s, int from, int to)
    {
        from = Math.Max(0, from);
        to = Math.Min(s.Length, to);
        if (to <= from) return double.NegativeInfinity;
        double sum = 0;
        for (int i = from; i < to; i++) sum += s[i] * (double)s[i];
        return 10 * Math.Log10(sum / (to - from) + 1e-20);
    }

    public static double Db(double amplitude) => 20 * Math.Log10(amplitude + 1e-20);

    // Onsets are searched at a quarter of the rate: 0.09 ms steps, fast enough to scan a second in a moment.
    const int Step = 4;

    /// <summary>
    /// Where <paramref name="clip"/> starts in <paramref name="recording"/> between sample indices
    /// [<paramref name="from"/>, <paramref name="to"/>): the shift of best normalised cross-correlation of the
    /// clip's first <paramref name="attackSeconds"/> with the recording. <paramref name="match"/> is that
    /// correlation (1 = the clip alone, about 0.8 over music, near 0 where it is not playing).
    /// </summary>
    public static int FindClip(float[] recording, float[] clip, int from, int to, double attackSeconds, out double match)
    {
        var t = Decimate(clip, 0, Math.Min(clip.Length, (int)(attackSeconds * PulseServer.Rate)));
        from = Math.Max(0, from);
        to = Math.Min(recording.Length - t.Length * Step, to);
        var r = Decimate(recording, from, Math.Min(recording.Length, to + t.Length * Step));
        double tt = 0;
        foreach (var v in t) tt += v * (double)v;
        double best = double.NegativeInfinity;
        int bestAt = from;
        for (int lag = 0; lag + t.Length <= r.Length; lag++)
        {
            double dot = 0, rr = 0;
            for (int i = 0; i < t.Length; i++)
            {
                double x = r[lag + i];
                dot += x * t[i];
                rr += x * x;
            }
            double ncc = dot / Math.Sqrt(tt * rr + 1e-20);
            if (ncc > best)
            {
                best = ncc;
                bestAt = from + lag * Step;
            }
        }
        match = best;
        return bestAt;
    }

    static float[] Decimate(float[] s, int from, int to)
    {
        var d = new float[Math.Max(0, (to - from) / Step)];
        for (int i = 0; i < d.Length; i++)
        {
            float sum = 0;
            for (int k = 0; k < Step; k++) sum += s[from + i * Step + k];
            d[i] = sum / Step;
        }
        return d;
    }

    /// <summary>The samples of a 16-bit PCM WAV as mono at <see cref="PulseServer.Rate"/> (channels averaged, linear resampling), -1..1.</summary>
    public static float[] ReadWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int channels = 1, rate = PulseServer.Rate;
        for (int at = 12; at + 8 <= bytes.Length; )
        {
            string id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            int size = BitConverter.ToInt32(bytes, at + 4);
            if (id == "fmt ")
            {
                channels = BitConverter.ToInt16(bytes, at + 10);
                rate = BitConverter.ToInt32(bytes, at + 12);
                Assert.Equal(16, BitConverter.ToInt16(bytes, at + 22));
            }
            if (id == "data")
            {
                var mono = new float[Math.Min(size, bytes.Length - at - 8) / 2 / channels];
                for (int i = 0; i < mono.Length; i++)
                {
                    float sum = 0;
                    for (int c = 0; c < channels; c++) sum += BitConverter.ToInt16(bytes, at + 8 + (i * channels + c) * 2);
                    mono[i] = sum / channels / 32768f;
                }
                return Resample(mono, rate);
            }
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{path} has no data chunk");
    }

    static float[] Resample(float[] s, int rate)
    {
        if (rate == PulseServer.Rate || s.Length == 0) return s;
        var r = new float[(int)((long)s.Length * PulseServer.Rate / rate)];
        double step = rate / (double)PulseServer.Rate;
        for (int i = 0; i < r.Length; i++)
        {
            double x = i * step;
            int k = Math.Min((int)x, s.Length - 1);
            float f = (float)(x - k);
            r[i] = k + 1 < s.Length ? s[k] * (1 - f) + s[k + 1] * f : s[k];
        }
        return r;
    }
}

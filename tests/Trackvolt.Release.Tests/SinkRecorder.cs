using System.Diagnostics;

namespace Trackvolt.Release.Tests;

/// <summary>
/// Records the null sink's monitor with parec (16-bit stereo at <see cref="PulseServer.Rate"/>) into memory as
/// mono samples in -1..1, and keeps the time of each sample on the <see cref="Stopwatch"/> clock, which the test
/// shares with the moments it presses keys: sample 0 was captured no later than the earliest (arrival time minus
/// the length recorded so far) over all reads, so times read from the recording are never early.
/// </summary>
sealed class SinkRecorder : IDisposable
{
    readonly Process parec;
    readonly Thread reader;
    readonly List<float> samples = new(PulseServer.Rate * 60);
    long startTicks = long.MaxValue;

    public SinkRecorder(PulseServer server)
    {
        var psi = new ProcessStartInfo(Repo.Tool("parec")!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-d", PulseServer.Sink + ".monitor", "--raw", "--format=s16le", $"--rate={PulseServer.Rate}", "--channels=2", "--latency-msec=10" })
            psi.ArgumentList.Add(a);
        psi.Environment["PULSE_SERVER"] = server.Address;
        parec = Process.Start(psi) ?? throw new InvalidOperationException("parec did not start");
        parec.ErrorDataReceived += (_, _) => { };
        parec.BeginErrorReadLine();
        reader = new Thread(Read) { IsBackground = true, Name = "sink recorder" };
        reader.Start();
    }

    void Read()
    {
        var stream = parec.StandardOutput.BaseStream;
        var buffer = new byte[4096];
        int carry = 0;
        while (true)
        {
            int n;
            try { n = stream.Read(buffer, carry, buffer.Length - carry); }
            catch (IOException) { return; }
            catch (ObjectDisposedException) { return; }
            if (n <= 0) return;
            long now = Stopwatch.GetTimestamp();
            n += carry;
            int frames = n / 4;
            lock (samples)
            {
                for (int f = 0; f < frames; f++)
                {
                    short l = BitConverter.ToInt16(buffer, f * 4), r = BitConverter.ToInt16(buffer, f * 4 + 2);
                    samples.Add((l + r) / 65536f);
                    if (l is short.MaxValue or short.MinValue || r is short.MaxValue or short.MinValue) ClippedSamples++;
                    PeakAbs = Math.Max(PeakAbs, Math.Max(Math.Abs(l / 32768f), Math.Abs(r / 32768f)));
                }
                long start = now - (long)(samples.Count / (double)PulseServer.Rate * Stopwatch.Frequency);
                startTicks = Math.Min(startTicks, start);
            }
            carry = n - frames * 4;
            if (carry > 0) Array.Copy(buffer, frames * 4, buffer, 0, carry);
        }
    }

    /// <summary>Samples at full scale (either channel): each one is a clipped sample.</summary>
    public int ClippedSamples { get; private set; }

    /// <summary>The loudest sample so far, 0..1 of full scale (either channel).</summary>
    public float PeakAbs { get; private set; }

    /// <summary>Seconds recorded so far.</summary>
    public double Seconds { get { lock (samples) return samples.Count / (double)PulseServer.Rate; } }

    /// <summary>The index of the sample captured at <paramref name="ticks"/> (Stopwatch ticks).</summary>
    public int IndexAt(long ticks)
    {
        lock (samples) return (int)Math.Round((ticks - startTicks) / (double)Stopwatch.Frequency * PulseServer.Rate);
    }

    /// <summary>The Stopwatch time of sample <paramref name="index"/>.</summary>
    public long TicksAt(int index)
    {
        lock (samples) return startTicks + (long)(index / (double)PulseServer.Rate * Stopwatch.Frequency);
    }

    /// <summary>A copy of the mono samples recorded so far.</summary>
    public float[] Snapshot()
    {
        lock (samples) return samples.ToArray();
    }

    public void Dispose()
    {
        try { if (!parec.HasExited) parec.Kill(); } catch (InvalidOperationException) { }
        reader.Join(2000);
        parec.Dispose();
    }
}

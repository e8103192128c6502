/*
 * Measures the launcher from outside by running it as a child process and reading the figures it
 * prints. Start brings up the private display and hands back an instance that owns it. RunLaunch
 * and RunFrames then call Launch once per run, one after another, and pick numbers out of the
 * captured text with the generated patterns. Each run adds one value to a Sample per figure, and
 * the finished samples go into the caller's Table as rows. A run whose expected lines are missing
 * throws instead of adding a row. Dispose must come last, since every launch draws on the same
 * display.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Trackvolt.Bench;

/// <summary>
/// Figures that need the real launcher in a real window: launch to the first splash frame, and the window host's
/// frame time at 1280 x 720 during the start of a race. The launcher runs as a child process on a private Xvfb
/// display that this bench starts (Mesa's software rasteriser draws), with TRACKVOLT_FRAMESTATS=1 so the window
/// host prints its first-frame time and its frame statistics on the way out.
/// </summary>
public sealed partial class WindowBench : IDisposable
{
    readonly Process xvfb;
    readonly string display;
    readonly string launcher;

    /// <summary>
    /// Private, so Start is the way in: an instance exists only once Xvfb has reported its display,
    /// and from then on it owns that process.
    /// </summary>
    WindowBench(Process xvfb, string display, string launcher)
    {
        this.xvfb = xvfb;
        this.display = display;
        this.launcher = launcher;
    }

    /// <summary>Starts a private Xvfb; null (with the reason) when Xvfb or the launcher build is missing.</summary>
    public static WindowBench? Start(string launcher, out string? whyNot)
    {
        whyNot = null;
        if (!File.Exists(launcher))
        {
            whyNot = $"the launcher is not built at {launcher}";
            return null;
        }
        var psi = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd 1: Xvfb picks a free display and writes its number to stdout once it accepts clients.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        Process? p;
        // Process.Start throws Win32Exception when the executable cannot be found or run, which
        // becomes a reason for the caller instead of a crash.
        try { p = Process.Start(psi); }
        catch (System.ComponentModel.Win32Exception)
        {
            whyNot = "Xvfb is not installed (apt-get install xvfb)";
            return null;
        }
        if (p == null) { whyNot = "Xvfb did not start"; return null; }
        // Standard error is redirected, so something has to read it: a full pipe would block Xvfb.
        // The text itself is dropped.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        // The wait ends after 10 seconds if nothing arrives. If Xvfb exits early the stream ends
        // and the line is null, which the second test catches.
        if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrWhiteSpace(line.Result))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            whyNot = "Xvfb did not report a display";
            return null;
        }
        // Xvfb writes the bare number, so 99 becomes ":99", the form DISPLAY expects.
        return new WindowBench(p, ":" + line.Result.Trim(), launcher);
    }

    /// <summary>
    /// Missing figures are marked differently: OuterMs is -1, InnerMs is NaN, and Stats and
    /// BareStats are null. Output holds stdout and stderr together, for error messages and the
    /// profile lines.
    /// </summary>
    internal sealed record LaunchResult(double OuterMs, double InnerMs, string? Stats, string? BareStats, string Output);

    [GeneratedRegex(@"first frame at (\d+) ms")]
    private static partial Regex FirstFrameLine();

    /// <summary>
    /// Groups: 1 frame count, 2 and 3 frame median and p99, 4 and 5 work median and p99. The
    /// pattern also fits the end of a bare drawing line, and Match takes the earliest hit, so the
    /// game's own line has to be printed first.
    /// </summary>
    [GeneratedRegex(@"frames (\d+): frame median ([\d.]+) ms, p99 ([\d.]+) ms; work median ([\d.]+) ms, p99 ([\d.]+) ms")]
    private static partial Regex StatsLine();

    [GeneratedRegex(@"bare drawing frames (\d+): frame median ([\d.]+) ms, p99 ([\d.]+) ms; work median ([\d.]+) ms, p99 ([\d.]+) ms")]
    private static partial Regex BareStatsLine();

    /// <summary>Runs <paramref name="executable"/> (default: the launcher build) on the private display until it quits.</summary>
    internal LaunchResult Launch(Dictionary<string, string?> env, TimeSpan limit, string? executable = null)
    {
        // A new name per launch keeps one run's saved data from reaching the next; the folder
        // serves as both working directory and data home.
        var data = Path.Combine(Path.GetTempPath(), "trackvolt-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var psi = new ProcessStartInfo(executable ?? launcher)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = data,
            };
            psi.Environment["DISPLAY"] = display;
            psi.Environment["XDG_DATA_HOME"] = data;
            psi.Environment["TRACKVOLT_FRAMESTATS"] = "1";
            psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
            // Applied last, so a caller's entry wins over the four settings above.
            foreach (var (k, v) in env) psi.Environment[k] = v;

            double outer = -1;
            var output = new System.Text.StringBuilder();
            // Started before Process.Start, so the outer figure includes the cost of creating the
            // process.
            var clock = Stopwatch.StartNew();
            using var p = Process.Start(psi) ?? throw new InvalidOperationException("the launcher did not start");
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                // Only the first matching line sets the time; the -1 start value marks it as not
                // yet seen.
                if (outer < 0 && e.Data.Contains("first frame at")) outer = clock.Elapsed.TotalMilliseconds;
                // The stdout and stderr handlers can run at the same time on different threads,
                // and StringBuilder is not thread-safe.
                lock (output) output.AppendLine(e.Data);
            };
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            if (!p.WaitForExit(limit))
            {
                // Kills the launcher's child processes too, so none stays on the display for the
                // next run.
                p.Kill(true);
                throw new InvalidOperationException($"the launcher did not quit within {limit.TotalSeconds} s:\n{output}");
            }
            // The timed overload can return before the output handlers have finished. This one
            // waits for the end of both streams; without it the statistics printed on the way out
            // could be missing from the text.
            p.WaitForExit();
            var text = output.ToString();
            var first = FirstFrameLine().Match(text);
            var stats = StatsLine().Match(text);
            var bare = BareStatsLine().Match(text);
            return new LaunchResult(outer, first.Success ? double.Parse(first.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN,
                stats.Success ? stats.Value : null, bare.Success ? bare.Value : null, text);
        }
        finally
        {
            // Clean-up is best effort: a folder that cannot be deleted must not fail the
            // measurement or hide an exception already on its way.
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Process start of the launcher to its first presented splash frame (a fresh data folder each run).</summary>
    public void RunLaunch(int runs, Table table)
    {
        foreach (var (label, service) in new[] { ("in-process service (default)", (string?)null), ("TRACKVOLT_SERVICE_URL=off", "off") })
        {
            var outer = new Sample();
            var inner = new Sample();
            // Starts at -1, so runs = 5 makes six launches and keeps five. The warm-up must still
            // print its first-frame line.
            for (int r = -1; r < runs; r++) // one warm-up launch fills the disk cache
            {
                var env = new Dictionary<string, string?> { ["TRACKVOLT_QUIT_AFTER"] = "0.3", ["TRACKVOLT_SERVICE_URL"] = service };
                if (service == null) env.Remove("TRACKVOLT_SERVICE_URL");
                var result = Launch(env, TimeSpan.FromSeconds(60));
                if (double.IsNaN(result.InnerMs) || result.OuterMs < 0)
                    throw new InvalidOperationException("the launcher printed no first-frame line:\n" + result.Output);
                if (r < 0) continue;
                outer.Add(result.OuterMs);
                inner.Add(result.InnerMs);
            }
            // The target text and the comparison are separate arguments, so a new limit has to be
            // changed in both.
            table.Add(new Row("launch", $"launch to first splash frame, {label}", outer, "ms", "F0", "< 1000", outer.Median < 1000,
                $"Process.Start to the first-frame line; the launcher's own figure (from its process start time): median {inner.Median:F0} ms"));
        }
    }

    /// <summary>The window host's frame statistics over the first <paramref name="seconds"/> of <paramref name="scene"/>.</summary>
    public void RunFrames(string scene, double seconds, int runs, Table table, string note)
    {
        // Each sample gets one value per run, so a row's median is taken across runs, not across
        // single frames.
        var workMedian = new Sample();
        var workP99 = new Sample();
        var gameFrame = new Sample();
        var gameFrameP99 = new Sample();
        var bareMedian = new Sample();
        var bareP99 = new Sample();
        var overBare = new Sample();
        var tail = new Sample();
        var bareTail = new Sample();
        int frames = 0;
        for (int r = 0; r < runs; r++)
        {
            // The invariant culture keeps 2.5 from being written as "2,5". TRACKVOLT_BAREDRAW asks
            // for the replay whose statistics are required below.
            var env = new Dictionary<string, string?>
            {
                ["TRACKVOLT_START_SCENE"] = scene,
                ["TRACKVOLT_QUIT_AFTER"] = seconds.ToString(CultureInfo.InvariantCulture),
                ["TRACKVOLT_SERVICE_URL"] = "off",
                ["TRACKVOLT_BAREDRAW"] = "1",
            };
            // Twice the scene time plus a minute leaves room for start-up and the replay after the
            // run: 20 s of racing may take 100 s.
            var result = Launch(env, TimeSpan.FromSeconds(2 * seconds + 60));
            // Where the slowest frames' time went, beside the usual ones: the window host's own profile.
            Console.WriteLine($"  run {r + 1} (load average {LoadAverage()}):");
            foreach (var line in result.Output.Split('\n'))
                if (line.Contains("slow frame #") || line.Contains("middle 10%")) Console.WriteLine("    " + line.Trim().Replace("[framestats] ", ""));
            var m = result.Stats == null ? null : StatsLine().Match(result.Stats);
            if (m == null || !m.Success) throw new InvalidOperationException("the launcher printed no frame statistics:\n" + result.Output);
            double G(int i) => double.Parse(m.Groups[i].Value, CultureInfo.InvariantCulture);
            // Overwritten by each run, so the note in the table shows the last run's count.
            frames = (int)G(1);
            workMedian.Add(G(4));
            workP99.Add(G(5));
            var b = result.BareStats == null ? null : BareStatsLine().Match(result.BareStats);
            if (b == null || !b.Success) throw new InvalidOperationException("the launcher printed no bare drawing statistics:\n" + result.Output);
            double B(int i) => double.Parse(b.Groups[i].Value, CultureInfo.InvariantCulture);
            // Uncapped, the frame interval is the whole frame: work, swap and the rasteriser's share.
            gameFrame.Add(G(2));
            gameFrameP99.Add(G(3));
            // The ratio is formed within a run, before any median across runs: a p99 of 24 ms over
            // a median of 16 ms gives 1.5, just inside the limit.
            tail.Add(G(3) / G(2));
            bareMedian.Add(B(2));
            bareP99.Add(B(3));
            bareTail.Add(B(3) / B(2));
            // Both medians come from the same launch, so load that slows a whole run largely
            // cancels out. 12 ms against 10 ms gives 1.2, which still passes.
            overBare.Add(G(2) / B(2));
        }
        string group = $"window ({scene})";
        table.Add(new Row(group, "window frame work at 1280x720, median", workMedian, "ms", "F2", "< 8", workMedian.Median < 8,
            $"{note}; {frames} frames in {seconds} s; input + engine frame + render list + draw, without the wait for 60 fps"));
        // Rows with "-" and null carry no target and are there for information.
        table.Add(new Row(group, "window frame work, 99th percentile", workP99, "ms", "F2", "-", null));
        table.Add(new Row(group, "whole frame, uncapped, median", gameFrame, "ms", "F2", "-", null,
            "the game's frame interval without the 60 fps cap: input, engine frame, render list, drawing, swap and rasterising"));
        table.Add(new Row(group, "whole frame, uncapped, 99th percentile", gameFrameP99, "ms", "F2", "-", null));
        table.Add(new Row(group, "whole frame, uncapped, 99th percentile / median", tail, "x", "F2", "<= 1.5", tail.Median <= 1.5));
        table.Add(new Row(group, "bare drawing of the same render lists, uncapped, median", bareMedian, "ms", "F2", "-", null,
            "every frame's render list replayed after the run through plain raylib calls in the same window, nothing of the engine in between"));
        table.Add(new Row(group, "bare drawing, uncapped, 99th percentile", bareP99, "ms", "F2", "-", null));
        table.Add(new Row(group, "bare drawing, uncapped, 99th percentile / median", bareTail, "x", "F2", "-", null,
            "the floor for the game's own tail: the same pictures with nothing of the engine"));
        table.Add(new Row(group, "whole frame / bare drawing, medians", overBare, "x", "F2", "<= 1.2", overBare.Median <= 1.2));

    }

    /// <summary>
    /// The first field is the one-minute average, so "0.52 0.48 0.40 ..." gives "0.52". A missing
    /// file raises a kind of IOException and yields "unknown".
    /// </summary>
    static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }

    public void Dispose()
    {
        // Disposing a Process only releases the handle, so the server has to be killed first; the
        // wait for its exit is capped at 5 seconds.
        try { xvfb.Kill(); xvfb.WaitForExit(5000); } catch (InvalidOperationException) { }
        xvfb.Dispose();
    }
}

using System.Diagnostics;
using Trackvolt.Platform;

namespace Trackvolt.Bench;

/// <summary>
/// The race's per-frame cost, from the end of the countdown to the decision at the finish, against Aether's own
/// share of those frames and against the same world stepped by bare Aether for the same game time; and a whole
/// race simulated headless against real time.
/// </summary>
public static class FrameBench
{
    /// <summary>Seconds of normal racing before the bare run starts, so the cars are at speed with their motors on.</summary>
    public const double BareLeadIn = 2.0;

    sealed record FrameRun(int Frames, double TotalMs, double MedianMs, double P99Ms, double MaxMs, double BytesPerFrame,
        double SolverMs, double RenderMedianMs, double RenderBytesPerFrame, double DrawCommands, double GameSeconds,
        long TotalBytes, long SolverBytes, int Collections, string Worst, double CleanShare);

    /// <summary>The slowest frames of a run, with what happened in them, so a spike can be named.</summary>
    const int WorstListed = 3;

    /// <summary>How many of the frames that allocated outside Aether's step <c>--allocs</c> lists.</summary>
    const int FramesListed = 40;

    /// <summary>Print the types that allocate the most during the measured frames (sampled through the runtime's events).</summary>
    public static bool SampleAllocations { get; set; }

    public static void Run(RaceRun race, int runs, Table table)
    {
        var group = $"frame ({race.Name})";
        Measure(race, render: false, sample: false); // warm-up: JIT and tiering of everything a race touches
        Bare(race, 300, out _);
        // The sampler's event callbacks run on the racing thread and allocate there, so the sampled race is one of
        // its own, outside the figures; the frames that allocate are listed from the last measured run.
        if (SampleAllocations) Measure(race, render: false, sample: true);

        var median = new Sample();
        var p99 = new Sample();
        var max = new Sample();
        var bytes = new Sample();
        var solver = new Sample();
        var solverRatio = new Sample();
        var renderMedian = new Sample();
        var renderBytes = new Sample();
        var drawCommands = new Sample();
        var bare = new Sample();
        var bareRatio = new Sample();
        var bareBytes = new Sample();
        var totalBytes = new Sample();
        var outsideBytes = new Sample();
        var outsideTotal = new Sample();
        var clean = new Sample();
        var collections = new Sample();
        var frames = 0;
        var worstNotes = new List<string>();
        for (int r = 0; r < runs; r++)
        {
            var run = Measure(race, render: r == 0, sample: false, listAllocating: SampleAllocations && r == runs - 1);
            int steps = (int)Math.Round(run.GameSeconds / Time.FixedDeltaTime);
            double bareMs = Bare(race, steps, out long bareAllocated);
            median.Add(run.MedianMs);
            p99.Add(run.P99Ms);
            max.Add(run.MaxMs);
            bytes.Add(run.BytesPerFrame);
            totalBytes.Add(run.TotalBytes);
            outsideBytes.Add((double)(run.TotalBytes - run.SolverBytes) / run.Frames);
            outsideTotal.Add(run.TotalBytes - run.SolverBytes);
            clean.Add(run.CleanShare * 100);
            collections.Add(run.Collections);
            worstNotes.Add(run.Worst);
            solver.Add(run.SolverMs / run.Frames);
            solverRatio.Add(run.TotalMs / run.SolverMs);
            if (r == 0)
            {
                renderMedian.Add(run.RenderMedianMs);
                renderBytes.Add(run.RenderBytesPerFrame);
                drawCommands.Add(run.DrawCommands);
            }
            // Per frame of game time: a frame is 1/60 s and a step 0.02 s, so a frame holds 0.833 steps on average.
            bare.Add(bareMs / run.Frames);
            bareRatio.Add(run.TotalMs / bareMs);
            bareBytes.Add((double)bareAllocated / run.Frames);
            frames = run.Frames;
        }
        table.Add(new Row(group, "one frame, median", median, "ms", "F4", "< 0.25", median.Median < 0.25,
            $"{frames} racing frames per run, from the end of the countdown to the decision"));
        table.Add(new Row(group, "one frame, 99th percentile", p99, "ms", "F4", "< 1", p99.Median < 1.0));
        table.Add(new Row(group, "one frame, worst", max, "ms", "F3", "< 1", max.Median < 1.0,
            "slowest frames of each run: " + string.Join(" | ", worstNotes)));
        table.Add(new Row(group, "allocated per frame", bytes, "B", "F1", "0", bytes.Max == 0));
        table.Add(new Row(group, "allocated from GO to the decision, whole race", totalBytes, "B", "F0", "0", totalBytes.Max == 0));
        table.Add(new Row(group, "allocated per frame outside Aether's step (engine and game)", outsideBytes, "B", "F1", "0", outsideBytes.Max == 0,
            "the frame's bytes less those allocated inside Aether's World.Step, both exact per-thread counts"));
        table.Add(new Row(group, "allocated outside Aether's step, whole race", outsideTotal, "B", "F0", "0", outsideTotal.Max == 0));
        table.Add(new Row(group, "garbage collections from GO to the decision", collections, "", "F0", "0", collections.Max == 0));
        table.Add(new Row(group, "frames that allocated nothing", clean, "%", "F2", "-", null,
            "the others are the frames of spawns, destructions, timed routines and timers"));
        table.Add(new Row(group, "Aether's own step inside those frames, per frame", solver, "ms", "F4", "-", null));
        table.Add(new Row(group, "frame cost / Aether's step in the same frames", solverRatio, "x", "F2", "<= 1.3", solverRatio.Median <= 1.3,
            "the same bodies, joints and colliders at every moment of the race, stepped by Aether, timed inside the run"));
        table.Add(new Row(group, $"bare Aether (StepBare) from {BareLeadIn:F0} s after the start, same game time, per frame", bare, "ms", "F4", "-", null,
            "the world as it stands then, without game code: no pick-ups launched later, no pushes, motors as last set"));
        table.Add(new Row(group, "frame cost / bare StepBare run", bareRatio, "x", "F2", "-", null));
        table.Add(new Row(group, "bare Aether, allocated per frame", bareBytes, "B", "F0", "-", null));
        table.Add(new Row(group, "render list build (headless, 1280x720), median", renderMedian, "ms", "F4", "-", null,
            "not in the frame figure; the window host adds it before drawing"));
        table.Add(new Row(group, "render list build, allocated per frame", renderBytes, "B", "F0", "-", null));
        table.Add(new Row(group, "draw commands per frame, median", drawCommands, "", "F0", "-", null));
    }

    static FrameRun Measure(RaceRun race, bool render, bool sample, bool listAllocating = false)
    {
        using var host = race.CreateHost();
        race.Load(host);
        race.RunUntil(host, race.Racing, "the race start");
        var times = new double[(int)(race.MaxSeconds * 60) + 1];
        var renderTimes = new double[times.Length];
        var commands = new double[times.Length];
        var frameBytes = new long[times.Length];
        var frameCollections = new int[times.Length];
        var frameAt = new double[times.Length];
        var objectsDelta = new int[times.Length];
        var spawned = new int[times.Length];
        var destroyed = new int[times.Length];
        var saves = new int[times.Length];
        var compiled = new int[times.Length];
        var outside = new long[times.Length];
        int contactsAtMost = host.Engine.Physics.ContactCount;
        var list = new RenderList();
        long bytes = 0, renderBytes = 0;
        int n = 0;
        double start = host.Time;
        double tickMs = 1000.0 / Stopwatch.Frequency;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        using var sampler = sample ? new AllocationSampler() : null;
        sampler?.Start();
        var solverBefore = host.Engine.Physics.SolverTime;
        long solverBytesBefore = host.Engine.Physics.SolverAllocatedBytes;
        int collectionsBefore = GC.CollectionCount(0);
        while (!race.Decided(host))
        {
            if (n >= times.Length) throw new InvalidOperationException($"{race.Name}: the race was not decided within {race.MaxSeconds} s");
            int objects0 = host.Engine.Objects.All.Count, gc0 = GC.CollectionCount(0), saves0 = host.Engine.Prefs.SaveCount;
            // Methods the JIT compiled in the frame on this thread (first calls), so a spike of first-time code is named.
            long jit0 = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            long spawned0 = host.Engine.SpawnCount, destroyed0 = host.Engine.DestroyedCount;
            frameAt[n] = host.Time;
            long solver0 = host.Engine.Physics.SolverAllocatedBytes;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            race.Frame(host);
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            outside[n] = a1 - a0 - (host.Engine.Physics.SolverAllocatedBytes - solver0);
            contactsAtMost = Math.Max(contactsAtMost, host.Engine.Physics.ContactCount);
            times[n] = (t1 - t0) * tickMs;
            bytes += a1 - a0;
            frameBytes[n] = a1 - a0;
            frameCollections[n] = GC.CollectionCount(0) - gc0;
            objectsDelta[n] = host.Engine.Objects.All.Count - objects0;
            spawned[n] = (int)(host.Engine.SpawnCount - spawned0);
            destroyed[n] = (int)(host.Engine.DestroyedCount - destroyed0);
            saves[n] = host.Engine.Prefs.SaveCount - saves0;
            compiled[n] = (int)(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jit0);
            if (render)
            {
                // The render list of that frame, as the window host builds it between the frame and its end.
                long r0 = Stopwatch.GetTimestamp();
                list.Build(host.Engine, 1280, 720);
                renderTimes[n] = (Stopwatch.GetTimestamp() - r0) * tickMs;
                commands[n] = list.Commands.Count;
                renderBytes += GC.GetAllocatedBytesForCurrentThread() - a1;
            }
            n++;
        }
        double solverMs = (host.Engine.Physics.SolverTime - solverBefore).TotalMilliseconds;
        long solverBytes = host.Engine.Physics.SolverAllocatedBytes - solverBytesBefore;
        int collections = GC.CollectionCount(0) - collectionsBefore;
        string Events(int i) =>
            $"{(frameCollections[i] > 0 ? ", a GC" : "")}{(objectsDelta[i] != 0 ? $", {objectsDelta[i]:+0;-0} objects" : "")}" +
            $"{(spawned[i] > 0 ? $", {spawned[i]} spawned" : "")}{(destroyed[i] > 0 ? $", {destroyed[i]} destroyed" : "")}" +
            $"{(saves[i] > 0 ? ", a preferences save" : "")}{(spawned[i] + destroyed[i] + saves[i] == 0 ? ", no race event" : "")}" +
            $"{(compiled[i] > 0 ? $", {compiled[i]} methods compiled" : "")}";
        var slowest = Enumerable.Range(0, n).OrderByDescending(i => times[i]).Take(WorstListed)
            .Select(i => $"{times[i]:F2} ms at {frameAt[i]:F2} s ({frameBytes[i]} B{Events(i)})");
        string worst = string.Join(", ", slowest);
        int cleanFrames = 0;
        for (int i = 0; i < n; i++) if (frameBytes[i] == 0) cleanFrames++;
        double commandsMedian = render ? Sample.Percentile(commands, n, 0.5) : double.NaN;
        if (sampler != null)
        {
            sampler.Stop();
            Console.WriteLine($"  allocations sampled in {n} frames of {race.Name} (about one sample per 100 KB):");
            foreach (var (type, b) in sampler.Top(10)) Console.WriteLine($"    {b / 1024,8} KB  {type}");
        }
        if (listAllocating)
        {
            // The exact counts name the frames that allocate, so each can be traced to its event: those that allocate
            // outside Aether's step, and all that allocate when they are few (Aether's own share then shows too).
            var outsideAether = Enumerable.Range(0, n).Where(i => outside[i] != 0).ToList();
            var inAll = Enumerable.Range(0, n).Where(i => frameBytes[i] != 0).ToList();
            Console.WriteLine($"  {race.Name}, last run: {outsideAether.Count} frames allocated outside Aether's step, {inAll.Count} in all; " +
                              $"Aether's contacts at most at once (frame ends): {contactsAtMost}");
            foreach (var i in (inAll.Count <= FramesListed ? inAll : outsideAether).Take(FramesListed))
                Console.WriteLine($"    {frameAt[i],7:F2} s  {frameBytes[i],6} B, {outside[i]} B of it outside Aether's step{Events(i)}");
        }
        double total = 0;
        for (int i = 0; i < n; i++) total += times[i];
        return new FrameRun(n, total, Sample.Percentile(times, n, 0.5), Sample.Percentile(times, n, 0.99),
            Sample.Percentile(times, n, 1.0), (double)bytes / n, solverMs,
            render ? Sample.Percentile(renderTimes, n, 0.5) : double.NaN, render ? (double)renderBytes / n : double.NaN,
            commandsMedian, host.Time - start, bytes, solverBytes, collections, worst, (double)cleanFrames / n);
    }

    /// <summary>The race's world, <see cref="BareLeadIn"/> after the start, stepped by Aether alone; total milliseconds.</summary>
    static double Bare(RaceRun race, int steps, out long allocated)
    {
        using var host = race.CreateHost();
        race.Load(host);
        race.RunUntil(host, race.Racing, "the race start");
        // The cars get their motors from the game's physics steps: let them drive for a while, so the bare world
        // goes on at racing speed with the motors as the race last set them.
        double until = host.Time + BareLeadIn;
        race.RunUntil(host, h => h.Time >= until, "the lead-in to the bare run");
        var world = host.Engine.Physics;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < steps; i++) world.StepBare(Time.FixedDeltaTime);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        allocated = GC.GetAllocatedBytesForCurrentThread() - a0;
        return ms;
    }

    /// <summary>Whole seeded races from the scene build to the decision, game time over wall time.</summary>
    public static void RunWholeRace(RaceRun race, int runs, Table table)
    {
        var multiple = new Sample();
        var gameSeconds = new Sample();
        for (int r = 0; r <= runs; r++)
        {
            using var host = race.CreateHost();
            GC.Collect();
            long t0 = Stopwatch.GetTimestamp();
            race.Load(host);
            race.RunUntil(host, race.Decided, "the finish");
            double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            if (r == 0) continue; // warm-up
            multiple.Add(host.Time / wall);
            gameSeconds.Add(host.Time);
        }
        table.Add(new Row($"race ({race.Name})", "whole race headless, x real time", multiple, "x", "F0", ">= 100", multiple.Median >= 100,
            $"scene build to the decision, {gameSeconds.Median:F1} s of game time"));
    }
}

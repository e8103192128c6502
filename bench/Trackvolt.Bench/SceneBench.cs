using System.Diagnostics;
using Trackvolt.Platform;

namespace Trackvolt.Bench;

/// <summary>
/// Building the race scene (every object, all 240 road cells, every template, every creation call), and the
/// dashboard's Play to the race's first frame without the loading screen's wait: the scene build, its first
/// frame (scene-start calls, first steps) and the first render list.
/// </summary>
public static class SceneBench
{
    public const string EmptyScene = "BenchEmpty";

    static bool builtBefore;

    /// <param name="label">Row label, e.g. "road level 2".</param>
    /// <param name="createHost">A fresh host with the scenes registered and the level's preferences set.</param>
    /// <param name="before">Brings the host to the state the build starts from (e.g. the dashboard loaded).</param>
    public static void Run(string group, string label, string scene, Func<HeadlessHost> createHost, Action<HeadlessHost> before,
        int runs, Table table, bool withFirstFrame, bool timeTarget = true)
    {
        var build = new Sample();
        var cpu = new Sample();
        var allocated = new Sample();
        var play = new Sample();
        using var host = createHost();
        host.Engine.SceneRegistry.Register(EmptyScene, () => { });
        before(host);
        var list = new RenderList();
        double firstMs = double.NaN, firstKb = double.NaN;
        for (int r = -2; r < runs; r++) // two warm-up builds
        {
            host.Engine.LoadSceneNow(EmptyScene);
            before(host);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            double c0 = ThreadCpu.Milliseconds();
            long t0 = Stopwatch.GetTimestamp();
            host.Engine.LoadSceneNow(scene);
            long t1 = Stopwatch.GetTimestamp();
            double c1 = ThreadCpu.Milliseconds();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            host.Frame();
            list.Build(host.Engine, 1280, 720);
            long t2 = Stopwatch.GetTimestamp();
            if (host.Engine.ActiveSceneName != scene) throw new InvalidOperationException($"the scene \"{scene}\" did not load");
            if (r == -2 && !builtBefore)
            {
                // The process's first build of any scene pays for the JIT of the builders and the engine.
                firstMs = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
                firstKb = (a1 - a0) / 1024.0;
            }
            builtBefore = true;
            if (r < 0) continue;
            build.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            cpu.Add(c1 - c0);
            allocated.Add((a1 - a0) / 1024.0);
            play.Add(Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds);
        }
        if (FrameBench.SampleAllocations) SampleBuilds(host, scene, before, label);
        if (!double.IsNaN(firstMs))
            // The bench process is not precompiled and builds no rehearsal first, so this row is for comparison; the
            // first build a player meets is the launch section's, in a fresh published process.
            table.Add(new Row(group, $"first scene creation in the process, {label}", new Sample(new[] { firstMs }), "ms", "F2", "-", null,
                $"JIT of the builders and the engine included, no rehearsal; {firstKb:F0} KB allocated; the player's first build: the launch rows"));
        table.Add(timeTarget
            ? new Row(group, $"scene creation, {label}", build, "ms", "F2", "< 20", build.Max < 20)
            : new Row(group, $"scene creation, {label}", build, "ms", "F2", "-", null, "JIT tiers of the bench process, for comparison"));
        // What the build itself cost, without the time the thread waited on a loaded machine (the teardown of the
        // scene before it is in neither figure).
        if (!double.IsNaN(cpu.Median))
            table.Add(new Row(group, $"scene creation, CPU time of the building thread, {label}", cpu, "ms", "F2", "-", null));
        table.Add(new Row(group, $"scene creation allocated, {label}", allocated, "KB", "F0", "< 2048", allocated.Max < 2048));
        if (withFirstFrame)
            table.Add(new Row(group, $"Play to the race's first frame, {label}", play, "ms", "F2", "-", null,
                "build + first frame + first render list, warm process, no loading wait"));
    }

    const int SampledBuilds = 20;

    // Which types the builds allocate the most, sampled over several builds so the 100 KB ticks add up.
    static void SampleBuilds(HeadlessHost host, string scene, Action<HeadlessHost> before, string label)
    {
        using var sampler = new AllocationSampler();
        for (int r = 0; r < SampledBuilds; r++)
        {
            host.Engine.LoadSceneNow(EmptyScene);
            before(host);
            sampler.Start();
            host.Engine.LoadSceneNow(scene);
            sampler.Stop();
        }
        Console.WriteLine($"  allocations sampled in {SampledBuilds} builds of {label} (about one sample per 100 KB), per build:");
        foreach (var (type, b) in sampler.Top(15)) Console.WriteLine($"    {b / 1024 / SampledBuilds,8} KB  {type}");
    }
}

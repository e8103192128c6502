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

    /// <param name="label">Row label, e.g. "road level 2".</param>
    /// <param name="createHost">A fresh host with the scenes registered and the level's preferences set.</param>
    /// <param name="before">Brings the host to the state the build starts from (e.g. the dashboard loaded).</param>
    public static void Run(string group, string label, string scene, Func<HeadlessHost> createHost, Action<HeadlessHost> before,
        int runs, Table table, bool withFirstFrame)
    {
        var build = new Sample();
        var allocated = new Sample();
        var play = new Sample();
        using var host = createHost();
        host.Engine.SceneRegistry.Register(EmptyScene, () => { });
        before(host);
        var list = new RenderList();
        for (int r = -2; r < runs; r++) // two warm-up builds
        {
            host.Engine.LoadSceneNow(EmptyScene);
            before(host);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Engine.LoadSceneNow(scene);
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            host.Frame();
            list.Build(host.Engine, 1280, 720);
            long t2 = Stopwatch.GetTimestamp();
            if (host.Engine.ActiveSceneName != scene) throw new InvalidOperationException($"the scene \"{scene}\" did not load");
            if (r < 0) continue;
            build.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            allocated.Add((a1 - a0) / 1024.0);
            play.Add(Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds);
        }
        table.Add(new Row(group, $"scene creation, {label}", build, "ms", "F2", "< 50", build.Median < 50));
        table.Add(new Row(group, $"scene creation allocated, {label}", allocated, "KB", "F0", "-", null));
        if (withFirstFrame)
            table.Add(new Row(group, $"Play to the race's first frame, {label}", play, "ms", "F2", "-", null,
                "build + first frame + first render list, warm process, no loading wait"));
    }
}

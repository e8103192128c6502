using Trackvolt.Game;
using Trackvolt.Game.Scenarios;
using Trackvolt.Platform;

namespace Trackvolt.Bench;

/// <summary>The races the bench drives: the game's seeded race scenario, and the engine-only synthetic track.</summary>
public static class BenchRaces
{
    /// <summary>The seeded race on one road level, driven exactly as the determinism test drives it.</summary>
    public static RaceRun Real(RaceScenario scenario) => new()
    {
        Name = $"race, road level {scenario.RoadLevel}",
        CreateHost = scenario.CreateHost,
        Load = scenario.Load,
        Frame = scenario.Frame,
        Racing = _ => RaceScenario.Racing,
        Decided = _ => RaceScenario.Decided,
    };

    /// <summary>
    /// Scene creation of "Car" on every road level (level 3 is the election road). <paramref name="timeTarget"/>
    /// false prints the build times for comparison only (the bench process's JIT tiers, not the published code).
    /// </summary>
    public static void SceneCreation(int runs, Table table, bool timeTarget)
    {
        for (int level = 0; level <= 3; level++)
        {
            var scenario = new RaceScenario { RoadLevel = level };
            SceneBench.Run("scene", $"road level {level}", "Car", scenario.CreateHost, scenario.Prepare, runs, table, withFirstFrame: false,
                timeTarget: timeTarget);
        }
    }

    /// <summary>
    /// From the dashboard: the race scene's build (the dashboard's teardown included), its first frame and render list. The bench process is not
    /// precompiled, so its time is for comparison; the player's build from the dashboard is the launch section's.
    /// </summary>
    public static void PlayToFirstFrame(int runs, Table table)
    {
        var scenario = RaceScenario.Normal;
        SceneBench.Run("play", "road level 0, from the dashboard", "Car", scenario.CreateHost, host =>
        {
            host.Engine.LoadSceneNow("Dashboard");
            host.RunFor(0.5);
            scenario.Prepare(host);
        }, runs, table, withFirstFrame: true, timeTarget: false);
    }

    /// <summary>The soak: cycles of Play, race, restart, race, home, with the first race run to its podium.</summary>
    public static void Soak(int cycles, Table table)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var report = new RaceSoak(RaceScenario.Normal).Run(cycles);
        var heap = new Sample(report.HeapAtReturn.Select(b => b / 1024.0));
        table.Add(new Row("soak", $"heap after full GC at each return ({report.Races} races, {report.Restarts} restarts, {report.Returns} returns)",
            heap, "KB", "F0", "no growth", report.Problems.Count == 0,
            $"growth {report.Growth / 1024.0:F0} KB from the 2nd return to the last, slope {report.GrowthPerCycle / 1024:F1} KB per cycle; " +
            $"first race run to the podium ({report.FullRaceSeconds:F1} s); {clock.Elapsed.TotalSeconds:F1} s wall"));
        foreach (var p in report.Problems) table.Note("soak problem: " + p);
    }

    /// <summary>The engine-only synthetic track: five cars driving 1710 m, a random robot jump every 0.9 s.</summary>
    public static RaceRun Synthetic() => new()
    {
        Name = "synthetic track",
        CreateHost = () =>
        {
            var host = new HeadlessHost(GameScenes.AssetsFolder, seed: 7);
            SyntheticTrack.Register(host.Engine.SceneRegistry);
            return host;
        },
        Load = host => host.Load(SyntheticTrack.SceneName),
        Frame = host => host.Frame(),
        // The cars settle on their wheels in the first half second; from then on they drive.
        Racing = host => host.Time >= 0.5,
        Decided = _ => SyntheticTrack.Finished(),
    };
}

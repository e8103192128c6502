using Trackvolt.Platform;

namespace Trackvolt.Game.Scenarios;

/// <summary>
/// Scene cycling as a player does it, headless: the splash, then per cycle the dashboard's Play, a race, the
/// HUD's restart, a second race, and the HUD's home button back to the dashboard, every step through the real
/// buttons and the loading screen. The first race of the soak runs to its finish and podium; the others run a
/// few seconds (the point is the cycling). Checked on the way: every race starts from defaults, exactly one of
/// each kept object exists (the same one all along), and the managed heap after a full collection, taken at
/// each return to the dashboard, does not grow from cycle to cycle.
/// </summary>
public sealed class RaceSoak
{
    /// <summary>What the soak saw; <see cref="Problems"/> is empty when everything held.</summary>
    public sealed class Report
    {
        public int Races { get; set; }
        public int Restarts { get; set; }
        public int Returns { get; set; }
        public double FullRaceSeconds { get; set; }
        /// <summary>Managed heap after a full collection at each return to the dashboard, bytes.</summary>
        public List<long> HeapAtReturn { get; } = new();
        public List<string> Problems { get; } = new();

        /// <summary>Least-squares growth of the heap per cycle, bytes, leaving out the first cycle (caches fill there).</summary>
        public double GrowthPerCycle
        {
            get
            {
                var ys = HeapAtReturn.Skip(1).Select(v => (double)v).ToArray();
                if (ys.Length < 2) return 0;
                double mx = (ys.Length - 1) / 2.0, my = ys.Average(), num = 0, den = 0;
                for (int i = 0; i < ys.Length; i++) { num += (i - mx) * (ys[i] - my); den += (i - mx) * (i - mx); }
                return num / den;
            }
        }

        /// <summary>Heap at the last return minus the heap at the second, bytes.</summary>
        public long Growth => HeapAtReturn.Count < 2 ? 0 : HeapAtReturn[^1] - HeapAtReturn[Math.Min(1, HeapAtReturn.Count - 1)];
    }

    /// <summary>Growth allowed over the whole soak after the first cycle, and per cycle: far below one race scene.</summary>
    public const long AllowedGrowth = 1 << 20;
    public const double AllowedGrowthPerCycle = 32 * 1024;

    readonly RaceScenario scenario;
    readonly double shortRaceSeconds;
    HeadlessHost host = null!;
    int loads;
    readonly Dictionary<Type, Component> kept = new();

    public RaceSoak(RaceScenario scenario, double shortRaceSeconds = 4.0)
    {
        this.scenario = scenario;
        this.shortRaceSeconds = shortRaceSeconds;
    }

    public Report Run(int cycles)
    {
        var report = new Report();
        using (host = scenario.CreateHost())
        {
            host.Engine.SceneLoaded += _ => loads++;
            Log.ClearRecent();
            host.Load("Splash");
            if (!WaitForScene("Dashboard", 10)) return Fail(report, "the splash did not open the dashboard");
            host.RunFor(1.0); // a player looks at the dashboard before pressing Play
            for (int cycle = 0; cycle < cycles; cycle++)
            {
                string at = $"cycle {cycle + 1}";
                if (!PressAndWait("Playbtn", "Car", 10)) return Fail(report, $"{at}: Play did not open the race");
                CheckRaceStart(report, $"{at}, race from the dashboard");
                report.Races++;
                if (cycle == 0)
                {
                    double start = host.Time;
                    if (!scenario.RunUntil(host, () => RaceScenario.Decided, 200)) return Fail(report, $"{at}: the race was not decided within 200 s");
                    report.FullRaceSeconds = host.Time - start;
                    host.RunFor(3.5); // the hand-over to the winner stage and its podium
                }
                else host.RunFor(shortRaceSeconds);

                if (!PressAndWait("Restart", "Car", 10)) return Fail(report, $"{at}: the HUD's restart did not reload the race");
                report.Restarts++;
                CheckRaceStart(report, $"{at}, restarted race");
                report.Races++;
                host.RunFor(shortRaceSeconds);

                if (!PressAndWait("HomeBtn", "Dashboard", 10, then: "Yes")) return Fail(report, $"{at}: the HUD's home button did not return to the dashboard");
                report.Returns++;
                host.Frame();
                CheckKeptObjects(report, at);
                report.HeapAtReturn.Add(HeapAfterFullCollection());
            }
        }
        if (report.Growth > AllowedGrowth)
            report.Problems.Add($"the heap grew by {report.Growth / 1024} KB from the second return to the last");
        if (report.HeapAtReturn.Count >= 4 && report.GrowthPerCycle > AllowedGrowthPerCycle)
            report.Problems.Add($"the heap grows by {report.GrowthPerCycle / 1024:F0} KB per cycle");
        return report;
    }

    // A step that did not happen ends the soak; the last log lines usually say why.
    static Report Fail(Report report, string problem)
    {
        var recent = Log.Recent;
        report.Problems.Add(problem + (recent.Count > 0 ? " (last log lines: " + string.Join(" | ", recent.TakeLast(4)) + ")" : ""));
        return report;
    }

    bool WaitForScene(string scene, double maxSeconds) =>
        host.RunUntil(() => host.Engine.ActiveSceneName == scene, maxSeconds);

    // Presses the button through its own press event (as a click on it does), then waits for the scene to be built
    // anew and for its first frame, when every component has had its scene start.
    // A button that asks first is answered with <paramref name="then"/> one frame later.
    bool PressAndWait(string button, string scene, double maxSeconds, string? then = null)
    {
        var b = host.Engine.Objects.FindIncludingHidden(button)?.GetComponent<Button>();
        if (b == null) return false;
        int before = loads;
        b.Press();
        if (then != null)
        {
            host.Frame();
            var answer = host.Engine.Objects.FindIncludingHidden(then)?.GetComponent<Button>();
            if (answer == null) return false;
            answer.Press();
        }
        if (!host.RunUntil(() => loads > before && host.Engine.ActiveSceneName == scene, maxSeconds)) return false;
        host.Frame();
        return true;
    }

    void CheckRaceStart(Report report, string at)
    {
        void Expect(bool ok, string what)
        {
            if (!ok) report.Problems.Add($"{at}: {what}");
        }
        var pc = PlayerCarController.Inst;
        Expect(pc is { IsAlive: true }, "no live player car");
        Expect(pc is { matchstart: false }, "the race is already running before the countdown");
        Expect(winnerDetector.Inst is { IsAlive: true, stageRun: false }, "the finish is already decided");
        Expect(!SkyScript.startmove, "the backdrop already moves");
        Expect(Time.TimeScale == 1f, $"the time scale is {Time.TimeScale}");
        Expect(GameManager.Inst is { IsAlive: true, CanHideTrail: false, winnerList.Count: 0 }, "the race manager carries a trail switch or winners over");
        Expect(ProgressBarFiller.Inst is { IsAlive: true, StopSpeedOptical: false }, "the progress bar starts stopped");
        Expect(!RaceScenario.Decided && !RaceScenario.Racing, "the race is running or decided at its first frame");
    }

    void CheckKeptObjects(Report report, string at)
    {
        Check<SoundManager>(report, at);
        Check<LeaderData>(report, at);
        Check<WebAPI>(report, at);
        Check<GameManagerNew>(report, at);
        Check<DontDestroy>(report, at);
    }

    void Check<T>(Report report, string at) where T : Component
    {
        var live = host.Engine.Objects.FindComponents<T>().Where(c => c.IsAlive).ToList();
        if (live.Count != 1)
        {
            report.Problems.Add($"{at}: {live.Count} live {typeof(T).Name} objects instead of one");
            return;
        }
        if (!kept.TryGetValue(typeof(T), out var first)) kept[typeof(T)] = live[0];
        else if (!ReferenceEquals(first, live[0])) report.Problems.Add($"{at}: the {typeof(T).Name} was replaced by a new one");
    }

    static long HeapAfterFullCollection()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}

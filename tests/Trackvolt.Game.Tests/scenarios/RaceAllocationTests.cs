using System.Numerics;
using Trackvolt.Game.Scenarios;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

/// <summary>
/// From "GO" to the decision the race allocates nothing outside Aether's own step (whose bullet sweeps
/// <see cref="PhysicsWorld.SolverAllocatedBytes"/> counts apart): exact per-thread counts, frame by frame, as the
/// bench takes them, offline (a service's replies are read in the frames they arrive in). Every case runs once in a
/// first host, so the process has met its code, and is measured in a second one; a failure names the frames that
/// allocated.
/// </summary>
public class RaceAllocationTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_whole_seeded_race_allocates_nothing_outside_the_physics_step(int road)
    {
        using var offline = new OfflineScope();
        var scenario = new RaceScenario { RoadLevel = road };
        Frames Race()
        {
            using var host = StartedRace(scenario);
            var frames = new Frames(host, scenario);
            frames.Until(static () => RaceScenario.Decided, 200, "the decision");
            return frames;
        }
        Race();
        var measured = Race();
        Assert.True(measured.Total == 0, measured.ToString());
    }

    [Theory]
    [InlineData("the player's stone throw, its stones landing among the cars")]
    [InlineData("a car taking the next road smoke pick-up")]
    [InlineData("the finish deciding the race")]
    public void A_race_event_allocates_nothing_outside_the_physics_step(string racingEvent)
    {
        using var offline = new OfflineScope();
        var scenario = RaceScenario.Normal;
        Frames Event()
        {
            using var host = StartedRace(scenario);
            var frames = new Frames(host, scenario);
            switch (racingEvent)
            {
                case "the player's stone throw, its stones landing among the cars":
                {
                    // The power as the stone pick-up stores it; the throw through the HUD's tray and stone button,
                    // pressed where they are drawn.
                    PickupMessage.StorePower(PrefKeys.IsStone, static ui => ui.StonePower);
                    Flow.Tap(host, "AllPowerBtn");
                    var button = Flow.Find(host, "StonePower");
                    var at = Flow.Centre(button);
                    Assert.Same(button.GetComponent<Button>(), UiInput.HitTest(host.Engine, at));
                    int groups = LiveStoneGroups(host);
                    frames.One(() => host.Press(at));
                    double landed = host.Time + 1.5;
                    frames.Until(() => host.Time >= landed, 2, "the stones' landing");
                    Assert.True(LiveStoneGroups(host) > groups, "no stones were thrown");
                    break;
                }
                case "a car taking the next road smoke pick-up":
                {
                    // The road's first smoke pick-up ahead of the field, from now until a car has driven through it.
                    float leader = host.Engine.Objects.All.Where(o => o.Tag is "pcar" or "robcar").Max(o => o.Transform.Position.X);
                    var smoke = host.Engine.Objects.All
                        .Where(o => o.ActiveInHierarchy && o.GetComponent<blacksmoke>() != null && o.Transform.Position.X > leader)
                        .MinBy(o => o.Transform.Position.X)!;
                    frames.Until(() => smoke.IsDestroyed, 60, "a car taking the smoke");
                    break;
                }
                default:
                    // The last few seconds before the player's car crosses the line, and the crossings.
                    Assert.True(scenario.RunUntil(host, static () => winnerDetector.Inst is { IsAlive: true } line
                        && PlayerCarController.Inst!.Transform.Position.X > line.Transform.Position.X - 40f, 200), "the finish was not reached");
                    frames.Until(static () => RaceScenario.Decided, 60, "the decision");
                    break;
            }
            return frames;
        }
        Event();
        var measured = Event();
        Assert.True(measured.Total == 0, measured.ToString());
    }

    static HeadlessHost StartedRace(RaceScenario scenario)
    {
        var host = scenario.CreateHost();
        scenario.Load(host);
        Assert.True(scenario.RunUntil(host, static () => RaceScenario.Racing, 20), "the countdown did not end");
        return host;
    }

    static int LiveStoneGroups(HeadlessHost host) =>
        host.Engine.Objects.All.Count(o => o.ActiveInHierarchy && o.Name.StartsWith("Stonegroup", StringComparison.Ordinal));

    /// <summary>
    /// Frames measured one by one: the bytes each allocates on this thread less those inside Aether's step, and
    /// the first that allocated. Nothing here allocates between the counts.
    /// </summary>
    sealed class Frames(HeadlessHost host, RaceScenario scenario)
    {
        const int Listed = 8;
        readonly double[] at = new double[Listed];
        readonly long[] bytes = new long[Listed];
        readonly Action scripted = () => scenario.Frame(host);
        int allocating;

        public long Total { get; private set; }

        /// <summary>Scripted frames until <paramref name="done"/> holds; fails after <paramref name="maxSeconds"/>.</summary>
        public void Until(Func<bool> done, double maxSeconds, string what)
        {
            double end = host.Time + maxSeconds;
            while (!done())
            {
                if (host.Time >= end) Assert.Fail($"{what} did not come within {maxSeconds} s");
                One(scripted);
            }
        }

        public void One(Action frame)
        {
            var physics = host.Engine.Physics;
            double time = host.Time;
            long solver = physics.SolverAllocatedBytes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            frame();
            long outside = GC.GetAllocatedBytesForCurrentThread() - before - (physics.SolverAllocatedBytes - solver);
            if (outside == 0) return;
            Total += outside;
            if (allocating < Listed) (at[allocating], bytes[allocating]) = (time, outside);
            allocating++;
        }

        public override string ToString() =>
            $"{Total} B outside Aether's step in {allocating} frames, first at " +
            string.Join(", ", Enumerable.Range(0, Math.Min(allocating, Listed)).Select(i => $"{at[i]:F2} s ({bytes[i]} B)"));
    }
}

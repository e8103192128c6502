using System.Numerics;
using Trackvolt.Game.Scenarios;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

/// <summary>
/// From "GO" to the decision the race allocates nothing outside Aether's own step (whose bullet sweeps
/// <see cref="PhysicsWorld.SolverAllocatedBytes"/> counts apart): exact per-thread counts, as the bench takes them.
/// Every case runs once in a first host, so the process has met its code, and is measured in a second one.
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
        var scenario = new RaceScenario { RoadLevel = road };
        long Race()
        {
            using var host = StartedRace(scenario);
            return OutsideAether(host, () => Assert.True(scenario.RunUntil(host, static () => RaceScenario.Decided, 200), "no decision"));
        }
        Race();
        Assert.Equal(0, Race());
    }

    [Theory]
    [InlineData("the player's stone throw, its stones landing among the cars")]
    [InlineData("a car taking the next road smoke pick-up")]
    [InlineData("the finish deciding the race")]
    public void A_race_event_allocates_nothing_outside_the_physics_step(string racingEvent)
    {
        var scenario = RaceScenario.Normal;
        long Event()
        {
            using var host = StartedRace(scenario);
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
                    long bytes = OutsideAether(host, () =>
                    {
                        host.Press(at);
                        host.RunFor(1.5);
                    });
                    Assert.True(LiveStoneGroups(host) > groups, "no stones were thrown");
                    return bytes;
                }
                case "a car taking the next road smoke pick-up":
                {
                    // The road's first smoke pick-up ahead of the field, from now until a car has driven through it.
                    float leader = host.Engine.Objects.All.Where(o => o.Tag is "pcar" or "robcar").Max(o => o.Transform.Position.X);
                    var smoke = host.Engine.Objects.All
                        .Where(o => o.ActiveInHierarchy && o.GetComponent<blacksmoke>() != null && o.Transform.Position.X > leader)
                        .MinBy(o => o.Transform.Position.X)!;
                    Func<bool> taken = () => smoke.IsDestroyed; // made here: a delegate made in the window would count
                    return OutsideAether(host, () => Assert.True(scenario.RunUntil(host, taken, 60), "no car took the smoke"));
                }
                default:
                {
                    // The last few seconds before the player's car crosses the line, and the crossings.
                    Assert.True(scenario.RunUntil(host, static () => winnerDetector.Inst is { IsAlive: true } line
                        && PlayerCarController.Inst!.Transform.Position.X > line.Transform.Position.X - 40f, 200), "the finish was not reached");
                    return OutsideAether(host, () => Assert.True(scenario.RunUntil(host, static () => RaceScenario.Decided, 60), "no decision"));
                }
            }
        }
        Event();
        Assert.Equal(0, Event());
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

    /// <summary>Bytes <paramref name="run"/> allocates on this thread, less those inside Aether's step.</summary>
    static long OutsideAether(HeadlessHost host, Action run)
    {
        var physics = host.Engine.Physics;
        long solver = physics.SolverAllocatedBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        run();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return after - before - (physics.SolverAllocatedBytes - solver);
    }
}

using Trackvolt.Game.Scenarios;
using Trackvolt.Platform;
using Xunit.Abstractions;

namespace Trackvolt.Game.Tests;

/// <summary>
/// Whole races over every road level and many seeds, with no presses and with a player who keeps tapping: no car
/// may lie turned over for longer than the righting allows, stall, or sink below the road, and the race must keep
/// its length and jump heights.
/// </summary>
public class RaceSweepTests(ITestOutputHelper output)
{
    const int Seeds = 10;
    /// <summary>A tapping player presses this often, s: jumps, dashes and flips all happen.</summary>
    const double TapEvery = 0.45;
    /// <summary>A car that moves less than this far in <see cref="StallTime"/> while racing has stalled, m.</summary>
    const float StallDistance = 1f;
    const double StallTime = 4;
    static readonly string[] Cars = RaceStateHash.CarNames;

    sealed class Watch
    {
        public double OverFor, MaxOver, StillSince = -1, MaxStill;
        public float StillX = float.NaN, Lowest = float.MaxValue;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_car_stays_on_its_wheels_moving_and_on_the_road_in_every_race(int level)
    {
        var faults = new List<string>();
        float bodyLift = CarTuning.Standard.BodyLift;
        for (int seed = 1; seed <= Seeds; seed++)
        foreach (bool tapping in new[] { false, true })
        {
            var presses = tapping ? Enumerable.Range(0, 400).Select(i => 6.0 + i * TapEvery).ToArray() : Array.Empty<double>();
            var scenario = new RaceScenario { Seed = seed, RoadLevel = level, PressTimes = presses };
            using var host = scenario.CreateHost();
            scenario.Load(host);
            string race = $"road {level} seed {seed} {(tapping ? "tapping" : "no presses")}";
            var cars = Cars.Select(n => host.Engine.Objects.FindIncludingHidden(n)!).ToArray();
            var watch = cars.Select(_ => new Watch()).ToArray();
            float peak = float.MinValue;
            host.Frame();
            float rest = cars[0].Transform.Position.Y;
            if (rest >= -2.5f) faults.Add($"{race}: the player's car rests at y {rest:F2}, too high for a first jump");

            while (!RaceScenario.Decided && host.Time < 200)
            {
                scenario.Frame(host);
                if (!RaceScenario.Racing) continue;
                for (int k = 0; k < cars.Length; k++)
                {
                    if (!cars[k].ActiveInHierarchy) continue;
                    var t = cars[k].Transform;
                    var w = watch[k];
                    bool over = MathF.Abs(MathEx.DeltaAngle(0f, t.Rotation)) > CarRighting.OverTurnedAngle;
                    w.OverFor = over ? w.OverFor + HeadlessHost.FrameTime : 0;
                    w.MaxOver = Math.Max(w.MaxOver, w.OverFor);
                    w.Lowest = MathF.Min(w.Lowest, t.Position.Y + bodyLift);
                    var robot = cars[k].GetComponent<RobMovement>();
                    if (robot != null && robot.LineCrossed) continue; // a finished robot brakes to a stop
                    if (float.IsNaN(w.StillX) || MathF.Abs(t.Position.X - w.StillX) > StallDistance) { w.StillX = t.Position.X; w.StillSince = host.Time; }
                    w.MaxStill = Math.Max(w.MaxStill, host.Time - w.StillSince);
                }
                peak = MathF.Max(peak, cars[0].Transform.Position.Y);
            }

            if (!RaceScenario.Decided) faults.Add($"{race}: not decided within 200 s");
            for (int k = 0; k < cars.Length; k++)
            {
                var w = watch[k];
                if (w.MaxOver > CarRighting.OverTurnedTime + 0.1) faults.Add($"{race}: {Cars[k]} lay turned over for {w.MaxOver:F1} s");
                if (w.MaxStill > StallTime) faults.Add($"{race}: {Cars[k]} stalled for {w.MaxStill:F1} s");
                if (w.Lowest < RoadCellTemplates.RoadTop) faults.Add($"{race}: {Cars[k]}'s body sank to y {w.Lowest:F2}, below the road");
            }
            if (tapping && peak <= 0.1f) faults.Add($"{race}: no jump lifted the player above y 0.1 (highest {peak:F2})");
            if (!tapping && level == 0 && host.Time is < 60 or > 95) faults.Add($"{race}: lasted {host.Time:F0} s");
            output.WriteLine($"{race}: decided at {host.Time:F1} s, highest {peak:F2}, righted {string.Join(",", cars.Select(c => c.GetComponent<CarRighting>()!.Righted))}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}

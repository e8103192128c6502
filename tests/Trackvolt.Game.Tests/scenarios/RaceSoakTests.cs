/*
 * Runs RaceSoak for a few cycles and prints its report; the soak gathers the problems, and the
 * test only asserts that none were listed.
 */
using Trackvolt.Game.Scenarios;
using Xunit.Abstractions;

namespace Trackvolt.Game.Tests;

public class RaceSoakTests(ITestOutputHelper output)
{
    // The short form of the bench's soak: three cycles of Play, race, restart, race, home.
    [Fact]
    public void Races_restarts_and_returns_keep_one_of_each_kept_object_start_from_defaults_and_free_their_scenes()
    {
        var report = new RaceSoak(RaceScenario.Normal).Run(cycles: 3);
        output.WriteLine($"{report.Races} races, {report.Restarts} restarts, {report.Returns} returns; full race {report.FullRaceSeconds:F1} s; " +
                         $"heap at each return: {string.Join(", ", report.HeapAtReturn.Select(b => $"{b / 1024} KB"))}");

        Assert.True(report.Problems.Count == 0, string.Join("\n", report.Problems));
        // Each cycle holds two races, one restart and one return, so three cycles give 6, 3 and 3.
        Assert.Equal((6, 3, 3), (report.Races, report.Restarts, report.Returns));
    }
}

using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

/// <summary>The race-wide state read across the race belongs to the scene objects that wrote it.</summary>
public class RaceStateTests
{
    [Fact]
    public void A_decision_and_a_grid_end_with_the_race_that_made_them()
    {
        winnerDetector finish = null!;
        using (var race = RaceRig.Create(extra: _ => finish = new GameObject("FinishLine").AddComponent<winnerDetector>()))
        {
            race.Host.Frame();
            Assert.Same(RaceRig.Grid, RaceField.Grid.Value);
            Assert.False(RaceSwitches.RaceDecided);
            finish.stageRun = true;
            Assert.True(RaceSwitches.RaceDecided);
            Assert.True(finish.stageRun);
        }

        // A later scene with neither finish line nor race manager (free drive, say) is not decided and has no grid.
        using var next = RaceRig.Create(manager: false);
        next.Host.Frame();
        Assert.False(RaceSwitches.RaceDecided);
        Assert.Null(RaceField.Grid.Value);
    }
}

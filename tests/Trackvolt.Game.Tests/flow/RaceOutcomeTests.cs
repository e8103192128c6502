using Trackvolt.Platform;
using static Trackvolt.Game.Tests.Flow;

namespace Trackvolt.Game.Tests;

/// <summary>
/// Whole normal races on the first road, from the scene start to the winner screen: won by tapping, and lost by
/// not tapping at all. The race is opened the way the launcher opens it without the dashboard (road and car from
/// its settings).
/// </summary>
public sealed class RaceOutcomeTests : IDisposable
{
    /// <summary>Smith's sky-blue car: its counter key differs from its name, a mix-up would show.</summary>
    const int SmithsCar = 4;

    readonly OfflineScope offline = new();

    // The log is read for what this race reported: lines an earlier test left there are not its own.
    public RaceOutcomeTests() => Log.ClearRecent();

    static PlayerPath Race(int seed) => PlayerPath.OnTheGrid(seed, 0, "NO", car: SmithsCar);

    public void Dispose() => offline.Dispose();

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void Tapping_wins_the_race_counts_the_players_first_place_and_puts_its_car_first_on_the_podium(int seed)
    {
        using var game = Race(seed);
        var gm = GameManager.Inst!;
        var pc = PlayerCarController.Inst!;
        Assert.Equal("Smith", PlateName(pc.Name_Pic));
        var counts = FirstPlaces();

        game.TapToTheFinish(120);
        Assert.Equal("car", gm.winnerList[0]);
        Assert.Equal(1, pc.MyWin_Number);
        ExpectOneMoreFirstPlace(counts, "Smith");
        game.ExpectFirstOnThePodium(gm.CarColorList[SmithsCar].Name, "Smith");
        Assert.Equal("PodiumCar(Clone)", Podium(game.Host)[0].Name);
        Assert.False(gm.LostText.ActiveSelf);
    }

    [Fact]
    public void Without_a_tap_the_race_is_lost_the_notice_shows_and_the_winner_stage_follows_five_seconds_later()
    {
        using var game = Race(5);
        var gm = GameManager.Inst!;
        var counts = FirstPlaces();

        game.RaceToTheDecision();
        Assert.Equal(3, gm.winnerList.Count);
        Assert.DoesNotContain("car", gm.winnerList);
        Assert.False(gm.LostText.ActiveSelf);
        game.WaitUntil(() => gm.LostText.ActiveSelf, 1.1, "no race-lost notice a second after the decision");
        Assert.False(WinnerScreenUp);

        Assert.InRange(game.WaitUntil(() => WinnerScreenUp, 6, "no winner stage after the notice"), 4.95, 5.1);
        Assert.False(gm.LostText.ActiveSelf);
        // The podium's first car is the leader of the rank order as it stood at the decision, and it is counted.
        // A race opened without the dashboard (a replay, a direct launch) still has the leaderboard to count the
        // winner on, so all three steps of the podium fill.
        string winner = PlateName(gm.AllPlayers[0].GetComponent<RobMovement>()!.Name_Pic);
        Assert.Equal(winner, Shows(Podium(game.Host)[0]).Name);
        Assert.Equal(3, Podium(game.Host).Count);
        Assert.DoesNotContain(Log.Recent, l => l.Contains("no leaderboard registered"));
        ExpectOneMoreFirstPlace(counts, winner);
    }
}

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

    static HeadlessHost Race(int seed)
    {
        var host = GameHost.Create(seed);
        DashboardManager.Inst = null;
        Environment.SetEnvironmentVariable("TRACKVOLT_ROAD", "0");
        Environment.SetEnvironmentVariable("TRACKVOLT_CAR", SmithsCar.ToString());
        LaunchSettings.Apply(null);
        Prefs.SetString(PrefKeys.USElectionMode, "NO");
        host.Load("Car");
        host.Frame();
        return host;
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("TRACKVOLT_ROAD", null);
        Environment.SetEnvironmentVariable("TRACKVOLT_CAR", null);
        LaunchSettings.Apply(null); // the next race reads no launcher choice
        offline.Dispose();
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void Tapping_wins_the_race_counts_the_players_first_place_and_puts_its_car_first_on_the_podium(int seed)
    {
        using var host = Race(seed);
        var gm = GameManager.Inst!;
        var pc = PlayerCarController.Inst!;
        Assert.Equal("Smith", PlateName(pc.Name_Pic));
        var counts = FirstPlaces();

        var player = new TappingPlayer(host);
        Assert.True(player.PlayUntil(() => WinnerScreenUp, 120), "no winner screen");

        Assert.Equal("car", gm.winnerList[0]);
        Assert.Equal(1, pc.MyWin_Number);
        Assert.Equal(counts.ToDictionary(c => c.Key, c => c.Value + (c.Key == "Smith" ? 1 : 0)), FirstPlaces());
        var podium = Podium(host);
        Assert.Equal((gm.CarColorList[SmithsCar].Name, "Smith"), Shows(podium[0]));
        Assert.Equal("PodiumCar(Clone)", podium[0].Name);
        Assert.False(gm.LostText.ActiveSelf);
    }

    [Fact]
    public void Without_a_tap_the_race_is_lost_the_notice_shows_and_the_winner_stage_follows_five_seconds_later()
    {
        using var host = Race(7);
        var gm = GameManager.Inst!;
        var counts = FirstPlaces();

        Assert.True(host.RunUntil(() => winnerDetector.Inst is { stageRun: true }, 150), "the robots never decided the race");
        Assert.Equal(3, gm.winnerList.Count);
        Assert.DoesNotContain("car", gm.winnerList);
        Assert.False(gm.LostText.ActiveSelf);
        Assert.True(host.RunUntil(() => gm.LostText.ActiveSelf, 1.1), "no race-lost notice a second after the decision");
        double lost = host.Time;
        Assert.False(WinnerScreenUp);

        Assert.True(host.RunUntil(() => WinnerScreenUp, 6), "no winner stage after the notice");
        Assert.InRange(host.Time - lost, 4.95, 5.1);
        Assert.False(gm.LostText.ActiveSelf);
        // The podium's first car is the leader of the rank order as it stood at the decision, and it is counted.
        string winner = PlateName(gm.AllPlayers[0].GetComponent<RobMovement>()!.Name_Pic);
        Assert.Equal(winner, Shows(Podium(host)[0]).Name);
        Assert.Equal(counts.ToDictionary(c => c.Key, c => c.Value + (c.Key == winner ? 1 : 0)), FirstPlaces());
    }
}

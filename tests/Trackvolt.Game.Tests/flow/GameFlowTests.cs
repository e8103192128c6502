using Trackvolt.Platform;
using static Trackvolt.Game.Tests.Flow;

namespace Trackvolt.Game.Tests;

/// <summary>
/// The game played offline from its first screen, through the real buttons: splash, dashboard, the selection
/// screen, the loading screen, a whole race to the podium and back to the dashboard.
/// </summary>
public sealed class GameFlowTests : IDisposable
{
    readonly OfflineScope offline = new();

    public void Dispose() => offline.Dispose();

    static (object?, object?, object?, object?, object?) KeptObjects() =>
        (SoundManager.Inst, LeaderData.Inst, WebAPI.inst, GameManagerNew.inst, DontDestroy.Inst);

    [Fact]
    public void Splash_to_a_normal_race_with_the_chosen_car_and_road_to_the_podium_and_home_again()
    {
        using var game = new PlayerPath(seed: 12);
        Assert.InRange(game.StartFromSplash(), 2.99, 3.1);
        var dm = DashboardManager.Inst!;
        var keptAtStart = KeptObjects();

        // Normal race: third car (Mike's green one), second road.
        game.PressPlay();
        Assert.True(IsOpen(dm.Themes_SCR));
        Assert.Equal("NO", Prefs.GetString(PrefKeys.USElectionMode));
        game.NextCar();
        game.NextCar();
        game.NextRoad();
        Assert.Equal((2, 1), (dm.CarScroll.LastSelected, dm.RoadSelectScroll.LastSelected));
        Assert.Equal(2, dm.CarScroll.CurrentPage);

        // Offline no poll arrives: the loading screen waits its full 6 s.
        Assert.InRange(game.StartTheRace(), 5.95, 6.1);
        var gm = GameManager.Inst!;
        var pc = PlayerCarController.Inst!;
        var road = RoadGeneretor.Inst!;
        Assert.Same(gm.CarColorList[2], pc.MyCarColor.Sprite);
        Assert.Equal("Mike", PlateName(pc.Name_Pic));
        Assert.Same(road.RoadCell_2_Prefhab, road.Selected_Road);
        Assert.Contains("world/level1/", FirstCellArt(game.Host));

        // No presses: three robots reach the line first and decide the race.
        var counts = FirstPlaces();
        Assert.All(counts.Values, c => Assert.Equal(0, c));
        game.RaceWithoutTapping();
        Assert.Equal(3, gm.winnerList.Count);
        Assert.DoesNotContain("car", gm.winnerList);
        // The podium lines up the rank order as it stood at the decision; its first car's driver is counted.
        var leader = gm.AllPlayers[0].GetComponent<RobMovement>()!;
        string driver = PlateName(leader.Name_Pic);
        ExpectOneMoreFirstPlace(counts, driver);
        Assert.Equal(3, Podium(game.Host).Count);
        game.ExpectFirstOnThePodium(leader.MyCarColor.Sprite!.Name, driver);

        // Home from the winner screen: the loading screen, then the dashboard with its objects kept once.
        Assert.InRange(game.GoHomeFromThePodium(), 1.95, 2.1);
        game.ExpectTheKeptObjectsOnce();
        Assert.Equal(keptAtStart, KeptObjects());
        Assert.NotSame(dm, DashboardManager.Inst);
        Assert.Equal((driver, "1"), DashboardView.LeaderTopRow(LeaderData.Inst!));
    }

    [Fact]
    public void The_election_button_and_a_candidate_lead_to_an_election_race_on_the_election_road()
    {
        // A seed whose election race the tapping player wins: on some seeds a robot candidate is faster.
        using var game = new PlayerPath(seed: 5);
        game.OpenTheDashboard();
        var dm = DashboardManager.Inst!;

        game.PressElectionRace();
        Assert.Equal("YES", Prefs.GetString(PrefKeys.USElectionMode));
        Assert.True(IsOpen(dm.Themes_SCR));
        Assert.True(dm._3Car.ActiveSelf && dm._USRoad.ActiveSelf);
        Assert.False(dm._5Car.ActiveSelf || dm._NormalRoad.ActiveSelf);
        game.NextCandidate(); // Vextor -> Lumaro
        Assert.Equal(1, Prefs.GetInt(PrefKeys.LastSelected));

        game.StartTheRace();
        var gm = GameManager.Inst!;
        var road = RoadGeneretor.Inst!;
        Assert.Equal("YES", Prefs.GetString(PrefKeys.USElectionMode));
        Assert.Equal(3, DashboardManager.RoadPage);
        Assert.Same(road.RoadCell_4_Prefhab, road.Selected_Road);
        Assert.Contains("world/level3/", FirstCellArt(game.Host));
        Assert.Equal("Lumaro", CarPicture(game.Host, "Car"));
        // Three candidate cars race: the player's and the first two robots.
        Assert.Equal(new[] { true, true, true, false, false },
            new[] { "RobCar1", "RobCar2", "Car", "RobCar3", "RobCar4" }.Select(n => game.Host.Engine.Objects.FindIncludingHidden(n)!.ActiveSelf));

        // The election race is decided by the first car over the line; the player taps its way there first.
        game.TapToTheFinish();
        Assert.Equal("Lumaro", winnerDetector.Inst!.WinnerListName[0]);
        Assert.Equal("Car", gm.AllPlayers[0].Name);
        game.ExpectFirstOnThePodium("Lumaro", "Lumaro");
    }
}

using System.Numerics;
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

    [Fact]
    public void Splash_to_a_normal_race_with_the_chosen_car_and_road_to_the_podium_and_home_again()
    {
        using var host = GameHost.Create(11);
        host.Load("Splash");
        Assert.True(host.RunUntil(() => Scenes.ActiveName == "Dashboard", 5));
        Assert.InRange(host.Time, 2.99, 3.1);
        host.Frame();
        var dm = DashboardManager.Inst!;
        var keptAtStart = (SoundManager.Inst, LeaderData.Inst, WebAPI.inst, GameManagerNew.inst, DontDestroy.Inst);

        // Normal race: third car (Mike's green one), second road.
        Tap(host, "PlayBtn");
        Assert.True(IsOpen(dm.Themes_SCR));
        Assert.Equal("NO", Prefs.GetString(PrefKeys.USElectionMode));
        host.RunFor(0.6); // the dialog grows in
        Tap(host, "_5CarButtons", "Next");
        host.RunFor(0.5);
        Tap(host, "_5CarButtons", "Next");
        host.RunFor(0.5);
        Tap(host, "RoadButtons", "Next");
        host.RunFor(0.5);
        Assert.Equal((2, 1), (dm.CarScroll.LastSelected, dm.RoadSelectScroll.LastSelected));
        Assert.Equal(2, dm.CarScroll.CurrentPage);

        // Offline no poll arrives: the loading screen waits its full 6 s.
        Tap(host, "Playbtn");
        double pressed = host.Time;
        var loading = Find(host, "Loading");
        Assert.Equal(Vector3.One, loading.Transform.LocalScale);
        Assert.True(loading.Transform.GetChild(0).GameObject.GetComponent<Animator>()!.Enabled);
        Assert.True(host.RunUntil(() => Scenes.ActiveName == "Car", 8));
        Assert.InRange(host.Time - pressed, 5.95, 6.1);
        host.Frame();

        var gm = GameManager.Inst!;
        var pc = PlayerCarController.Inst!;
        var road = RoadGeneretor.Inst!;
        Assert.Same(gm.CarColorList[2], pc.MyCarColor.Sprite);
        Assert.Equal("Mike", PlateName(pc.Name_Pic));
        Assert.Same(road.RoadCell_2_Prefhab, road.Selected_Road);
        Assert.Contains("world/level1/", FirstCellArt(host));

        // No presses: three robots reach the line first and decide the race.
        var counts = FirstPlaces();
        Assert.All(counts.Values, c => Assert.Equal(0, c));
        Assert.True(host.RunUntil(() => WinnerScreenUp, 150), "no winner screen");
        Assert.Equal(3, gm.winnerList.Count);
        Assert.DoesNotContain("car", gm.winnerList);
        // The podium lines up the rank order as it stood at the decision; its first car's driver is counted.
        var leader = gm.AllPlayers[0].GetComponent<RobMovement>()!;
        string driver = PlateName(leader.Name_Pic);
        Assert.Equal(counts.ToDictionary(c => c.Key, c => c.Key == driver ? 1 : 0), FirstPlaces());
        var podium = Podium(host);
        Assert.Equal(3, podium.Count);
        Assert.Equal((leader.MyCarColor.Sprite!.Name, driver), Shows(podium[0]));

        // Home from the winner screen: the loading screen, then the dashboard with its objects kept once.
        host.RunFor(0.5);
        Tap(host, "Winner_SCR", "Home");
        double home = host.Time;
        Assert.Equal(Vector3.One, Find(host, "Loading").Transform.LocalScale);
        Assert.True(host.RunUntil(() => Scenes.ActiveName == "Dashboard", 4));
        Assert.InRange(host.Time - home, 1.95, 2.1);
        host.RunFor(0.2);
        foreach (var kept in new[] { "SoundManager", "LeaderData", "WebAPI", "GameManagerNew", "KeptObject" })
            Assert.True(Count(host, kept) == 1, $"{Count(host, kept)} objects \"{kept}\"");
        Assert.Equal(keptAtStart, (SoundManager.Inst, LeaderData.Inst, WebAPI.inst, GameManagerNew.inst, DontDestroy.Inst));
        Assert.NotSame(dm, DashboardManager.Inst);
        Assert.Equal((driver, "1"), DashboardView.LeaderTopRow(LeaderData.Inst!));
    }

    [Fact]
    public void The_election_button_and_a_candidate_lead_to_an_election_race_on_the_election_road()
    {
        // A seed whose election race the tapping player wins: on some seeds a robot candidate is faster.
        using var host = GameHost.Create(5);
        host.Load("Dashboard");
        host.Frame();
        var dm = DashboardManager.Inst!;

        Tap(host, "ElectionBtn");
        Assert.Equal("YES", Prefs.GetString(PrefKeys.USElectionMode));
        Assert.True(IsOpen(dm.Themes_SCR));
        Assert.True(dm._3Car.ActiveSelf && dm._USRoad.ActiveSelf);
        Assert.False(dm._5Car.ActiveSelf || dm._NormalRoad.ActiveSelf);
        host.RunFor(0.6);
        Tap(host, "_3CarButtons", "Next"); // Vextor -> Lumaro
        host.RunFor(0.5);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.LastSelected));

        Tap(host, "Playbtn");
        Assert.True(host.RunUntil(() => Scenes.ActiveName == "Car", 8));
        host.Frame();

        var gm = GameManager.Inst!;
        var road = RoadGeneretor.Inst!;
        Assert.Equal("YES", Prefs.GetString(PrefKeys.USElectionMode));
        Assert.Equal(3, DashboardManager.RoadPage);
        Assert.Same(road.RoadCell_4_Prefhab, road.Selected_Road);
        Assert.Contains("world/level3/", FirstCellArt(host));
        Assert.Equal("Lumaro", Find(host, "Car").GetComponent<SpriteRenderer>()!.Sprite!.Name);
        // Three candidate cars race: the player's and the first two robots.
        Assert.Equal(new[] { true, true, true, false, false },
            new[] { "RobCar1", "RobCar2", "Car", "RobCar3", "RobCar4" }.Select(n => host.Engine.Objects.FindIncludingHidden(n)!.ActiveSelf));

        // The election race is decided by the first car over the line; the player taps its way there first.
        var player = new TappingPlayer(host);
        Assert.True(player.PlayUntil(() => WinnerScreenUp, 150), "no winner screen");
        Assert.Equal("Lumaro", winnerDetector.Inst!.WinnerListName[0]);
        Assert.Equal("Car", gm.AllPlayers[0].Name);
        Assert.Equal(("Lumaro", "Lumaro"), Shows(Podium(host)[0]));
    }
}

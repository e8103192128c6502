using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

/// <summary>
/// The real race: a marker reaches the end of the bar, enters the stop zone and stays there, still numbered with
/// its car's place.
/// </summary>
public class ProgressMarkerStopTests
{
    [Theory]
    [InlineData(1650f)] // the marker comes up to the zone a third of a unit per frame
    [InlineData(1775f)] // the marker lands inside the zone in one frame
    public void The_players_marker_freezes_in_the_stop_zone_and_carries_a_body_only_near_it(float fromX)
    {
        using var host = RaceOnTheFirstRoad();
        var bar = ProgressBarFiller.Inst!;
        var stop = StopProgressCar.Inst!;
        var gm = GameManager.Inst!;
        var pc = PlayerCarController.Inst!;
        var markers = new[] { bar.Blue, bar.Yellow, bar.Green, bar.Red, bar.Cyan };
        int colour = gm.CarColorList.IndexOf(pc.MyCarColor.Sprite!);
        var marker = markers[colour];
        var body = marker.GetComponent<Rigidbody2D>()!;

        // Far from the end of the bar a marker cannot touch the zone, and carries no body the physics would move.
        Assert.All(markers, m => Assert.False(m.GetComponent<Rigidbody2D>()!.Enabled, m.Name + " carries a body far from the zone"));

        float y = pc.Transform.Position.Y + 0.5f;
        for (float x = fromX; x <= 1800f; x += 1f)
        {
            pc.Transform.Position = new Vector3(x, y, 0);
            host.Frame();
        }
        Assert.True(Stopped(stop, colour), "the marker never entered the stop zone");
        Assert.Equal(Constraints.FreezeAll, body.Constraints);
        float frozenAt = marker.Transform.LocalPosition.X;
        // The zone spans 588..612 and the marker's box is 10 wide: it stops where it first touched the zone, short
        // of where the car would now place it (1800 / 1720 x 580 = 607).
        Assert.InRange(frozenAt, 583f, 601f);

        pc.Transform.Position = new Vector3(1900f, y, 0);
        host.Frame();
        Assert.Equal(frozenAt, marker.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_frozen_marker_goes_on_showing_its_cars_place_as_the_chart_changes_before_the_decision()
    {
        using var host = RaceOnTheFirstRoad();
        var bar = ProgressBarFiller.Inst!;
        var gm = GameManager.Inst!;
        var first = gm.AllRobot[0].GameObject;
        var second = gm.AllRobot[1].GameObject;
        int colour = gm.CarColorList.IndexOf(first.GetComponent<SpriteRenderer>()!.Sprite!);
        var marker = new[] { bar.Blue, bar.Yellow, bar.Green, bar.Red, bar.Cyan }[colour];

        // One robot crosses the line, its marker freezes at the end of the bar, and it leads the chart.
        DriveTo(host, first, 1800f);
        Assert.True(marker.GetComponent<Rigidbody2D>()!.Constraints == Constraints.FreezeAll, "the marker never froze");
        Assert.Equal(0, gm.AllPlayers.IndexOf(first));
        Assert.Equal("1", bar.PlaceLabels[colour]!.Text);

        // A second robot passes it beyond the line: two crossings do not decide a normal race, so the chart goes
        // on, and the frozen marker's number follows it.
        DriveTo(host, second, 1900f);
        host.RunFor(0.1f);
        Assert.Equal(1, gm.AllPlayers.IndexOf(first));
        Assert.Equal("2", bar.PlaceLabels[colour]!.Text);
    }

    // The bar's scale and the cars' distances below are the first road's; the road a race opens on without the
    // dashboard is left by whatever ran before, so it is chosen here.
    static HeadlessHost RaceOnTheFirstRoad()
    {
        var host = GameHost.Create(seed: 5);
        DashboardManager.Inst = null;
        Environment.SetEnvironmentVariable("TRACKVOLT_ROAD", "0");
        LaunchSettings.Apply(null);
        Environment.SetEnvironmentVariable("TRACKVOLT_ROAD", null);
        Prefs.SetString(PrefKeys.USElectionMode, "NO");
        host.Load("Car");
        host.RunFor(6);
        return host;
    }

    static void DriveTo(HeadlessHost host, GameObject car, float toX)
    {
        float y = car.Transform.Position.Y + 0.5f;
        for (float x = 1650f; x <= toX; x += 1f)
        {
            car.Transform.Position = new Vector3(x, y, 0);
            host.Frame();
        }
    }

    static bool Stopped(StopProgressCar stop, int colour) => colour switch
    {
        0 => stop.Blue,
        1 => stop.Yellow,
        2 => stop.Green,
        3 => stop.Red,
        _ => stop.Cyne,
    };
}

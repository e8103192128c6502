using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

/// <summary>The real race: the player's marker reaches the end of the bar, enters the stop zone and stays there.</summary>
public class ProgressMarkerStopTests
{
    [Theory]
    [InlineData(1650f)] // the marker comes up to the zone a third of a unit per frame
    [InlineData(1775f)] // the marker lands inside the zone in one frame
    public void The_players_marker_freezes_in_the_stop_zone_and_carries_a_body_only_near_it(float fromX)
    {
        using var host = GameHost.Create(seed: 5);
        DashboardManager.Inst = null;
        Environment.SetEnvironmentVariable("TRACKVOLT_ROAD", "0");
        LaunchSettings.Apply(null);
        Environment.SetEnvironmentVariable("TRACKVOLT_ROAD", null);
        Prefs.SetString(PrefKeys.USElectionMode, "NO");
        host.Load("Car");
        host.RunFor(6);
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

    static bool Stopped(StopProgressCar stop, int colour) => colour switch
    {
        0 => stop.Blue,
        1 => stop.Yellow,
        2 => stop.Green,
        3 => stop.Red,
        _ => stop.Cyne,
    };
}

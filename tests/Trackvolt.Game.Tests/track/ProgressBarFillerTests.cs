/*
 * Checks the race progress bar on a small hand-built rig: a slider filled by a road counter, five
 * coloured markers moved with the cars, and a stop zone that freezes them. Race builds these parts
 * and runs one frame so they start. The tests then call the trigger handlers directly or move the
 * player's car and run a frame, so no result depends on real collisions. Whoever calls Race must
 * dispose the returned rig.
 */
using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

public class ProgressBarFillerTests
{
    sealed class Bar
    {
        public ProgressBarFiller Filler = null!;
        public StopProgressCar Stop = null!;
        public RoadDetector Counter = null!;
        public readonly Dictionary<string, GameObject> Markers = new();
    }

    /// <summary>
    /// The level is set first, inside the scene callback, so the counter and the filler start with
    /// it already chosen. The invokes are cancelled only after the first frame, once the parts have
    /// scheduled them; otherwise timed race events could change the state under test.
    /// </summary>
    static (RaceRig rig, Bar bar) Race(int level)
    {
        var bar = new Bar();
        var rig = RaceRig.Create(() => Prefs.SetString(PrefKeys.USElectionMode, "NO"), extra: r =>
        {
            RacePages.Set(level);
            bar.Counter = new GameObject("RoadDetector").AddComponent<RoadDetector>();
            bar.Counter.WinnTime = 60;
            var go = new GameObject("ProgressBar");
            go.AddComponent<Slider>();
            foreach (var name in new[] { "Blue", "yellow", "red", "green", "cyan" })
            {
                // Name and tag both matter here, since the stop zone tells markers apart by them.
                // The height of 7 is checked later to show that only x follows the car.
                var m = new GameObject(name, go.Transform) { Tag = "ProgressCar" }.At(0, 7f);
                var rb = m.AddComponent<Rigidbody2D>();
                rb.GravityScale = 0f;
                m.AddComponent<BoxCollider2D>().IsTrigger = true;
                bar.Markers[name] = m;
            }
            bar.Filler = go.AddComponent<ProgressBarFiller>();
            bar.Filler.Blue = bar.Markers["Blue"];
            bar.Filler.Yellow = bar.Markers["yellow"];
            bar.Filler.Red = bar.Markers["red"];
            bar.Filler.Green = bar.Markers["green"];
            bar.Filler.Cyan = bar.Markers["cyan"];
            bar.Stop = new GameObject("StopZone").AddComponent<StopProgressCar>();
        });
        rig.Host.Frame();
        rig.Gm.CancelInvoke();
        rig.Pc.CancelInvoke();
        return (rig, bar);
    }

    [Theory]
    [InlineData(0, 0.57f, 1720)]
    [InlineData(3, 0.28f, 3460)]
    public void The_fill_grows_by_the_levels_step_per_road_cell_and_markers_follow_x(int level, float step, int end)
    {
        var (rig, bar) = Race(level);
        using var _ = rig;
        Assert.Equal(60f, bar.Filler.SliderInst.MaxValue);
        var cell = new GameObject("Cell") { Tag = "road" }.AddComponent<BoxCollider2D>();
        var rock = new GameObject("Rock") { Tag = "obstacle" }.AddComponent<BoxCollider2D>();
        // The same road cell enters twice and counts twice, while the obstacle between them adds
        // nothing, which leaves 2.
        bar.Counter.OnTriggerEnter(cell);
        bar.Counter.OnTriggerEnter(rock);
        bar.Counter.OnTriggerEnter(cell);
        Assert.Equal(2, bar.Counter.no);
        // Two cells on level 0 give 2 x 0.57 = 1.14, and on level 3 2 x 0.28 = 0.56.
        Assert.Equal(2 * step, bar.Filler.SliderInst.Value, 4);

        // The player has colour 0 (the blue marker); a car past the end runs on past 580 until the stop zone.
        rig.Pc.Transform.Position = new Vector3(end * 1.1f, -2.85f, 0);
        rig.Host.Frame();
        var blue = bar.Markers["Blue"].Transform.LocalPosition;
        // On level 0 the car stands at 1720 x 1.1 = 1892, and 1892 / 1720 x 580 = 638, so the
        // marker is not clamped at the bar's end.
        Assert.Equal(1.1f * 580f, blue.X, 1);
        Assert.Equal(7f, blue.Y);
    }

    [Fact]
    public void The_stop_zone_freezes_a_marker_by_name_and_any_ProgressCar_body_without_a_flag()
    {
        var (rig, bar) = Race(0);
        using var _ = rig;
        bar.Stop.OnTriggerEnter(bar.Markers["Blue"].GetComponent<BoxCollider2D>()!);
        Assert.True(bar.Stop.Blue);
        Assert.Equal(Constraints.FreezeAll, bar.Markers["Blue"].GetComponent<Rigidbody2D>()!.Constraints);
        var at = bar.Markers["Blue"].Transform.LocalPosition;
        rig.Pc.Transform.Position = new Vector3(500, -2.85f, 0);
        // The car has moved to 500, so an unfrozen marker would shift in this frame.
        rig.Host.Frame();
        Assert.Equal(at, bar.Markers["Blue"].Transform.LocalPosition);

        // A tagged body whose name matches no marker is still frozen, but sets none of the other
        // four flags.
        var stranger = new GameObject("Purple") { Tag = "ProgressCar" };
        var body = stranger.AddComponent<Rigidbody2D>();
        bar.Stop.OnTriggerEnter(stranger.AddComponent<BoxCollider2D>());
        Assert.Equal(Constraints.FreezeAll, body.Constraints);
        Assert.False(bar.Stop.Yellow || bar.Stop.Green || bar.Stop.Red || bar.Stop.Cyne);

        // The reverse case: a known marker name without the tag is ignored, so neither flag nor
        // constraint changes.
        var untagged = new GameObject("red");
        var untaggedBody = untagged.AddComponent<Rigidbody2D>();
        bar.Stop.OnTriggerEnter(untagged.AddComponent<BoxCollider2D>());
        Assert.False(bar.Stop.Red);
        Assert.Equal(Constraints.None, untaggedBody.Constraints);
    }
}

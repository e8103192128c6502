/*
 * Checks the race scene from the laying of its road to jumps, pick-ups, landings and the righting
 * of overturned cars. Each test opens its own host through Race, advances it by frames or presses,
 * and reads the state back from scene objects and from static instances such as
 * PlayerCarController.Inst. Those instances belong to the scene last opened, so they are read only
 * after Race has returned. Racing starts about five seconds in, which is why tests that need
 * moving cars first run the host for six seconds or more.
 */
using Trackvolt.Game.Scenarios;
using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

/// <summary>The real race scene, built by its builder and driven headless on a manual clock.</summary>
public class CarSceneTests
{
    /// <summary>
    /// Level comes first here but seed comes first in Flow.OpenRace; both are ints, so swapping
    /// them would still compile.
    /// </summary>
    static HeadlessHost Race(int level, string mode = "NO", int seed = 7) => Flow.OpenRace(seed, level, mode);

    /// <summary>
    /// Callers use the list index as the cell's place along the road, so this relies on All giving
    /// the cells in road order; the road test checks that through their positions.
    /// </summary>
    static List<GameObject> Cells(HeadlessHost host) =>
        host.Engine.Objects.All.Where(o => o.Name == "Level1Road(Clone)").ToList();

    /// <summary>
    /// Looks at the object's own switch, not its parents', and counts a missing object as not
    /// shown.
    /// </summary>
    static bool Shown(GameObject? o) => o != null && o.ActiveSelf;

    [Theory]
    [InlineData(0, 90)]
    [InlineData(1, 120)]
    [InlineData(2, 150)]
    [InlineData(3, 180)]
    public void Road_is_240_cells_with_one_obstacle_each_fixed_items_and_the_finish_on_its_cell(int level, int finish)
    {
        using var host = Race(level, level == 3 ? "YES" : "NO");
        var cells = Cells(host);
        Assert.Equal(240, cells.Count);
        float x0 = cells[0].Transform.Position.X;
        int[] stones = { 9, 17, 29, 54 }, bumps = { 15, 25, 35, 45, 50, 65, 80, 130, 160 }, twoX = { 18, 55, 70 }, smoke = { 47, 100, 170 };
        // Before anything below asks for them: a cell's items exist only where the generator showed them, so every
        // hidden child of a cell is one of the finish's two.
        var hiddenChildren = cells.SelectMany(c => c.Transform.Children).Where(t => !t.GameObject.ActiveSelf).Select(t => t.GameObject.Name);
        // The query above is lazy and runs only here, still ahead of the loop that reads the
        // cells' item members. Moving this assert below the loop would change what it sees.
        Assert.Equal(new[] { "FinishFlags", "FinishLine" }, hiddenChildren.Distinct().Order());
        for (int i = 0; i < 240; i++)
        {
            var cell = cells[i];
            var floor = cell.GetComponent<FloorDetect>()!;
            // Cells stand 19 units apart, measured from the first one: cell 90 must lie 1710 units
            // beyond cell 0.
            Assert.Equal(x0 + 19f * i, cell.Transform.Position.X, 3);
            Assert.Equal(1, floor.Obsticals.Count(Shown));
            Assert.Equal(stones.Contains(i), Shown(floor.StoneDetector));
            // The level 3 run, the one opened with "YES", must show no bumps at all; the other
            // levels share one fixed list.
            Assert.Equal(level != 3 && bumps.Contains(i), Shown(floor.Bump));
            Assert.Equal(twoX.Contains(i), Shown(floor._2X));
            Assert.Equal(smoke.Contains(i), Shown(floor.Smoke));
            Assert.Equal(i == 140, Shown(floor.SpeedUP));
            Assert.Equal(i == finish, cell.Transform.GetChild(0).GameObject.ActiveSelf && cell.Transform.GetChild(1).GameObject.ActiveSelf);
            // Both ends count, so eleven cells carry the fireworks: 90 to 100 on level 0.
            Assert.Equal(i >= finish && i <= finish + 10, Shown(floor.AfterFinishFireWorks));
            Assert.Same(floor.FinishLine, cell.Transform.GetChild(0).GameObject);
            Assert.Same(floor.FinishFlags, cell.Transform.GetChild(1).GameObject);
            // Only what the generator shows is built; the rest of the cell's items wait as empty placeholders.
            GameObject[] items = { floor.Bump, floor.WinnerStage, floor.Smoke, floor._2X, floor.SpeedUP, floor.StoneDetector,
                floor.AfterFinishFireWorks, floor.FinishLine, floor.FinishFlags };
            // The two flags must differ: a shown item has its contents built, and a hidden one
            // still waits for them. Shown and waiting, or hidden and built, both fail.
            foreach (var item in floor.Obsticals.Concat(items))
                Assert.True(Shown(item) != item.ContentsWaiting, $"cell {i}: {item.Name} shown {Shown(item)}, contents waiting {item.ContentsWaiting}");
            Assert.False(floor.Exposion.ActiveSelf);
            Assert.Same(floor.Exposion.GetComponent<ParticleEffect>(), floor.StoneBlast);
        }
        Assert.Equal(x0 + 19f * finish, cells[finish].Transform.Position.X, 3);

        // The shown items are whole: the finish line decides, the pick-ups give and bob their picture.
        host.Frame();
        // The static instance must be the detector on the finish cell, since the other cells hold
        // only a placeholder there.
        Assert.Same(cells[finish].GetComponent<FloorDetect>()!.FinishLine.GetComponent<winnerDetector>(), winnerDetector.Inst);
        var floors = cells.Select(c => c.GetComponent<FloorDetect>()!).ToList();
        Assert.NotNull(floors[18]._2X.GetComponent<speedObject>());
        Assert.Same(floors[47].Smoke, floors[47].Smoke.GetComponent<blacksmoke>()!.smokeimage);
        Assert.Same(floors[140].SpeedUP, floors[140].SpeedUP.GetComponent<SpeedUP>()!.smokeimage);
        var bob = floors[18]._2X.GetComponent<PickupBob>()!;
        Assert.Same(floors[18]._2X.Transform.Find("Art"), bob.Art);
        var rest = bob.Art!.LocalPosition;
        host.RunFor(0.2);
        Assert.Equal(rest, bob.Art.LocalPosition); // far ahead of the camera the picture rests
        var seen = Camera2D.Active!.Transform.Position;
        // Moves the whole pick-up rather than its picture, so the picture's local position can
        // change only through the bobbing.
        floors[18]._2X.Transform.Position = new Vector3(seen.X, seen.Y, 0f);
        host.Frame();
        Assert.NotEqual(rest, bob.Art.LocalPosition); // in view it bobs from the first frame
        var stoneCell = floors.First(f => Shown(f.Stone));
        Assert.Same(stoneCell.Stone, stoneCell.Stone.GetComponent<Stone>()!.smokeimage);
        // Assert.All passes on an empty list, but the loop above has already proved that four
        // cells show a stone detector.
        Assert.All(floors.Where(f => Shown(f.StoneDetector)), f => Assert.NotNull(f.StoneDetector.GetComponent<checkStone>()));
    }

    [Fact]
    public void A_race_without_presses_counts_down_starts_at_five_seconds_and_every_car_reaches_the_finish()
    {
        using var host = Race(0);
        var pc = PlayerCarController.Inst!;
        var labels = new List<(double T, string Text)>();
        string last = pc.RTimer.Text;
        double startedAt = -1;
        var cars = new[] { "Car", "RobCar1", "RobCar2", "RobCar3", "RobCar4" }.Select(n => host.Engine.Objects.Find(n)!).ToArray();
        // Zero means not yet across. A car that never crosses keeps its zero, which the 40 to 120
        // range below then rejects.
        var crossedAt = new double[5];
        // Cell 90 is the finish cell of level 0, the level opened here.
        float finishX = Cells(host)[90].Transform.Position.X;
        float lowest = float.MaxValue;
        while (host.Time < 120 && crossedAt.Any(c => c == 0))
        {
            host.Frame();
            // Only changes of the text are noted, so the label present at the start is not in the
            // list. Rounding to a tenth of a second absorbs the frame on which a change is seen.
            if (pc.RTimer.Text != last) { labels.Add((Math.Round(host.Time, 1), pc.RTimer.Text)); last = pc.RTimer.Text; }
            if (pc.matchstart && startedAt < 0) startedAt = host.Time;
            for (int k = 0; k < 5; k++)
            {
                if (crossedAt[k] == 0 && cars[k].Transform.Position.X > finishX) crossedAt[k] = host.Time;
                // Sampled for all five cars on every frame, including those already past the
                // finish, until the last one crosses.
                lowest = MathF.Min(lowest, cars[k].Transform.Position.Y);
            }
        }
        Assert.Equal(new[] { (1.0, "3"), (2.0, "2"), (3.0, "1"), (4.0, "GO..."), (6.0, "") }, labels);
        Assert.InRange(startedAt, 4.99, 5.05);
        Assert.All(crossedAt, t => Assert.InRange(t, 40, 120));
        Assert.True(lowest > RoadCellTemplates.RoadTop - 0.5f, $"a car sank to y {lowest}");
    }

    [Fact]
    public void Presses_jump_then_dash_while_the_trail_shows_then_flip_and_landing_ends_the_jump()
    {
        using var host = Race(0, seed: 2);
        var pc = PlayerCarController.Inst!;
        host.RunFor(6.0);
        Assert.True(pc.matchstart);
        // Wait for a moment on flat road so the first jump starts from the ground.
        Assert.True(host.RunUntil(() => pc.Transform.Position.Y < -2.5f && pc.CarJumpCounter == 0, 5));

        host.Press();
        Assert.Equal(1, pc.CarJumpCounter);
        Assert.True(pc.trail.ActiveSelf);
        float peak = pc.Transform.Position.Y;
        for (int f = 0; f < 20; f++) { host.Frame(); peak = MathF.Max(peak, pc.Transform.Position.Y); }
        Assert.True(pc.trail.ActiveSelf);
        // Taken before the press, so the dash is measured as a gain in speed and not against a
        // fixed value.
        float vx = pc.rb.Velocity.X;
        host.Press(); // a dash while the trail shows; the push acts in the next physics step
        host.Frame();
        host.Frame();
        Assert.True(pc.rb.Velocity.X > vx + 2f, "the dash pushes the car forward");
        // A dash leaves Clicke set; the flip below clears it, and that is how the test tells the
        // two apart.
        Assert.True(pc.Clicke);

        // While the trail shows, a press is a dash, so the flip has to wait until it is gone.
        Assert.True(host.RunUntil(() => !pc.trail.ActiveSelf, 1));
        // Gives the car up to 30 more frames to climb above y 0.1. If it is not above that height
        // afterwards, the flip is skipped, but the recorded peak must still have passed it.
        for (int f = 0; f < 30 && pc.Transform.Position.Y <= 0.1f; f++) { host.Frame(); peak = MathF.Max(peak, pc.Transform.Position.Y); }
        Assert.True(peak > 0.1f, $"the first jump only reached y {peak}");
        if (pc.Transform.Position.Y > 0.1f)
        {
            host.Press(); // the flip
            Assert.False(pc.Clicke);
            Assert.Equal("Rot", pc.Anim.CurrentState);
            host.Press(); // ignored until the front tyre lands
            Assert.False(pc.Clicke);
        }
        // Clicke is checked along with the counter because a flip clears it, and the landing has
        // to set it again.
        Assert.True(host.RunUntil(() => pc.CarJumpCounter == 0 && pc.Clicke, 4), "the landing ends the jump");
        // The landing presses the body below y -3.3, where the landing sound is played and no longer due.
        Assert.True(host.RunUntil(() => !pc.LandingCarSFX, 1), "the landing never pressed the body below y -3.3");
    }

    /// <summary>
    /// Compared with the whole object name, "(Clone)" included; a renamed pick-up would no longer
    /// be followed by the test below.
    /// </summary>
    static readonly string[] FlyingPickups = { "SpeedOptical(Clone)", "DoubleSpeed(Clone)", "Fogpower(Clone)" };

    [Theory]
    [InlineData(0, "NO")]
    [InlineData(2, "NO")]
    [InlineData(3, "YES")]
    public void A_pickup_launched_from_behind_is_taken_by_a_car_on_the_road(int level, string mode)
    {
        using var host = Race(level, mode);
        var cars = new[] { "Car", "RobCar1", "RobCar2", "RobCar3", "RobCar4" }.Select(n => host.Engine.Objects.Find(n)!).ToArray();
        // Holds each active pick-up's position as of the latest frame, because once it has been
        // taken its own position no longer tells where that happened.
        var last = new Dictionary<GameObject, Vector3>();
        string? takenBy = null;
        while (host.Time < 45 && takenBy == null)
        {
            host.Frame();
            // Goes through a copy, as entries are removed on the way. This check runs before
            // positions are refreshed, so a vanished pick-up is compared at the place where it was
            // last seen active.
            foreach (var (pickup, at) in last.ToList())
            {
                if (pickup.ActiveInHierarchy && !pickup.IsDestroyed) continue; // a taken one goes back to its pool
                // Forgotten whether or not a car was near; if the pool launches the same object
                // again, the loop below records it afresh.
                last.Remove(pickup);
                // Gone next to a car that drives on the road: a car ran into it (the distance rule removes it 20 away).
                var car = cars.FirstOrDefault(c => MathF.Abs(c.Transform.Position.X - at.X) < 2.5f && c.Transform.Position.Y < -2.5f);
                if (car != null) takenBy = car.Name;
            }
            foreach (var o in host.Engine.Objects.All)
                if (Array.IndexOf(FlyingPickups, o.Name) >= 0 && o.ActiveInHierarchy) last[o] = o.Transform.Position;
        }
        Assert.True(takenBy != null, "no launched pick-up was taken by a car within 40 s of racing");
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(2, 8)]
    [InlineData(3, 2)]
    public void A_first_jump_from_the_road_lands_on_it_with_the_landing_sound(int level, int seed)
    {
        using var host = Race(level, seed: seed);
        var pc = PlayerCarController.Inst!;
        var frontTyre = pc.FrontWheel.ConnectedBody!;
        // The front tyre's centre when it stands on flat road (higher means it came down on an obstacle).
        float onRoad = RoadCellTemplates.RoadTop + CarTuning.Standard.WheelRadius + 0.1f;
        host.RunFor(6.0);
        int landings = 0, withSound = 0;
        var misses = new List<string>();
        // Counts only clean landings: each continue below drops an attempt without touching either
        // counter and tries again further along the road.
        while (landings < 20)
        {
            Assert.True(host.RunUntil(() => pc.CarJumpCounter == 0 && pc.Transform.Position.Y < -2.5f
                && MathF.Abs(pc.Transform.Rotation) < 10f, 10), $"the car never came back to the road (t {host.Time:F1})");
            // Lets the car settle; the next line checks again, since it may have left the road
            // meanwhile.
            host.RunFor(0.3);
            if (pc.CarJumpCounter != 0 || pc.Transform.Position.Y >= -2.5f) continue;
            host.Press(RaceScenario.PressPoint);
            if (pc.CarJumpCounter != 1) continue;
            float peak = float.MinValue;
            Assert.True(host.RunUntil(() =>
            {
                // The wait condition also records the height each time it is checked, so the peak
                // covers the whole jump.
                peak = MathF.Max(peak, pc.Transform.Position.Y);
                return pc.CarJumpCounter == 0;
            }, 4), "the jump never landed");
            // Read as soon as the landing registers, before the wait for the sound lets the car
            // drive on to other ground.
            float tyreY = frontTyre.Transform.Position.Y;
            float low = float.MaxValue;
            // LandingCarSFX going false means the sound was played. The lowest height is kept only
            // for the failure message.
            bool played = host.RunUntil(() => { low = MathF.Min(low, pc.Transform.Position.Y); return !pc.LandingCarSFX; }, 0.5);
            // A normal landing: from a jump that left the road, back onto flat road.
            if (peak < -1.5f || tyreY > onRoad) continue;
            landings++;
            if (played) withSound++;
            else misses.Add($"peak {peak:F2} low {low:F2} tilt {pc.Transform.Rotation:F1}");
        }
        // Four misses in twenty are tolerated; a fifth fails the test and lists the peak, low
        // point and tilt of each miss.
        Assert.True(withSound >= 16, $"{withSound} of 20 landings played the landing sound; missed after {string.Join(", ", misses)}");
    }

    [Fact]
    public void A_car_lying_on_its_roof_is_set_back_on_its_wheels_where_it_is_after_two_seconds()
    {
        using var host = Race(0, seed: 4);
        host.RunFor(8.0);
        var player = PlayerCarController.Inst!;
        var robot = host.Engine.Objects.Find("RobCar2")!.GetComponent<RobMovement>()!;
        foreach (var rb in new[] { player.rb, robot.rb })
        {
            // A stone hit frees the body; then it can tip over.
            rb.Constraints = Constraints.None;
            // Raised by 1.5 before being turned over, to give the roof room above the road; X is
            // kept, so the later distance checks start from here.
            var at = rb.Transform.Position;
            rb.Transform.Position = at with { Y = at.Y + 1.5f };
            rb.Transform.Rotation = 180f;
        }
        float playerX = player.Transform.Position.X;

        // The two waits straddle the two-second limit: at 1.5 s the car must still be over, and at
        // 2.5 s it must be back on its wheels.
        host.RunFor(1.5);
        Assert.True(MathF.Abs(MathEx.DeltaAngle(0f, player.Transform.Rotation)) > 90f, "the car righted itself before the test could see it");
        host.RunFor(1.0);

        foreach (var rb in new[] { player.rb, robot.rb })
        {
            Assert.InRange(MathF.Abs(MathEx.DeltaAngle(0f, rb.Transform.Rotation)), 0f, 30f);
            // Neither sunk below the road surface nor still up in the air.
            Assert.InRange(rb.Transform.Position.Y, RoadCellTemplates.RoadTop, -2.5f);
            // Exactly one righting: zero would mean the car rolled back by itself, and two that
            // the first did not hold.
            Assert.Equal(1, rb.GetComponent<CarRighting>()!.Righted);
        }
        Assert.InRange(player.Transform.Position.X - playerX, -1f, 25f); // where it was, driving on
        host.RunFor(2.0);
        Assert.True(player.Transform.Position.X > playerX + 10f, "the righted car drives on");
    }
}

/*
 * Calls the race director's steps by hand and checks robot leaps, pick-up launches, stones, smoke
 * and trail timing. Racing builds a rig with pick-up and stone templates, cancels the timers and
 * countdown and marks the race as running. Leaps and launches are drawn at random, so tests repeat
 * the calls and either leave one robot able to act or work out the draw from counters and clone
 * counts. The smoke tests write the chart rows themselves, after winnerDetectorStub has stopped
 * the ranking. VectorNear compares positions and forces within a tolerance.
 */
using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

public class GameManagerDirectorTests
{
    static Template Pickup(string name) => new(name, () =>
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = new Vector3(0, 0, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        // A mass of 1 makes the launch speed easy to predict: a push of 200 for one step gives a
        // velocity of 200 times the step.
        rb.Mass = 1f;
        return go;
    });

    static void Templates(RaceRig rig)
    {
        rig.Gm.SpeedOptical = Pickup("SpeedOptical");
        rig.Gm.DoubleSpeed = Pickup("DoubleSpeed");
        rig.Gm.Fogpower = Pickup("Fogpower");
        rig.Gm.SpeedOpticalCheck = Pickup("SpeedOpticalCheck");
        rig.Gm.Stonegroup = new Template("Stonegroup", () => new GameObject("Stonegroup"));
        rig.Gm.StoneGroupL4 = new Template("StoneGroupL4", () => new GameObject("StoneGroupL4"));
        // GenerateStone places its group relative to this road: -3.95 plus 0.45 gives y -3.5 in
        // the stone test.
        new GameObject("Road").At(0, -3.95f);
    }

    static RaceRig Racing(string mode = "NO")
    {
        var rig = RaceRig.Create(() => Prefs.SetString(PrefKeys.USElectionMode, mode), extra: Templates);
        // The frame comes first so that the timers exist when they are cancelled.
        rig.Host.Frame();
        rig.Gm.CancelInvoke(); // the tests call the director's steps themselves
        rig.Pc.CancelInvoke(); // no countdown
        rig.Pc.matchstart = true;
        return rig;
    }

    /// <summary>
    /// The whole name is compared, so SpeedOpticalCheck(Clone) is not counted as a SpeedOptical
    /// clone. Destroyed objects are left out because the list may still hold them.
    /// </summary>
    static int Clones(RaceRig rig, string template) =>
        rig.Host.Engine.Objects.All.Count(o => o.Name == template + "(Clone)" && !o.IsDestroyed);

    [Fact]
    public void No_director_timer_acts_before_GO_and_they_act_after_it()
    {
        using var rig = RaceRig.Create(() => Prefs.SetString(PrefKeys.USElectionMode, "NO"), extra: Templates);
        rig.RunUntilTime(4.95);
        Assert.False(rig.Pc.matchstart);
        Assert.All(rig.Rob, r => Assert.False(r.trail.ActiveSelf));
        Assert.Equal(0, rig.Gm.DCount + rig.Gm.Fcount + rig.Gm.Scount);
        Assert.Equal(0, Clones(rig, "SpeedOpticalCheck"));

        rig.RunUntilTime(12.6); // "GO..." then the launch due at 12.5 s
        Assert.True(rig.Pc.matchstart);
        // A launch spawns one SpeedOpticalCheck beside the pick-up, whichever pick-up is drawn, so
        // this count equals the number of launches.
        Assert.Equal(1, Clones(rig, "SpeedOpticalCheck"));
    }

    [Fact]
    public void RendomJump_leaves_robots_that_crossed_the_line_or_show_their_trail()
    {
        // One call tries a robot at random, so a single quiet call would prove little; 30 calls
        // make it very likely that the robots have all been tried.
        using var rig = Racing();
        foreach (var r in rig.Rob) r.LineCrossed = true;
        for (int i = 0; i < 30; i++) rig.Gm.RendomJump();
        Assert.All(rig.Rob, r => Assert.False(r.trail.ActiveSelf));

        foreach (var r in rig.Rob) { r.LineCrossed = false; r.trail.SetActive(true); r.rb.Velocity = Vector2.Zero; }
        for (int i = 0; i < 30; i++) rig.Gm.RendomJump();
        // A force shows in the velocity only after a physics step, so without this one the check
        // below would pass even if a robot had been pushed.
        rig.PhysicsFrame();
        Assert.All(rig.Rob, r => Assert.Equal(Vector2.Zero, r.rb.Velocity));
    }

    /// <summary>Robot k of AllRobot is made the only one able to act (the others show their trail).</summary>
    [Theory]
    [InlineData("NO", 3, true, 1400f, 1500f, true)]
    [InlineData("NO", 3, false, 400f, 800f, false)]
    [InlineData("YES", 3, true, 0f, 0f, false)]   // election: the favoured opponent gets no leap from behind
    [InlineData("YES", 3, false, 400f, 800f, false)]
    [InlineData("NO", 0, false, 400f, 1500f, false)] // "RobCar4" hops higher
    [InlineData("NO", 0, true, 1400f, 1400f, true)]
    [InlineData("NO", 2, false, 400f, 800f, false)]
    public void RendomJump_pushes_by_robot_and_position(string mode, int k, bool behind, float right, float up, bool rot)
    {
        using var rig = Racing();
        // The rig is built in the ordinary mode and the preference changed afterwards, so the
        // election rows depend on RendomJump reading it at the time of the call.
        Prefs.SetString(PrefKeys.USElectionMode, mode);
        // AllRobot is not in the order of Rob: entry 0 is "RobCar4" and entry 3 is the robot that
        // belongs to dust1.
        var rob = rig.Gm.AllRobot[k];
        foreach (var other in rig.Gm.AllRobot) if (other != rob) other.trail.SetActive(true);
        var p = rob.Transform.Position;
        rob.Transform.Position = p with { X = behind ? -20f : 20f };
        var dust = k == 3 ? rig.Dust.dust1 : k == 0 ? rig.Dust.dust4 : rig.Dust.dust2;
        dust.SetActive(true);

        // Sixty calls make it nearly certain that robot k is drawn. Its first leap turns on its
        // own trail, which bars it from later draws, so the force measured is that of one leap.
        var force = rig.ForceOf(rob.rb, () => { for (int i = 0; i < 60; i++) rig.Gm.RendomJump(); });

        Assert.Equal(right, force.X, 1f);
        Assert.Equal(up, force.Y, 1f);
        // The row with no upward force is the one in which no leap is expected; trail and dust
        // must then stay as they were.
        bool acted = up > 0;
        Assert.Equal(acted, rob.trail.ActiveSelf);
        Assert.Equal(!acted, dust.ActiveSelf);
        Assert.Equal(rot, rob.Anim.CurrentState == "Rot");
        if (acted)
        {
            rig.Host.RunFor(0.55);
            Assert.False(rob.trail.ActiveSelf); // RobTrailOff after 0.5 s
        }
    }

    /// <summary>
    /// Unlike RendomJump, this hop does not skip a robot that has crossed the line.
    /// </summary>
    [Fact]
    public void JumpRobUS_hops_RobCar1_even_after_it_crossed_the_line()
    {
        using var rig = Racing("YES");
        var rob = rig.Rob[0];
        rob.LineCrossed = true;
        var force = rig.ForceOf(rob.rb, rig.Gm.JumpRobUS);
        Assert.Equal(new Vector2(200, 1500), force, new VectorNear(1f));
        Assert.True(rob.trail.ActiveSelf);
        Assert.Equal("Rot", rob.Anim.CurrentState);
    }

    [Fact]
    public void Each_race_launches_one_double_speed_through_r2_and_one_fog_then_speed_pickups()
    {
        using var rig = Racing();
        var seen = new List<(string counter, int value, string spawned)>();
        // Runs until the counters have passed the values at which the spawned pick-up changes; 200
        // calls bound the wait.
        for (int i = 0; i < 200 && (rig.Gm.DCount < 3 || rig.Gm.Fcount < 2 || rig.Gm.Scount < 2); i++)
        {
            int d = rig.Gm.DCount, f = rig.Gm.Fcount, s = rig.Gm.Scount;
            var before = new[] { "SpeedOptical", "DoubleSpeed", "Fogpower" }.ToDictionary(n => n, n => Clones(rig, n));
            rig.Gm.ShootSpeedOptical();
            // Single throws unless exactly one of the three counts rose by one, so this also
            // checks that a launch spawns one pick-up.
            string spawned = before.Single(kv => Clones(rig, kv.Key) == kv.Value + 1).Key;
            // The counter that moved tells which draw was made; "none" stands for a draw that
            // touches no counter and gives the plain speed pick-up.
            string counter = rig.Gm.DCount != d ? "D" : rig.Gm.Fcount != f ? "F" : rig.Gm.Scount != s ? "S" : "none";
            int value = counter switch { "D" => rig.Gm.DCount, "F" => rig.Gm.Fcount, "S" => rig.Gm.Scount, _ => 0 };
            seen.Add((counter, value, spawned));
        }
        Assert.Contains(seen, e => e is ("D", 3, _));
        foreach (var (counter, value, spawned) in seen)
        {
            // D and F give their special pick-up the first time and plain speed afterwards. S
            // works the other way round: speed at 1, double speed from 2 on.
            string expected = counter switch
            {
                "D" => value == 1 ? "DoubleSpeed" : "SpeedOptical",
                "F" => value == 1 ? "Fogpower" : "SpeedOptical",
                "S" => value == 1 ? "SpeedOptical" : "DoubleSpeed",
                _ => "SpeedOptical",
            };
            Assert.Equal(expected, spawned);
        }
    }

    [Theory]
    [InlineData(0, 0f, "Stonegroup")]
    [InlineData(3, -1.2f, "StoneGroupL4")]
    public void Road_level_3_launches_pickups_lower_and_throws_its_own_stones(int level, float y, string stones)
    {
        using var rig = Racing();
        RacePages.Set(level);
        rig.Gm.Scount = 1; // r = 4 now launches the double-speed pick-up; every draw spawns one of the three
        for (int i = 0; i < 12; i++) rig.Gm.ShootSpeedOptical();
        var launched = rig.Host.Engine.Objects.All.Where(o => o.Name is "SpeedOptical(Clone)" or "DoubleSpeed(Clone)" or "Fogpower(Clone)").ToList();
        Assert.NotEmpty(launched);
        Assert.All(launched, p => Assert.Equal(y, p.Transform.Position.Y, 3));
        Assert.All(launched, p => Assert.InRange(rig.Pc.Transform.Position.X - p.Transform.Position.X, 15f, 17f));

        rig.Pc.StartCoroutine(rig.Gm.GenerateStone());
        // No frame runs after the coroutine is started, so the group must be spawned before its
        // first yield.
        var group = rig.Host.Engine.Objects.All.Single(o => o.Name == stones + "(Clone)");
        float backTyreX = rig.Pc.Transform.GetChild(1).Position.X;
        Assert.Equal(new Vector3(backTyreX - 4f, -3.95f + 0.45f, 0), group.Transform.Position, new VectorNear(1e-3f));
    }

    [Fact]
    public void Launched_pickups_are_pushed_forward()
    {
        using var rig = Racing();
        rig.Gm.ShootSpeedOptical();
        rig.PhysicsFrame();
        var launched = rig.Host.Engine.Objects.All.Where(o => o.Name.EndsWith("(Clone)")).ToList();
        // The two clones are the pick-up and its SpeedOpticalCheck, and both must get the same
        // push.
        Assert.Equal(2, launched.Count);
        Assert.All(launched, p => Assert.Equal(200f * RaceRig.Step, p.GetComponent<Rigidbody2D>()!.Velocity.X, 2));
    }

    static void Ranks(RaceRig rig, params string[] rows)
    {
        var chart = new[] { rig.Chart.R1, rig.Chart.R2, rig.Chart.R3, rig.Chart.R4, rig.Chart.R5 };
        // Needs five names, leader first; fewer would end in an index error.
        for (int i = 0; i < 5; i++) chart[i].Transform.GetChild(1).GameObject.GetComponent<TextLabel>()!.Text = rows[i];
    }

    /// <summary>
    /// A robot is slowed when its index in AllRobot is above the attacker's row, whatever names the
    /// chart shows: row 1 slows entries 2 and 3, row 4 none. The player is judged by the row that
    /// carries the player's name.
    /// </summary>
    [Theory]
    [InlineData(0, 2, true, new[] { false, true, true, true })]   // leader's smoke: player (row 2) and entries 1..3
    [InlineData(4, 2, false, new[] { false, false, false, false })] // last car's smoke slows nobody
    [InlineData(1, 0, false, new[] { false, false, true, true })]  // the leading player is not slowed
    public void Slowseed_slows_the_racers_behind_the_attacker(int attackerRow, int playerRow, bool playerSlowed, bool[] robotsSlowed)
    {
        using var rig = Racing();
        rig.Gm.CancelInvoke();
        rig.Gm.PCP = 0;
        var names = new[] { "A", "B", "C", "D", "E" };
        names[playerRow] = "Me";
        if (attackerRow == playerRow) throw new ArgumentException("attacker is not the player here");
        // slowseed can find the player's row only if this label and the chart show the same name.
        rig.Pc.Name_Pic.Transform.GetChild(1).GameObject.GetComponent<WorldText>()!.Text = "Me";
        string attacker = names[attackerRow];

        // Freeze the chart: ranking would rewrite the rows every frame.
        winnerDetectorStub(rig);
        Ranks(rig, names);
        rig.Gm.slowseed(attacker);

        Assert.Equal(attackerRow, rig.Gm.no);
        Assert.Equal(playerSlowed ? -5000f : -3000f, rig.Pc.speed);
        for (int i = 0; i < 4; i++)
            Assert.Equal(robotsSlowed[i] ? -5000f : -3000f, rig.Gm.AllRobot[i].speed);
    }

    [Fact]
    public void Slowseed_with_an_unknown_name_reuses_the_last_attacker_row()
    {
        using var rig = Racing();
        winnerDetectorStub(rig);
        Ranks(rig, "A", "B", "C", "D", "Me");
        rig.Gm.slowseed("C");
        // Undoes the first call, so that a slowed robot below can come only from the second. The
        // row kept is 2, hence entry 3 alone drops to -5000.
        foreach (var r in rig.Gm.AllRobot) r.speed = -3000f;
        rig.Gm.slowseed("nobody");
        Assert.Equal(2, rig.Gm.no);
        Assert.Equal(new[] { -3000f, -3000f, -3000f, -5000f }, rig.Gm.AllRobot.Select(r => r.speed));
    }

    /// <summary>A decided race stops the ranking, so the rows written by a test stay as written.</summary>
    static void winnerDetectorStub(RaceRig rig)
    {
        var finish = new GameObject("Finish").AddComponent<winnerDetector>();
        // The detector starts in this frame, and the ranking may still run in it, so rows must be
        // written after this method returns.
        rig.Host.Frame();
        finish.stageRun = true;
    }

    [Fact]
    public void PlayerTrailOff_keeps_the_trail_while_a_speed_pickup_holds_it()
    {
        using var rig = Racing();
        rig.Pc.trail.SetActive(true);
        rig.Gm.CanHideTrail = true;
        // The flag is still set when this run's wait ends, so the trail stays on; a second run is
        // needed after the flag is cleared.
        rig.Pc.StartCoroutine(rig.Gm.PlayerTrailOff());
        rig.Host.RunFor(0.6);
        Assert.True(rig.Pc.trail.ActiveSelf);
        rig.Gm.CanHideTrail = false;
        rig.Pc.StartCoroutine(rig.Gm.PlayerTrailOff());
        rig.Host.RunFor(0.6);
        Assert.False(rig.Pc.trail.ActiveSelf);
    }
}

/// <summary>Vector comparison within a tolerance.</summary>
public sealed class VectorNear(float tolerance) : IEqualityComparer<Vector2>, IEqualityComparer<Vector3>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Nearness is not transitive: with a tolerance of 1, 0 is near 0.9 and 0.9 near 1.8, but 0 is
    /// not near 1.8. A constant hash is what keeps near vectors from getting different hashes.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
    public int GetHashCode(Vector3 v) => 0;
}

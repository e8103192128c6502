/*
 * Measures the player's car: countdown, jumps, boosts, braking, motors, rank reports, and the
 * sound and dust that go with them. Racing gives many tests a field whose countdown is cancelled
 * and whose race flag is set by hand, while others let the RaceRig run on from its start. Press
 * feeds in one tap and returns the push it caused, which AssertForce compares. Position, velocity
 * and gravity are reset between steps, because what one step leaves behind would disturb the next
 * measurement. The Dashboard helper also serves the race manager's tests.
 */
using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

public class PlayerCarControllerTests
{
    /// <summary>
    /// Allowed difference per axis when pushes are compared: an expected 550 passes from 549.5 to
    /// 550.5.
    /// </summary>
    const float Tol = 0.5f;

    /// <summary>The field after its first frame, with the countdown's timers and routines stopped and the race running.</summary>
    static RaceRig Racing(Action? prefs = null)
    {
        // A given callback replaces the default and is not added to it, so a caller that passes
        // one must store the race mode itself.
        var rig = RaceRig.Create(prefs ?? (() => Prefs.SetString(PrefKeys.USElectionMode, "NO")));
        rig.Host.Frame();
        // The first frame has started the timers by now, so cancelling works only after it. Left
        // running, the countdown would change labels, sounds and flags during a measurement.
        rig.Pc.CancelInvoke();
        rig.Pc.StopAllCoroutines();
        rig.Gm.CancelInvoke(); // no random robot jumps or launches in between
        // The cancelled countdown would have raised this flag at 5 s; without it the car ignores
        // presses and the motors stay off.
        rig.Pc.matchstart = true;
        return rig;
    }

    static void AssertForce(Vector2 expected, Vector2 actual)
    {
        Assert.InRange(actual.X, expected.X - Tol, expected.X + Tol);
        Assert.InRange(actual.Y, expected.Y - Tol, expected.Y + Tol);
    }

    Vector2 Press(RaceRig rig)
    {
        // Began and ended are set together, which makes a complete tap within one frame.
        rig.Host.Engine.Input.PressBegan = true;
        rig.Host.Engine.Input.PressEnded = true;
        rig.Host.Frame(RaceRig.Step); // the press is read after this frame's physics step
        // The tap's push is still waiting for the next physics step. Clearing the velocity drops
        // the motion gathered so far, and ForceOf with an empty action then measures that push
        // alone.
        rig.Pc.rb.Velocity = Vector2.Zero;
        var force = rig.ForceOf(rig.Pc.rb, () => { });
        // Cleared again so that the measured push does not carry the car away before the next step
        // of a test.
        rig.Pc.rb.Velocity = Vector2.Zero;
        return force;
    }

    [Fact]
    public void Countdown_shows_3_2_1_GO_then_clears_and_the_race_starts_at_5_s_not_before()
    {
        using var rig = RaceRig.Create(() =>
        {
            Prefs.SetString(PrefKeys.USElectionMode, "NO");
            Prefs.SetString(PrefKeys.sound, "yes");
            Prefs.SetString(PrefKeys.FirstPlayCar(0), "No"); // the pre-race info label shows
        });
        rig.Host.Frame();
        Assert.Equal("sfx_setup", rig.LastSfx);
        var seen = new List<(double at, string label)>();
        // The label's first text is the baseline, so only changes are recorded, each with the time
        // at which it was first seen.
        string last = rig.Pc.RTimer.Text;
        bool startedEarly = false;
        while (rig.Host.Time < 6.2)
        {
            rig.Host.Frame();
            if (rig.Pc.RTimer.Text != last) seen.Add((rig.Host.Time, last = rig.Pc.RTimer.Text));
            // The limit of 4.95 leaves 0.05 s before the start at 5 s, so a start seen right at 5
            // s does not count as early.
            if (rig.Host.Time < 4.95 && rig.Pc.matchstart) startedEarly = true;
            // The window is 0.018 s wide, so frames of 1/60 s, about 0.0167 s, cannot step over
            // it. The other timed checks in this loop use the same width.
            if (Math.Abs(rig.Host.Time - 1.05) < 0.009) Assert.Equal("sfx_countdown", rig.LastSfx);
            if (Math.Abs(rig.Host.Time - 3.9) < 0.009) Assert.True(rig.Ui.InfoText.ActiveSelf);
            if (Math.Abs(rig.Host.Time - 4.9) < 0.009)
            {
                Assert.False(rig.Ui.InfoText.ActiveSelf);
                Assert.False(rig.Pc.matchstart);
            }
            if (Math.Abs(rig.Host.Time - 5.1) < 0.009)
            {
                Assert.True(rig.Pc.matchstart);
                Assert.True(rig.Pc.GMSTART);
                Assert.True(SkyScript.startmove);
                Assert.Equal("sfx_start", rig.LastSfx);
                Assert.True(rig.Dust.playercardust.ActiveSelf);
                Assert.True(rig.Dust.dust3.ActiveSelf);
                Assert.Equal("StartRot", rig.Rob[2].Anim.CurrentState);
            }
        }
        Assert.False(startedEarly);
        Assert.Equal(new[] { "3", "2", "1", "GO...", "" }, seen.Select(s => s.label));
        // One time for each recorded label. The race starts at 5 s while "GO..." is still shown,
        // and the label clears at 6 s. The 0.04 s added below allows for a short delay of a few
        // frames.
        double[] expectedAt = { 1, 2, 3, 4, 6 };
        for (int i = 0; i < expectedAt.Length; i++) Assert.InRange(seen[i].at, expectedAt[i], expectedAt[i] + 0.04);
        Assert.False(SoundManager.Inst!.RaceBGAudio.Mute); // "yes" unmutes at 5.5 s
    }

    /// <summary>
    /// No sound value is stored here, so a missing setting must mute as well. The tap at 2.5 s
    /// falls inside the countdown, and 5.6 s lies just after the sound step at 5.5 s.
    /// </summary>
    [Fact]
    public void A_press_during_the_countdown_does_nothing_and_any_sound_setting_but_yes_mutes()
    {
        using var rig = RaceRig.Create(() => Prefs.SetString(PrefKeys.USElectionMode, "NO"));
        rig.RunUntilTime(2.5);
        var force = Press(rig);
        Assert.Equal(Vector2.Zero, force);
        Assert.Equal(0, rig.Pc.CarJumpCounter);
        rig.RunUntilTime(5.6);
        Assert.True(SoundManager.Inst!.RaceBGAudio.Mute);
        Assert.True(SoundManager.Inst.GameplayBGAudio.Mute);
    }

    /// <summary>
    /// Ranks 2 and 4 lie on the grid and put the car at Grid[rank].X. With no rank stored, or with
    /// 5 or -1, the car stays at PlayerX, so the rank has to be checked before it is used as an
    /// index.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(2, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(-1, false)]
    public void Start_grid_slot_comes_from_the_stored_rank(int? rank, bool moves)
    {
        using var rig = RaceRig.Create(() =>
        {
            Prefs.SetString(PrefKeys.USElectionMode, "NO");
            if (rank.HasValue) Prefs.SetInt(PrefKeys.PRank, rank.Value);
        });
        rig.Host.Frame();
        float expected = moves ? RaceRig.Grid[rank!.Value].X : RaceRig.PlayerX;
        Assert.Equal(expected, rig.Pc.Transform.Position.X, 3);
        // The shadow is checked on its own, because it must be moved to the new slot together with
        // the car.
        Assert.Equal(expected, rig.Pc.Shadow.Transform.Position.X, 3);
    }

    /// <summary>
    /// One car goes through the sequence, so the order of the steps matters: the first jump sets
    /// the counter, the trail and LandingCarSFX, which later steps depend on. Height selects the
    /// reaction: on the road a press jumps only below -2.5, and once the trail is gone it flips
    /// only above 0.1.
    /// </summary>
    [Fact]
    public void Jump_state_machine_first_jump_dashes_flip_and_landing_sound()
    {
        using var rig = Racing();
        var pc = rig.Pc;

        // Above -2.5 on the road a press only clears the trail keep-alive.
        rig.Gm.CanHideTrail = true;
        pc.Transform.Position = new Vector3(0, -2.0f, 0);
        AssertForce(Vector2.Zero, Press(rig));
        Assert.False(rig.Gm.CanHideTrail);
        Assert.Equal(0, pc.CarJumpCounter);

        // The first jump from the road.
        pc.Transform.Position = new Vector3(0, -2.85f, 0);
        // Racing cancelled the countdown that shows the dust, so it is switched on by hand;
        // otherwise the check below could not tell that the jump hides it.
        rig.Dust.playercardust.SetActive(true);
        AssertForce(new Vector2(550, 1800), Press(rig));
        Assert.Equal(1, pc.CarJumpCounter);
        Assert.True(pc.trail.ActiveSelf);
        Assert.True(pc.LandingCarSFX);
        Assert.False(rig.Dust.playercardust.ActiveSelf);
        Assert.Equal("J1rot", pc.Anim.CurrentState);
        Assert.Equal("sfx_jump", rig.LastSfx);

        // While the trail shows every press is a dash, never a flip.
        pc.Transform.Position = new Vector3(0, 0.5f, 0);
        AssertForce(new Vector2(500, 0), Press(rig));
        // The second press gives the same 500, so a dash uses nothing up while the trail shows.
        AssertForce(new Vector2(500, 0), Press(rig));
        Assert.True(pc.Clicke);

        // The trail goes off 0.5 s after the jump; below 0.1 a press then does nothing.
        rig.Host.RunFor(0.6);
        Assert.False(pc.trail.ActiveSelf);
        // The car has moved freely for 0.6 s, so its velocity and height are set anew. At -1 it is
        // above the road limit of -2.5 and below the flip limit of 0.1.
        pc.rb.Velocity = Vector2.Zero;
        pc.Transform.Position = new Vector3(0, -1f, 0);
        AssertForce(Vector2.Zero, Press(rig));

        // Above 0.1 it flips: gravity 1 for 0.3 s, then 5; presses are ignored until the front tyre lands.
        pc.Transform.Position = new Vector3(0, 0.5f, 0);
        var flip = Press(rig);
        // Only the upward part of the flip's push is compared; the sideways part is left open.
        Assert.InRange(flip.Y, 400 - Tol, 400 + Tol);
        Assert.Equal("Rot", pc.Anim.CurrentState);
        Assert.False(pc.Clicke);
        Assert.Equal(1f, pc.rb.GravityScale);
        // The checks after 0.25 s and 0.35 s lie on both sides of the 0.3 s for which gravity
        // stays at 1.
        rig.Host.RunFor(0.25);
        Assert.Equal(1f, pc.rb.GravityScale);
        rig.Host.RunFor(0.1);
        Assert.Equal(5f, pc.rb.GravityScale);
        // Without gravity the car stays near 0.5, above the flip limit, so the press is ignored
        // because the flip has not landed and not because of the height.
        pc.rb.GravityScale = 0f;
        pc.Transform.Position = new Vector3(0, 0.5f, 0);
        AssertForce(Vector2.Zero, Press(rig));

        // Landing low enough plays the landing clip once.
        pc.Transform.Position = new Vector3(0, -3.4f, 0);
        // The first jump raised LandingCarSFX. Landing lowers it, which keeps the clip from
        // playing again in the frames that follow.
        rig.Host.Frame(RaceRig.Step);
        Assert.False(pc.LandingCarSFX);
        Assert.Equal("sfx_land", rig.LastSfx);
    }

    /// <summary>
    /// No press is involved: Frame produces the push, and ForceOf with an empty action picks it up.
    /// The height of 1.2 lies above the limit of 0.9.
    /// </summary>
    [Fact]
    public void Ceiling_pushes_down_every_frame_above_0_9()
    {
        using var rig = Racing();
        rig.Pc.Transform.Position = new Vector3(0, 1.2f, 0);
        rig.Host.Frame(RaceRig.Step);
        var force = rig.ForceOf(rig.Pc.rb, () => { });
        AssertForce(new Vector2(0, -200), force);
    }

    /// <summary>
    /// The columns are the operation, its push in x and y, the speed it sets, whether it is a
    /// boost, and its clip. A null clip means that the sound is not checked.
    /// </summary>
    [Theory]
    [InlineData("speedUp", 2000, 0, -3200, true, "sfx_boost")]
    [InlineData("DoubleSpeed", 5500, 0, -3000, true, null)]
    [InlineData("CrashCar", -500, 0, -3000, false, null)]
    [InlineData("carslow", -800, 0, -5000, false, null)]
    public void Speed_operations_push_set_speed_and_boosts_end_after_3_s(string op, float fx, float fy, float speed, bool boost, string? clip)
    {
        using var rig = Racing();
        var pc = rig.Pc;
        // This is the speed a boost must return to after 3 s. CrashCar and carslow start no such
        // return, so the speed they set is still there at the end.
        pc.speed = -3000f;
        Action act = op switch
        {
            "speedUp" => pc.speedUp,
            "DoubleSpeed" => pc.DoubleSpeed,
            "CrashCar" => pc.CrashCar,
            _ => pc.carslow,
        };
        AssertForce(new Vector2(fx, fy), rig.ForceOf(pc.rb, act));
        Assert.Equal(speed, pc.speed);
        Assert.Equal(boost, pc.trail.ActiveSelf);
        if (clip != null) Assert.Equal(clip, rig.LastSfx);
        if (!boost) Assert.Equal("CrashPlayer", pc.Anim.CurrentState);
        // The player's boost holds the robots back in a normal race.
        Assert.All(rig.Rob, r => Assert.Equal(op == "speedUp" ? -2000f : -3000f, r.speed));
        // 2.9 s and then 2.9 + 0.2 = 3.1 s lie on both sides of the boost's 3 s.
        rig.Host.RunFor(2.9);
        Assert.Equal(boost, pc.trail.ActiveSelf);
        rig.Host.RunFor(0.2);
        Assert.False(pc.trail.ActiveSelf);
        Assert.Equal(boost ? -3000f : speed, pc.speed);
    }

    /// <summary>
    /// A second boost does not postpone the end of the first. The first call's timer fires at 3 s,
    /// so at 2.0 + 1.05 = 3.05 s the speed is back at -3000, although the second boost is only 1.05
    /// s old.
    /// </summary>
    [Fact]
    public void Two_boosts_2_s_apart_the_first_SpeedDown_already_ends_the_second()
    {
        using var rig = Racing();
        rig.Pc.speedUp();
        rig.Host.RunFor(2.0);
        rig.Pc.speedUp();
        rig.Host.RunFor(1.05);
        Assert.Equal(-3000f, rig.Pc.speed);
        Assert.False(rig.Pc.trail.ActiveSelf);
    }

    [Fact]
    public void speedUp_in_an_election_race_leaves_the_robots_alone()
    {
        using var rig = Racing(() => Prefs.SetString(PrefKeys.USElectionMode, "YES"));
        rig.Pc.speedUp();
        Assert.All(rig.Rob, r => Assert.Equal(-3000f, r.speed));
    }

    /// <summary>
    /// A step is 100 until -100 is reached and 10 after that: -5000 + 49 * 100 = -100, then -100 +
    /// 5 * 10 = -50. There the speed stays, so a further call changes nothing.
    /// </summary>
    [Fact]
    public void speedLow_from_minus_5000_takes_49_calls_to_minus_100_and_5_more_to_minus_50()
    {
        using var rig = Racing();
        rig.Pc.speed = -5000f;
        for (int i = 0; i < 49; i++) rig.Pc.speedLow();
        Assert.Equal(-100f, rig.Pc.speed);
        for (int i = 0; i < 5; i++) rig.Pc.speedLow();
        Assert.Equal(-50f, rig.Pc.speed);
        rig.Pc.speedLow();
        Assert.Equal(-50f, rig.Pc.speed);
    }

    /// <summary>
    /// StopCar sets -200, and the timer then applies the same steps as speedLow: -200 + 100 = -100
    /// after the first second, and -100 + 10 = -90 after the next.
    /// </summary>
    [Fact]
    public void StopCar_ends_the_race_for_the_car_and_winds_the_speed_down_once_a_second()
    {
        using var rig = Racing();
        rig.Pc.trail.SetActive(true);
        rig.Pc.StopCar(2);
        Assert.False(rig.Pc.matchstart);
        Assert.Equal(2, rig.Pc.MyWin_Number);
        Assert.Equal(-200f, rig.Pc.speed);
        Assert.Equal(5f, rig.Pc.rb.GravityScale);
        Assert.False(rig.Pc.trail.ActiveSelf);
        rig.Host.RunFor(1.05);
        Assert.Equal(-100f, rig.Pc.speed);
        rig.Host.RunFor(1.0);
        Assert.Equal(-90f, rig.Pc.speed);
        // Presses are over: the motors keep what they had.
        float before = rig.Pc.FrontWheel.MotorSpeed;
        rig.PhysicsFrame();
        Assert.Equal(before, rig.Pc.FrontWheel.MotorSpeed);
    }

    /// <summary>
    /// The first measurement holds the three braking pushes together, -2400 in all, and the next
    /// one only the last push of -20. After another 0.5 s nothing may be left, or the braked car
    /// would be pushed backwards.
    /// </summary>
    [Fact]
    public void StopPCar_brakes_with_three_pushes_then_one_last_push_of_20()
    {
        using var rig = Racing();
        rig.Pc.trail.SetActive(true);
        var first = rig.ForceOf(rig.Pc.rb, rig.Pc.StopPCar);
        AssertForce(new Vector2(-2400, 0), first);
        Assert.Equal(-5000f, rig.Pc.speed);
        Assert.False(rig.Pc.trail.ActiveSelf);
        var second = rig.ForceOf(rig.Pc.rb, () => { });
        AssertForce(new Vector2(-20, 0), second);
        rig.Host.RunFor(0.5);
        AssertForce(Vector2.Zero, rig.ForceOf(rig.Pc.rb, () => { }));
    }

    [Fact]
    public void Motors_are_driven_from_speed_only_while_the_race_runs()
    {
        using var rig = RaceRig.Create(() => Prefs.SetString(PrefKeys.USElectionMode, "NO"));
        rig.Host.Frame();
        // This step runs before the race flag is set, so a motor that is still off shows that
        // speed alone does not drive it.
        rig.PhysicsFrame();
        Assert.False(rig.Pc.FrontWheel.UseMotor);
        rig.Pc.matchstart = true;
        rig.Pc.speed = -3200f;
        rig.PhysicsFrame();
        foreach (var j in new[] { rig.Pc.FrontWheel, rig.Pc.BackWheel })
        {
            Assert.True(j.UseMotor);
            Assert.Equal(-3200f, j.MotorSpeed);
            Assert.Equal(10000f, j.MaxMotorTorque);
        }
        rig.Pc.matchstart = false;
        // The speed changes after the flag has fallen; a motor that keeps -3200 and does not take
        // -100 shows that the flag is tested in each physics step.
        rig.Pc.speed = -100f;
        rig.PhysicsFrame();
        Assert.Equal(-3200f, rig.Pc.BackWheel.MotorSpeed);
    }

    /// <summary>
    /// The second value is an index into Places, one less than the place: place 3 shows Places[2].
    /// With -1 no picture is expected, as for places 0 and 4, yet the button is hidden in those
    /// cases too.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(0, -1)]
    [InlineData(4, -1)]
    public void Show_Win_Number_shows_places_1_to_3_and_hides_the_power_panel_button(int place, int sprite)
    {
        using var rig = Racing();
        rig.Pc.Show_Win_Number(place);
        Assert.False(rig.Ui.AllPowerBtn.ActiveSelf);
        Assert.Same(sprite < 0 ? null : rig.Places[sprite], rig.Pc.Win_Number.Sprite);
    }

    [Fact]
    public void MyRankPos_moves_the_arrow_fills_the_row_and_stores_PRank_even_out_of_range()
    {
        using var rig = RaceRig.Create(() => Prefs.SetString(PrefKeys.USElectionMode, "NO"));
        rig.Host.Frame();
        rig.Gm.Enabled = false; // no ranking pass in between
        // Ranks count from 0, so rank 3 belongs to row R4. The driver's name sits in child 1 of
        // the row.
        rig.Pc.MyRankPos(3);
        Assert.Equal(rig.Chart.R4.Transform.Position.Y, rig.Arrow.Transform.Position.Y);
        Assert.Equal(-50f, rig.Arrow.Transform.Position.X);
        Assert.Equal("Adam", rig.Chart.R4.Transform.GetChild(1).GameObject.GetComponent<TextLabel>()!.Text);
        Assert.Equal(rig.Pc.Bluecolor, rig.Chart.R4.GetComponent<Image>()!.Color);
        Assert.Equal(3, Prefs.GetInt(PrefKeys.PRank));
        // Rank 9 has no row, so the arrow must stay where rank 3 put it, while PRank is still
        // overwritten.
        rig.Pc.MyRankPos(9);
        Assert.Equal(rig.Chart.R4.Transform.Position.Y, rig.Arrow.Transform.Position.Y);
        Assert.Equal(9, Prefs.GetInt(PrefKeys.PRank));
    }

    /// <summary>
    /// The columns are mode, car page, candidate index and expected colour. With YES the candidate
    /// decides and with NO the car page does. Null stands for a choice without a colour of its own,
    /// where the row is expected to hold the default Color value.
    /// </summary>
    public static TheoryData<string, int, int, Color?> ColourCases => new()
    {
        { "YES", 0, 0, new Color(0.1f, 0.4f, 1f) },
        { "YES", 0, 1, Color.Red },
        { "YES", 0, 2, Color.Green },
        { "YES", 3, 3, null },
        { "NO", 1, 0, new Color(1f, 235f / 255f, 4f / 255f) },
        { "NO", 3, 0, Color.Red },
        { "NO", 4, 0, Color.Cyan },
        { "NO", 0, 0, new Color(0.1f, 0.4f, 1f) },
        { "", 2, 2, null },
    };

    [Theory]
    [MemberData(nameof(ColourCases))]
    public void MyColor_by_candidate_or_car_page(string mode, int carPage, int candidate, Color? expected)
    {
        using var rig = RaceRig.Create(() =>
        {
            Prefs.SetString(PrefKeys.USElectionMode, mode);
            Prefs.SetInt(PrefKeys.LastSelected, candidate);
        }, extra: r => Dashboard(carPage, 0));
        rig.Host.Frame();
        rig.Gm.Enabled = false;
        // Rank 0 fills the first row, which makes the chosen colour readable on R1.
        rig.Pc.MyRankPos(0);
        Assert.Equal(expected ?? default, rig.Chart.R1.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void FinishStop_and_CraskStone_act_on_the_body_and_both_wheels()
    {
        // FinishStop must freeze the wheels as well as the body, since they are separate bodies
        // held only by joints. CraskStone releases by timer: the body is still frozen after 1.1 s
        // and free by 1.1 + 0.15 = 1.25 s.
        using var rig = Racing();
        rig.Pc.FinishStop();
        Assert.Equal(0f, rig.Pc.speed);
        Assert.Equal(Constraints.FreezeAll, rig.Pc.rb.Constraints);
        // The wheels are the bodies the car's wheel joints hold.
        Assert.Equal(Constraints.FreezeAll, rig.Pc.FrontWheel.ConnectedBody!.Constraints);
        Assert.Equal(Constraints.FreezeAll, rig.Pc.BackWheel.ConnectedBody!.Constraints);
        rig.Pc.CraskStone();
        rig.Host.RunFor(1.1);
        Assert.Equal(Constraints.FreezeAll, rig.Pc.rb.Constraints);
        rig.Host.RunFor(0.15);
        Assert.Equal(Constraints.None, rig.Pc.rb.Constraints);
    }

    /// <summary>A dashboard whose carousels show the given pages (the race reads them through its single instance).</summary>
    internal static DashboardManager Dashboard(int carPage, int roadPage)
    {
        // Call this in the rig's extra callback, before the first frame reads the pages. The page
        // numbers are not checked here, so a test can pass one that is out of range.
        var dm = new GameObject("Dashboard").AddComponent<DashboardManager>();
        dm.CarScroll = new GameObject("CarScroll").AddComponent<PagedCarousel>();
        dm.RoadSelectScroll = new GameObject("RoadSelectScroll").AddComponent<PagedCarousel>();
        dm.CarScroll.LastSelected = carPage;
        dm.RoadSelectScroll.LastSelected = roadPage;
        // Inst is assigned by hand so that the race reads this dashboard and not one left from an
        // earlier test.
        DashboardManager.Inst = dm;
        return dm;
    }
}

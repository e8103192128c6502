/*
 * Exercises a robot's RobMovement on a RaceRig field and checks the result as forces, motor
 * speeds, stored keys and chart rows. Tests start from Field, which builds the rig and silences
 * the player's and manager's scheduled calls, so that what moves a robot comes from the robot
 * itself. Pushes are measured by RaceRig.ForceOf, which itself runs one physics step. Delayed
 * effects are checked by running the host to just before and just after the moment they are due.
 * Each test disposes its rig before another one is built.
 */
using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

public class RobMovementTests
{
    /// <summary>
    /// Force tolerance. ForceOf scales velocity by mass / step = 10 / 0.02 = 500, so a velocity
    /// error of 0.001 already reads as 0.5.
    /// </summary>
    const float Tol = 0.5f;

    /// <summary>
    /// The preferences are written inside the Create callback because they must exist before the
    /// scene's creation calls read them. Mode "NO" is the ordinary race and "YES" the election
    /// race.
    /// </summary>
    static RaceRig Field(string mode = "NO", Action? more = null)
    {
        var rig = RaceRig.Create(() =>
        {
            Prefs.SetString(PrefKeys.USElectionMode, mode);
            more?.Invoke();
        });
        // The frame has to come before the cancelling: calls scheduled during creation or this
        // first frame would otherwise stay pending and could push cars or start the race mid-test.
        rig.Host.Frame();
        rig.Pc.CancelInvoke();
        rig.Pc.StopAllCoroutines();
        rig.Gm.CancelInvoke(); // the director stays out of the way
        return rig;
    }

    static void AssertForce(Vector2 expected, Vector2 actual)
    {
        Assert.InRange(actual.X, expected.X - Tol, expected.X + Tol);
        Assert.InRange(actual.Y, expected.Y - Tol, expected.Y + Tol);
    }

    /// <summary>Velocity change of a hop (900 right, 500 up) on a car body over one 0.02 s step.</summary>
    static readonly Vector2 Hop = new Vector2(900, 500) * RaceRig.Step / RaceRig.CarMass;

    [Theory]
    [InlineData("speedUp", 1200, 1000, true)]
    [InlineData("DoubleSpeed", 5000, 0, true)]
    public void Boosts_push_show_the_trail_hop_once_at_1_s_and_end_at_2_s(string op, float fx, float fy, bool trail)
    {
        using var rig = Field();
        var rob = rig.Rob[1];
        // ForceOf zeroes the velocity, runs the boost and steps once, so the velocity read below
        // is the push alone and serves as the baseline for counting hops.
        var push = rig.ForceOf(rob.rb, op == "speedUp" ? rob.speedUp : rob.DoubleSpeed);
        AssertForce(new Vector2(fx, fy), push);
        Assert.Equal(trail, rob.trail.ActiveSelf);
        var afterPush = rob.rb.Velocity;
        // Together with the step inside ForceOf this reaches about 0.92 s, still short of the hop
        // due at 1 s.
        rig.Host.RunFor(0.9);
        Assert.Equal(afterPush.X, rob.rb.Velocity.X, 2);
        rig.Host.RunFor(2.5);
        // One hop is (900, 500) * 0.02 / 10 = (1.8, 1.0) in velocity. With gravity off nothing
        // else changes the speed, so dividing by it counts the hops.
        var hops = (rob.rb.Velocity - afterPush) / Hop;
        Assert.Equal(1f, hops.X, 2); // exactly one hop: SpeedDown at 2 s ends the repetition
        Assert.Equal(-3000f, rob.speed);
        Assert.False(rob.trail.ActiveSelf);
    }

    [Fact]
    public void SpeedRob_pushes_keeps_trail_and_speed_and_stops_hopping_at_3_s()
    {
        using var rig = Field();
        var rob = rig.Rob[0];
        // Differs from the -3000 that is restored later, so both "kept by the push" and "reset
        // afterwards" can be seen.
        rob.speed = -2000f;
        AssertForce(new Vector2(1100, 0), rig.ForceOf(rob.rb, rob.SpeedRob));
        Assert.False(rob.trail.ActiveSelf);
        Assert.Equal(-2000f, rob.speed);
        var afterPush = rob.rb.Velocity;
        rig.Host.RunFor(3.5);
        // Hops at 1 s and possibly the one due with SpeedDown at 3 s; none after.
        float hops = (rob.rb.Velocity.X - afterPush.X) / Hop.X;
        Assert.InRange(hops, 0.99f, 2.01f);
        var settled = rob.rb.Velocity;
        rig.Host.RunFor(3.0);
        Assert.Equal(settled.X, rob.rb.Velocity.X, 2);
        Assert.Equal(-3000f, rob.speed);
    }

    /// <summary>
    /// A row expecting -3000 means the operation leaves the speed alone, since that is the value
    /// set beforehand. A null animation means the state is not checked.
    /// </summary>
    [Theory]
    [InlineData("Jump", 300, 1700, -3000, null)]
    [InlineData("ContinueJump", 900, 500, -3000, null)]
    [InlineData("CrashCar", -500, 0, -3000, "CrashRobot")]
    [InlineData("Carslow", -800, 0, -5000, "CrashRobot")]
    [InlineData("RobcarSlow", -500, 0, -2000, null)]
    public void One_shot_operations_push_and_set_speed(string op, float fx, float fy, float speed, string? anim)
    {
        using var rig = Field();
        var rob = rig.Rob[2];
        rob.speed = -3000f;
        Action act = op switch
        {
            "Jump" => rob.Jump,
            "ContinueJump" => rob.ContinueJump,
            "CrashCar" => rob.CrashCar,
            "Carslow" => rob.Carslow,
            _ => rob.RobcarSlow,
        };
        AssertForce(new Vector2(fx, fy), rig.ForceOf(rob.rb, act));
        Assert.Equal(speed, rob.speed);
        if (anim != null) Assert.Equal(anim, rob.Anim.CurrentState);
    }

    [Fact]
    public void RobcarSlow_in_the_election_race_does_nothing()
    {
        // The same call pushes -500 and sets -2000 in mode "NO"; here the speed must stay at the
        // rig's -3000.
        using var rig = Field("YES");
        var rob = rig.Rob[0];
        AssertForce(Vector2.Zero, rig.ForceOf(rob.rb, rob.RobcarSlow));
        Assert.Equal(-3000f, rob.speed);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void StopRob_finishes_the_robot_and_only_third_place_ends_the_race(int place, bool raceGoesOn)
    {
        using var rig = Field();
        // Switched on first, so that third place turning it off is distinguishable from a race
        // that never started.
        rig.Pc.matchstart = true;
        var rob = rig.Rob[3];
        rob.trail.SetActive(true);
        rob.speedUp(); // its pending hop and SpeedDown are cancelled by the stop
        rob.StopRob(place);
        Assert.True(rob.LineCrossed);
        Assert.Equal(place, rob.MyWin_Number);
        Assert.Equal(5f, rob.rb.GravityScale);
        Assert.Equal(-200f, rob.speed);
        Assert.False(rob.trail.ActiveSelf);
        Assert.Equal(raceGoesOn, rig.Pc.matchstart);
        // The checks fall at about 1.05, 2.05 and 12.05 s after the stop, just past the whole
        // second, so a change due on the second has already happened. The last one shows the speed
        // settling at -50.
        rig.Host.RunFor(1.05);
        Assert.Equal(-100f, rob.speed);
        rig.Host.RunFor(1.0);
        Assert.Equal(-90f, rob.speed);
        rig.Host.RunFor(10);
        Assert.Equal(-50f, rob.speed);
        rob.Show_Win_Number(place);
        Assert.Same(rig.Places[place - 1], rob.Win_Number.Sprite);
        // Places holds three sprites, so place 4 has no badge and the earlier one must remain.
        rob.Show_Win_Number(4);
        Assert.Same(rig.Places[place - 1], rob.Win_Number.Sprite);
    }

    [Fact]
    public void Grid_keys_place_the_robots_only_when_R1C_is_present_and_a_missing_key_reads_0()
    {
        using (var rig = Field(more: () => { Prefs.SetInt(PrefKeys.R1C, 4); Prefs.SetInt(PrefKeys.R2C, 1); }))
        {
            // Slot r lies at 100 - 10 r: slot 4 gives 60, slot 1 gives 90 and the absent key, read
            // as 0, gives 100.
            Assert.Equal(RaceRig.Grid[4].X, rig.Rob[0].Transform.Position.X, 3);
            Assert.Equal(RaceRig.Grid[1].X, rig.Rob[1].Transform.Position.X, 3);
            Assert.Equal(RaceRig.Grid[0].X, rig.Rob[2].Transform.Position.X, 3); // "R3C" absent
            // X keeps the scene position 2 even though the car now stands at 90.
            Assert.Equal(RaceRig.RobotX[1], rig.Rob[1].X);
        }
        using (var rig = Field(more: () => { Prefs.SetInt(PrefKeys.R2C, 1); Prefs.SetInt(PrefKeys.R3C, 0); }))
        {
            for (int n = 0; n < 4; n++) Assert.Equal(RaceRig.RobotX[n], rig.Rob[n].Transform.Position.X, 3);
        }
    }

    [Fact]
    public void Motors_follow_the_players_race_switch()
    {
        using var rig = Field();
        var rob = rig.Rob[1];
        rob.speed = -2000f;
        // A step with the switch still off comes first, to show that the motors stay idle until
        // matchstart is set.
        rig.PhysicsFrame();
        Assert.False(rob.FrontWheel.UseMotor);
        rig.Pc.matchstart = true;
        rig.PhysicsFrame();
        Assert.Equal(-2000f, rob.FrontWheel.MotorSpeed);
        Assert.Equal(-2000f, rob.BackWheel.MotorSpeed);
        Assert.Equal(10000f, rob.BackWheel.MaxMotorTorque);
    }

    [Fact]
    public void Ceiling_above_7_pushes_down_8_and_the_plate_and_shadow_follow()
    {
        using var rig = Field();
        var rob = rig.Rob[0];
        rob.Transform.Position = new Vector3(12, 7.5f, 0);
        rig.Host.Frame(RaceRig.Step);
        // The empty action leaves only the robot's own push. At -8 the velocity changes by just
        // 0.016 per step, so the car is still above 7 while it is measured.
        AssertForce(new Vector2(0, -8), rig.ForceOf(rob.rb, () => { }));
        Assert.Equal(12f, rob.Shadow.Transform.Position.X, 3);
        Assert.Equal(-3.5f, rob.Shadow.Transform.Position.Y, 3);
        Assert.Equal(rob.Transform.Position.Y + 1.5f, rob.Name_Pic.Transform.Position.Y, 3);
        Assert.Equal(3f, rob.Name_Pic.Transform.Position.Z, 3);
    }

    [Fact]
    public void MyRankPos_writes_row_and_key_by_object_name_and_ignores_other_names()
    {
        using var rig = Field();
        // With the manager disabled, the row and key hold only what the direct calls below write.
        rig.Gm.Enabled = false;
        var rob = rig.Rob[2]; // "RobCar3"
        rob.MyRankPos(1);
        // Ranks count from zero, so rank 1 fills R2. Child 1 is the name label, as the rig adds
        // the icon first.
        Assert.Equal(rob.CarText.GetComponent<WorldText>()!.Text, rig.Chart.R2.Transform.GetChild(1).GameObject.GetComponent<TextLabel>()!.Text);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.R3C));
        // Rank 7 has no row among the five, yet the key is still stored.
        rob.MyRankPos(7);
        Assert.Equal(7, Prefs.GetInt(PrefKeys.R3C));

        rob.GameObject.Name = "RobCarX";
        rig.Chart.R3.Transform.GetChild(1).GameObject.GetComponent<TextLabel>()!.Text = "untouched";
        rob.MyRankPos(2);
        Assert.Equal("untouched", rig.Chart.R3.Transform.GetChild(1).GameObject.GetComponent<TextLabel>()!.Text);
        Assert.Equal(7, Prefs.GetInt(PrefKeys.R3C));
    }

    /// <summary>
    /// Columns are mode, colour number, selected candidate, expected colour and expected stored
    /// number. A null colour means the row keeps its colour; a null number means the stored one is
    /// untouched. For example, "YES" with number 4 gives red for candidate 0, blue for candidate 1
    /// and no change for candidate 5.
    /// </summary>
    public static TheoryData<string, int, int, Color?, int?> ColourCases => new()
    {
        { "NO", 0, 0, Color.Blue, 0 },
        { "NO", 1, 0, new Color(1f, 235f / 255f, 4f / 255f), 1 },
        { "NO", 4, 0, Color.Cyan, 4 },
        { "NO", 7, 0, null, 7 },
        { "YES", 1, 0, null, 1 },
        { "YES", 3, 0, Color.Green, 3 },
        { "YES", 4, 0, Color.Red, 4 },
        { "YES", 3, 1, Color.Green, 3 },
        { "YES", 4, 1, Color.Blue, 4 },
        { "YES", 3, 2, Color.Blue, 3 },
        { "YES", 4, 2, Color.Red, 4 },
        { "YES", 4, 5, null, 4 },
        { "", 2, 0, null, null },
    };

    [Theory]
    [MemberData(nameof(ColourCases))]
    public void MyColor_table(string mode, int no, int candidate, Color? colour, int? storedNo)
    {
        using var rig = Field(mode, () => Prefs.SetInt(PrefKeys.LastSelected, candidate));
        rig.Gm.Enabled = false;
        var rob = rig.Rob[0];
        // A marker no table row uses, so an untouched number shows up as -9.
        rob.MyCarColor_No = -9;
        // A known colour first, so "keeps the colour" is visible.
        var before = rig.Chart.R1.GetComponent<Image>()!;
        // The chart row takes on the robot's colour only through MyRankPos, hence one call before
        // MyColor for the baseline and one after it for the result.
        rob.MyRankPos(0);
        var kept = before.Color;
        rob.MyColor(no);
        rob.MyRankPos(0);
        Assert.Equal(colour ?? kept, before.Color);
        Assert.Equal(storedNo ?? -9, rob.MyCarColor_No);
    }

    [Fact]
    public void CraskStone_releases_the_body_after_1_2_s_then_pushes_left()
    {
        using var rig = Field();
        var rob = rig.Rob[0];
        rob.rb.Constraints = Constraints.FreezeRotation;
        rob.CraskStone();
        // Stops 0.1 s short of the release; the next run ends 0.1 s past it.
        rig.Host.RunFor(1.1);
        Assert.Equal(Constraints.FreezeRotation, rob.rb.Constraints);
        Assert.Equal(0f, rob.rb.Velocity.X, 3);
        rig.Host.RunFor(0.2);
        Assert.Equal(Constraints.None, rob.rb.Constraints);
        // A single push of -200 for one step: -200 * 0.02 / 10 = -0.4.
        Assert.Equal(-200f * RaceRig.Step / RaceRig.CarMass, rob.rb.Velocity.X, 3);
    }
}

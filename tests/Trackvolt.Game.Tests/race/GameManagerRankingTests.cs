/*
 * Checks how cars are ranked by x, who carries the leader's flag and which director moves belong
 * to the election race. Field sets the preferences, runs one frame so that the start grid is
 * ranked, and then cancels the timers. A test moves cars with SetX, runs a frame to have them
 * ranked again, and reads the order from AllPlayers, the stored ranks or the flags. OverTack is
 * called by hand, while JumpRobUS is left on its own timer.
 */
using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

public class GameManagerRankingTests
{
    static RaceRig Field(string mode = "NO", Action? more = null)
    {
        var rig = RaceRig.Create(() =>
        {
            // Preferences are written inside this callback so that the rig is built with them;
            // more can add settings such as the player count.
            Prefs.SetString(PrefKeys.USElectionMode, mode);
            more?.Invoke();
        });
        rig.Host.Frame();
        rig.Pc.CancelInvoke();
        rig.Pc.StopAllCoroutines();
        rig.Gm.CancelInvoke(); // timers are driven by hand below
        return rig;
    }

    static void SetX(Component car, float x) => car.Transform.Position = car.Transform.Position with { X = x };

    static string[] Order(RaceRig rig) => rig.Gm.AllPlayers.Select(c => c.Name).ToArray();

    static string Row(RaceRig rig, GameObject row) => row.Transform.GetChild(1).GameObject.GetComponent<TextLabel>()!.Text;

    [Fact]
    public void First_frame_ranks_the_start_grid_and_reports_every_rank()
    {
        using var rig = Field();
        Assert.Equal(new[] { "RobCar1", "RobCar2", "Car", "RobCar3", "RobCar4" }, Order(rig));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.R1C));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.R2C));
        // Stored ranks count from 0 and chart rows from 1, so the player's rank 2 belongs to row
        // R3, where the arrow must point.
        Assert.Equal(2, Prefs.GetInt(PrefKeys.PRank));
        Assert.Equal(3, Prefs.GetInt(PrefKeys.R3C));
        Assert.Equal(4, Prefs.GetInt(PrefKeys.R4C));
        Assert.Equal("Adam", Row(rig, rig.Chart.R3));
        Assert.Equal(rig.Chart.R3.Transform.Position.Y, rig.Arrow.Transform.Position.Y);
        Assert.True(rig.Rob[0].Flag.ActiveSelf); // "RobCar1" leads at x 4
    }

    /// <summary>
    /// "RobCar3" starts behind "RobCar2" and passes it before they draw level. That it then stays
    /// ahead shows that a tie keeps the order of the last frame and not that of the start grid.
    /// </summary>
    [Fact]
    public void Cars_level_on_x_keep_their_previous_relative_order_either_way()
    {
        using var rig = Field();
        SetX(rig.Rob[2], 3f); // "RobCar3" passes "RobCar2" (x 2)
        rig.Host.Frame();
        Assert.Equal(new[] { "RobCar1", "RobCar3", "RobCar2", "Car", "RobCar4" }, Order(rig));
        SetX(rig.Rob[1], 3f); // level again: "RobCar3" stays ahead
        rig.Host.Frame();
        Assert.Equal(new[] { "RobCar1", "RobCar3", "RobCar2", "Car", "RobCar4" }, Order(rig));
        SetX(rig.Pc, 3f); // three level: still the order they had
        rig.Host.Frame();
        Assert.Equal(new[] { "RobCar1", "RobCar3", "RobCar2", "Car", "RobCar4" }, Order(rig));
        Assert.Equal(3, Prefs.GetInt(PrefKeys.PRank));
    }

    [Fact]
    public void Ranking_stops_once_the_race_is_decided_but_the_flag_goes_on()
    {
        using var rig = RaceRig.Create(() => Prefs.SetString(PrefKeys.USElectionMode, "NO"),
            extra: _ => new GameObject("FinishLine").AddComponent<winnerDetector>());
        rig.Host.Frame();
        // Set after the first ranking, so the order has a known state to be frozen in: the player
        // stays third in the list even at x 50, while the flag follows the real positions.
        winnerDetector.Inst!.stageRun = true;
        SetX(rig.Pc, 50f);
        rig.Host.Frame();
        Assert.Equal("Car", Order(rig)[2]);
        Assert.True(rig.Pc.Flag.ActiveSelf);
    }

    /// <summary>
    /// With two cars at x 10 nobody is strictly ahead. The flag then goes to "RobCar4", although it
    /// is not one of the two in front.
    /// </summary>
    [Fact]
    public void A_tie_for_the_lead_gives_the_flag_to_RobCar4_wherever_it_is()
    {
        using var rig = Field();
        SetX(rig.Pc, 10f);
        SetX(rig.Rob[1], 10f); // "RobCar2" level with the player in front
        rig.Host.Frame();
        Assert.True(rig.Rob[3].Flag.ActiveSelf);
        Assert.False(rig.Pc.Flag.ActiveSelf);
        Assert.False(rig.Rob[0].Flag.ActiveSelf);
        Assert.False(rig.Rob[1].Flag.ActiveSelf);
        Assert.False(rig.Rob[2].Flag.ActiveSelf);
    }

    [Fact]
    public void The_lead_passing_between_player_and_robot_moves_the_flag_in_one_frame()
    {
        using var rig = Field();
        Assert.True(rig.Rob[0].Flag.ActiveSelf);
        SetX(rig.Pc, 20f);
        rig.Host.Frame();
        Assert.True(rig.Pc.Flag.ActiveSelf);
        // Checking the others as well shows that the old holder loses the flag in the same frame,
        // so two flags are never left showing here.
        Assert.All(rig.Rob, r => Assert.False(r.Flag.ActiveSelf));
        SetX(rig.Rob[2], 30f); // "RobCar3" takes the lead
        rig.Host.Frame();
        Assert.True(rig.Rob[2].Flag.ActiveSelf);
        Assert.False(rig.Pc.Flag.ActiveSelf);
        Assert.Equal(1, rig.Rob.Count(r => r.Flag.ActiveSelf));
    }

    [Fact]
    public void Hidden_election_cars_still_take_part_in_the_sort_and_get_rank_reports()
    {
        // A player count of 2 hides "RobCar2" and "RobCar4", as the next two assertions confirm.
        using var rig = Field("YES", () => Prefs.SetInt(PrefKeys.PlayerCount, 2));
        Assert.False(rig.Rob[1].GameObject.ActiveSelf);
        Assert.False(rig.Rob[3].GameObject.ActiveSelf);
        SetX(rig.Rob[3], 40f); // hidden "RobCar4" far ahead
        rig.Host.Frame();
        Assert.Equal("RobCar4", Order(rig)[0]);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.R4C));
        // With x 40, 4 and 2 for "RobCar4", "RobCar1" and "RobCar2", the hidden "RobCar2" gets
        // rank 2.
        Assert.Equal(2, Prefs.GetInt(PrefKeys.R2C));
        Assert.True(rig.Rob[3].Flag.ActiveSelf);
    }

    [Theory]
    [InlineData("NO", -5f)]
    [InlineData("NO", 5f)]
    [InlineData("YES", -5f)]
    [InlineData("YES", 5f)]
    public void OverTack_acts_on_RobCar1_in_the_election_race_only(string mode, float robotX)
    {
        using var rig = Field(mode);
        rig.Pc.matchstart = true;
        var favoured = rig.Rob[0];
        SetX(favoured, robotX);
        // Cleared speeds leave OverTack's force as the source of any velocity after the step.
        foreach (var r in rig.Rob) r.rb.Velocity = Vector2.Zero;
        rig.Pc.rb.Velocity = Vector2.Zero;
        rig.Gm.OverTack();
        rig.PhysicsFrame();
        // In the election race the robot is pushed forward by 1100 when behind the player and held
        // back by 10 when ahead.
        float expected = mode != "YES" ? 0f : robotX < 0 ? 1100f : -10f;
        // One step turns a force into a velocity of force times step divided by mass.
        Assert.Equal(expected * RaceRig.Step / RaceRig.CarMass, favoured.rb.Velocity.X, 3);
        // Only the push from behind leaves a delayed call pending on the robot.
        Assert.Equal(mode == "YES" && robotX < 0, favoured.IsInvoking());
        foreach (var other in rig.Rob.Skip(1)) Assert.Equal(Vector2.Zero, other.rb.Velocity);
        Assert.Equal(Vector2.Zero, rig.Pc.rb.Velocity);
    }

    /// <summary>
    /// matchstart is left unset here; with it set, the same position would earn the push of 1100.
    /// </summary>
    [Fact]
    public void OverTack_does_nothing_before_the_race_runs()
    {
        using var rig = Field("YES");
        SetX(rig.Rob[0], -5f);
        rig.Rob[0].rb.Velocity = Vector2.Zero;
        rig.Gm.OverTack();
        rig.PhysicsFrame();
        Assert.Equal(Vector2.Zero, rig.Rob[0].rb.Velocity);
    }

    [Fact]
    public void JumpRobUS_runs_only_in_the_election_race()
    {
        foreach (var mode in new[] { "YES", "NO", "" })
        {
            using var rig = RaceRig.Create(() => Prefs.SetString(PrefKeys.USElectionMode, mode));
            rig.Host.Frame();
            rig.Pc.CancelInvoke();
            rig.Pc.StopAllCoroutines();
            rig.Pc.matchstart = true;
            // Nothing but JumpRobUS pushes "RobCar1" up by 1500 at 3 s in the election race.
            int jumps = 0;
            float lastVy = rig.Rob[0].rb.Velocity.Y;
            // Stops the director's other timers by name, so that JumpRobUS keeps running and no
            // other leap is counted.
            rig.Gm.CancelInvoke(rig.Gm.RendomJump);
            rig.Gm.CancelInvoke(rig.Gm.OverTack);
            rig.Gm.CancelInvoke(rig.Gm.ShootSpeedOptical);
            while (rig.Host.Time < 3.5)
            {
                rig.Host.Frame();
                float vy = rig.Rob[0].rb.Velocity.Y;
                // A rise in one frame of over 90 per cent of what a push of 1500 gives counts as a
                // jump, so smaller changes in vertical speed are ignored.
                if (vy - lastVy > 1500f * RaceRig.Step / RaceRig.CarMass * 0.9f) jumps++;
                lastVy = vy;
            }
            // Its first call (0 s) came before the race ran; the next is at 3 s.
            Assert.Equal(mode == "YES" ? 1 : 0, jumps);
        }
    }
}

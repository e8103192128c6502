/*
 * Puts stones, road cells and other cars against the tyres and crash boxes of a simulated race
 * field and checks what the contact sensors change: speed, gravity, constraints, animation, dust
 * and sound. Field builds the cars, lets the sensors start for one frame and silences the timers.
 * A test then places a Thing or a RoadUnder cell on a tyre, steps the host and reads the result.
 * FloorDetect.Inst is shared and refers to the cell spawned last, so the order of RoadUnder calls
 * matters.
 */
using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

/// <summary>The contact sensors on real physics contacts: tyres with small circle colliders, road cells, stones.</summary>
public class CarSensorsTests
{
    const int CrashLayer = 11;
    /// <summary>
    /// RoadUnder also works out the height of a cell from this radius, so tyre and road stay in
    /// step when it changes.
    /// </summary>
    const float TyreRadius = 0.3f;

    /// <summary>The race field with the sensors placed as on the race cars and the robots spread out, so that only
    /// what a test puts next to a tyre touches it.</summary>
    static RaceRig Field(string mode = "NO", int roadPage = 0, bool finishLine = false)
    {
        var rig = RaceRig.Create(() => Prefs.SetString(PrefKeys.USElectionMode, mode), extra: r =>
        {
            PlayerCarControllerTests.Dashboard(0, roadPage);
            var physics = Engine.Current!.Physics;
            // Of the 32 pairs with layer 11, just 11 with 11 stays on. Otherwise a stone or road
            // cell laid against a tyre could also touch a crash box and blur which sensor reacted.
            for (int layer = 0; layer < 32; layer++) physics.SetLayerCollision(CrashLayer, layer, layer == CrashLayer);
            if (finishLine) new GameObject("FinishLine").AddComponent<winnerDetector>();

            Tyres(r.Pc.GameObject);
            // Child 0 of a car is its front tyre and child 1 the back one; TyrePos and the tests
            // rely on the same indices.
            r.Pc.Transform.GetChild(0).GameObject.AddComponent<PlayerFrontTyer>();
            r.Pc.Transform.GetChild(1).GameObject.AddComponent<Player>();
            CrashBox(r.Pc.GameObject);
            for (int n = 1; n <= 4; n++)
            {
                var robot = r.Rob[n - 1].GameObject;
                // Robots 1 to 4 land at x 20, 40, 60 and 80. The index into Rob is one less than
                // the number, so Rob[2] is robot 3 at x 60.
                robot.Transform.LocalPosition = new Vector3(20 * n, -2.85f, 0);
                Tyres(robot);
                robot.Transform.GetChild(0).GameObject.AddComponent<RobotFrontTyer>();
                var back = robot.Transform.GetChild(1).GameObject;
                switch (n)
                {
                    case 1: back.AddComponent<Rob1>(); break;
                    case 2: back.AddComponent<Rob2>(); break;
                    case 3: back.AddComponent<Rob3>(); break;
                    default: back.AddComponent<Rob4>(); break;
                }
                CrashBox(robot);
            }
        });
        // Timers set going during this frame can be cancelled only after it; cancelling earlier
        // would let them run on into the tests.
        rig.Host.Frame();
        rig.Pc.CancelInvoke();
        rig.Pc.StopAllCoroutines();
        rig.Gm.CancelInvoke();
        return rig;
    }

    static void Tyres(GameObject car)
    {
        for (int i = 0; i < 2; i++)
        {
            var tyre = car.Transform.GetChild(i).GameObject;
            tyre.AddComponent<CircleCollider2D>().Radius = TyreRadius;
            tyre.AddComponent<WheelScript>();
        }
    }

    static void CrashBox(GameObject car)
    {
        var crash = new GameObject("CrashDetector", car.Transform) { Layer = CrashLayer };
        // Boxes 1.9 wide overlap when their centres are less than 1.9 apart; the crash test puts
        // two cars 1.5 apart, an overlap of 0.4.
        crash.AddComponent<BoxCollider2D>().Size = new Vector2(1.9f, 0.35f);
        crash.AddComponent<CarCrashDetector>();
    }

    /// <summary>A body with a small circle collider and the given tag, placed on <paramref name="at"/>.</summary>
    static GameObject Thing(string tag, Vector3 at)
    {
        var go = new GameObject("Thing") { Tag = tag };
        go.Transform.Position = at;
        var rb = go.AddComponent<Rigidbody2D>();
        // Without gravity the thing stays where it is put. On a tyre's centre its radius of 0.2
        // lies wholly inside the tyre's 0.3, so the two overlap from the first step. A test that
        // needs it to fall raises the gravity scale later.
        rb.GravityScale = 0f;
        rb.Mass = 0.1f;
        go.AddComponent<CircleCollider2D>().Radius = 0.2f;
        return go;
    }

    /// <summary>A road cell whose top reaches 0.1 into the tyre at <paramref name="tyre"/>, spawned from a template
    /// so its fields are wired before its creation call, as the road generator's cells are. It is spawned far away
    /// and moved in after one frame: contacts reach only components that have had their scene start.</summary>
    static FloorDetect RoadUnder(RaceRig rig, Vector3 tyre, string tag = "road")
    {
        var template = new Template("RoadCell", () =>
        {
            var cell = new GameObject("RoadCell") { Tag = tag };
            var explosion = new GameObject("Explosion", cell.Transform);
            explosion.AddComponent<ParticleEffect>();
            cell.AddComponent<Rigidbody2D>().BodyType = BodyType.Static;
            cell.AddComponent<BoxCollider2D>().Size = new Vector2(0.9f, 0.8f);
            cell.AddComponent<FloorDetect>().Exposion = explosion;
            return cell;
        });
        var copy = template.Spawn(new Vector3(tyre.X, -200f, 0));
        rig.Host.Frame();
        // The cell is 0.8 high, so with its centre 0.6 below the tyre's its top is 0.2 below,
        // while the tyre reaches down 0.3: an overlap of 0.1.
        copy.Transform.Position = new Vector3(tyre.X, tyre.Y - TyreRadius - 0.3f, 0);
        return copy.GetComponent<FloorDetect>()!;
    }

    /// <summary>Runs 5 ms frames until a hit shows (so a hold of 10 ms can be seen between frames), at most 0.1 s.</summary>
    static bool UntilHit(RaceRig rig, Func<bool> hit)
    {
        for (int i = 0; i < 20 && !hit(); i++) rig.Host.Frame(0.005f);
        // Asking again counts a hit made by the twentieth and last frame.
        return hit();
    }

    static Vector3 TyrePos(Component car, int child) => car.Transform.GetChild(child).Position;

    [Fact]
    public void Stone_on_the_players_back_part_shakes_the_car_at_gravity_1_and_cruising_speed()
    {
        using var rig = Field();
        // A hit writes -3000 or -5000, so a preset of -1 makes it show as a change.
        rig.Pc.speed = -1f;
        Thing("Stone", TyrePos(rig.Pc, 1));
        rig.Host.RunFor(0.05);
        Assert.Equal("CrashRobot", rig.Pc.Anim.CurrentState);
        Assert.Equal(1f, rig.Pc.rb.GravityScale);
        Assert.Equal(-3000f, rig.Pc.speed);
        Assert.Equal(Constraints.None, rig.Pc.rb.Constraints);
    }

    /// <summary>
    /// UntilHit stops at the frame in which the speed changes, while the hold is still on. A fixed
    /// run of 0.05 s would pass the 10 ms hold and find the constraint already lifted.
    /// </summary>
    [Fact]
    public void Stone_on_the_players_front_tyre_holds_the_car_down_for_a_moment_and_slows_it()
    {
        using var rig = Field();
        rig.Pc.speed = -1f;
        Thing("Stone", TyrePos(rig.Pc, 0));
        Assert.True(UntilHit(rig, () => rig.Pc.speed != -1f));
        Assert.Equal("CrashRobot", rig.Pc.Anim.CurrentState);
        Assert.Equal(5f, rig.Pc.rb.GravityScale);
        Assert.Equal(-5000f, rig.Pc.speed);
        Assert.Equal(Constraints.FreezePositionY, rig.Pc.rb.Constraints);
        rig.Host.Frame(0.005f);
        rig.Host.Frame(0.005f);
        Assert.Equal(Constraints.None, rig.Pc.rb.Constraints);
    }

    /// <summary>
    /// The same hits on the player change the car's body; on a robot they change the tyre's, so the
    /// robot's own body must stay at gravity 0.
    /// </summary>
    [Theory]
    [InlineData(0, 5f, true)]
    [InlineData(1, 3f, false)]
    public void Stone_on_a_robot_acts_on_the_nearest_body_and_slows_the_robot(int child, float gravity, bool heldDown)
    {
        using var rig = Field();
        var rob = rig.Rob[2];
        rob.speed = -1f;
        var tyre = rob.Transform.GetChild(child).GameObject.GetComponent<Rigidbody2D>()!;
        Thing("Stone", tyre.Transform.Position);
        Assert.True(UntilHit(rig, () => rob.speed != -1f));
        Assert.Equal("CrashRobot", rob.Anim.CurrentState);
        Assert.Equal(-5000f, rob.speed);
        Assert.Equal(gravity, tyre.GravityScale); // the tyre carries its own body: that is the nearest one
        Assert.Equal(0f, rob.rb.GravityScale);
        Assert.Equal(heldDown ? Constraints.FreezePositionY : Constraints.None, tyre.Constraints);
        rig.Host.Frame(0.005f);
        rig.Host.Frame(0.005f);
        Assert.Equal(Constraints.None, tyre.Constraints);
    }

    /// <summary>
    /// The player's sensors accept StoneGroup because it contains Stone, while the robots' sensors
    /// do not react to it. For the robot rows the proof is that the speed is still -1 after a
    /// physics step that is enough to slow the player.
    /// </summary>
    [Theory]
    [InlineData("player back", true)]
    [InlineData("player front", true)]
    [InlineData("robot front", false)]
    [InlineData("robot back", false)]
    public void A_tag_with_Stone_inside_a_longer_tag_hits_the_player_but_not_the_robots(string part, bool hit)
    {
        using var rig = Field();
        rig.Pc.speed = -1f;
        rig.Rob[0].speed = -1f;
        Component car = part.StartsWith("player") ? rig.Pc : rig.Rob[0];
        Thing("StoneGroup", TyrePos(car, part.EndsWith("front") ? 0 : 1));
        rig.PhysicsFrame();
        float speed = car is PlayerCarController p ? p.speed : ((RobMovement)car).speed;
        Assert.Equal(hit, speed != -1f);
    }

    /// <summary>
    /// The tag counts when it contains road in lower case: myroadcell raises dust and Road does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(true, 0, "road", true)]
    [InlineData(false, 0, "road", false)] // during the countdown
    [InlineData(true, 3, "road", false)]  // the election road has no dust
    [InlineData(true, 0, "myroadcell", true)]
    [InlineData(true, 0, "Road", false)]
    public void Road_dust_shows_on_road_contact_only_while_racing_off_level_3(bool racing, int level, string tag, bool dust)
    {
        using var rig = Field(roadPage: level);
        rig.Pc.matchstart = racing;
        RoadUnder(rig, TyrePos(rig.Pc, 1), tag);
        // Rob[1] is robot 2, hence dust2. Robot 1 gets no cell, so dust1 must stay off even when
        // the other two show.
        RoadUnder(rig, TyrePos(rig.Rob[1], 1), tag);
        rig.Host.RunFor(0.05);
        Assert.Equal(dust, rig.Dust.playercardust.ActiveSelf);
        Assert.Equal(dust, rig.Dust.dust2.ActiveSelf);
        Assert.False(rig.Dust.dust1.ActiveSelf);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Crash_between_cars_slows_both_and_sounds_until_the_race_is_decided(bool decided, bool sound)
    {
        using var rig = Field(finishLine: true);
        winnerDetector.Inst!.stageRun = decided;
        // Playing another sound first gives LastSfx a known value: if the crash is silent, as it
        // must be in a decided race, it still reads sfx_setup.
        SoundManager.Inst!.PlaySFX(1);
        var rob = rig.Rob[2];
        rig.Pc.speed = -1f;
        rob.speed = -1f;
        rob.Transform.Position = new Vector3(rig.Pc.Transform.Position.X + 1.5f, -2.85f, 0);
        rig.Host.RunFor(0.05);
        Assert.Equal(-3000f, rig.Pc.speed);
        Assert.Equal("CrashPlayer", rig.Pc.Anim.CurrentState);
        Assert.Equal(-3000f, rob.speed);
        Assert.Equal("CrashRobot", rob.Anim.CurrentState);
        Assert.Equal(sound ? "sfx_crash" : "sfx_setup", rig.LastSfx);
    }

    /// <summary>
    /// Follows one contact through three stages: the touch ends the jump and resets gravity, the
    /// next step on the cell clears the constraints, and losing the cell freezes rotation and sets
    /// gravity to 5.
    /// </summary>
    [Fact]
    public void Front_tyre_landing_ends_the_jump_resting_frees_the_car_and_leaving_stiffens_it()
    {
        using var rig = Field();
        var pc = rig.Pc;
        var tyre = pc.Transform.GetChild(0).GameObject.GetComponent<Rigidbody2D>()!;
        tyre.GravityScale = 1f; // rests on the cell, so the contact lasts
        // These values are the reverse of what a landing leaves behind, so the assertions below
        // see a real change.
        pc.CarJumpCounter = 1;
        pc.Clicke = false;
        pc.rb.GravityScale = 5f;
        pc.rb.Constraints = Constraints.FreezeRotation;
        var floor = RoadUnder(rig, tyre.Transform.Position);
        Assert.Same(floor, FloorDetect.Inst);
        Assert.NotNull(floor.StoneBlast);

        Assert.True(rig.Host.RunUntil(() => pc.CarJumpCounter == 0, 0.2));
        Assert.True(floor.isGrounded);
        Assert.True(pc.Clicke);
        Assert.Equal(1f, pc.rb.GravityScale);

        rig.PhysicsFrame();
        Assert.Equal(Constraints.None, pc.rb.Constraints);

        floor.Transform.Position = new Vector3(-30, -10, 0);
        rig.Host.RunFor(0.05);
        Assert.False(floor.isGrounded);
        Assert.Equal(Constraints.FreezeRotation, pc.rb.Constraints);
        Assert.Equal(5f, pc.rb.GravityScale);
    }

    /// <summary>
    /// The starting constraint, FreezePositionY, is neither None nor FreezeRotation, the values the
    /// player's tyre brings about when resting and leaving. Finding it unchanged shows that neither
    /// of those steps ran for the robot.
    /// </summary>
    [Fact]
    public void A_FrontTyer_of_another_car_leaving_a_cell_only_sets_its_parents_gravity_to_5()
    {
        using var rig = Field();
        var rob = rig.Rob[0];
        var tyre = rob.Transform.GetChild(0).GameObject; // robots' front tyres carry the same name
        tyre.GetComponent<Rigidbody2D>()!.GravityScale = 1f;
        rob.rb.Constraints = Constraints.FreezePositionY;
        rob.rb.GravityScale = 1f;
        var floor = RoadUnder(rig, tyre.Transform.Position);
        rig.Host.RunFor(0.2);
        Assert.Equal(1f, rob.rb.GravityScale);
        bool grounded = floor.isGrounded; // the wheel's own sensor may mark it
        floor.Transform.Position = new Vector3(-30, -10, 0);
        rig.Host.RunFor(0.05);
        Assert.Equal(5f, rob.rb.GravityScale);
        Assert.Equal(Constraints.FreezePositionY, rob.rb.Constraints);
        Assert.Equal(grounded, floor.isGrounded);
    }

    /// <summary>
    /// The mark goes to FloorDetect.Inst and not to the thing touched: an untagged body at robot 4
    /// marks a cell at x -40.
    /// </summary>
    [Fact]
    public void A_wheel_touching_anything_marks_the_last_cell_grounded()
    {
        using var rig = Field();
        var floor = RoadUnder(rig, new Vector3(-40, -10, 0)); // far from every car
        Assert.False(floor.isGrounded);
        Thing("Untagged", TyrePos(rig.Rob[3], 1));
        rig.PhysicsFrame();
        Assert.True(floor.isGrounded);
    }

    [Fact]
    public void A_wheel_still_on_a_cell_marks_the_last_cell_grounded_again_the_step_after_the_front_tyre_left_it()
    {
        using var rig = Field();
        var robotTyre = rig.Rob[0].Transform.GetChild(1).GameObject.GetComponent<Rigidbody2D>()!;
        robotTyre.GravityScale = 1f; // rests on its own cell, so the contact lasts
        RoadUnder(rig, robotTyre.Transform.Position);
        var tyre = rig.Pc.Transform.GetChild(0).GameObject.GetComponent<Rigidbody2D>()!;
        tyre.GravityScale = 1f;
        // This cell must be spawned second. That makes it FloorDetect.Inst, the one the robot's
        // wheel marks although it rests on the first cell.
        var floor = RoadUnder(rig, tyre.Transform.Position);
        Assert.Same(floor, FloorDetect.Inst);
        rig.Host.RunFor(0.2);
        Assert.True(floor.isGrounded);

        floor.Transform.Position = new Vector3(-30, -10, 0);
        // Single steps catch the moment when the flag is down. A longer run would miss it, because
        // the robot's wheel raises the flag again one step later; the limit of ten keeps a failure
        // from looping forever.
        int steps = 0;
        while (floor.isGrounded && steps++ < 10) rig.PhysicsFrame();
        Assert.False(floor.isGrounded, "the front tyre never left the cell");
        rig.PhysicsFrame();
        Assert.True(floor.isGrounded, "the robot's wheel resting on its cell did not mark the floor again");
    }

    /// <summary>
    /// The tag roadside contains road and still must not freeze the body, so checkGround is
    /// stricter than the dust sensors, which accept myroadcell.
    /// </summary>
    [Fact]
    public void checkGround_freezes_its_body_on_the_road_only()
    {
        using var rig = Field();
        var stone = Thing("Stone", new Vector3(-60, -3.5f, 0));
        stone.AddComponent<checkGround>();
        var other = Thing("Stone", new Vector3(-80, -3.5f, 0));
        other.AddComponent<checkGround>();
        rig.Host.Frame(); // their sensors start before they touch anything
        stone.GetComponent<Rigidbody2D>()!.GravityScale = 1f; // drops onto the cell and stays on it
        other.GetComponent<Rigidbody2D>()!.GravityScale = 1f;
        // RoadUnder reckons with a radius of 0.3 but this circle has 0.2, hence the shift of 0.1.
        // The cell's top then lies 0.1 below the stone's centre and the stone reaches 0.2 below
        // it, which again gives an overlap of 0.1.
        RoadUnder(rig, stone.Transform.Position + new Vector3(0, 0.1f, 0));
        RoadUnder(rig, other.Transform.Position + new Vector3(0, 0.1f, 0), "roadside");
        rig.Host.RunFor(0.3);
        Assert.Equal(Constraints.FreezeAll, stone.GetComponent<Rigidbody2D>()!.Constraints);
        Assert.Equal(Constraints.None, other.GetComponent<Rigidbody2D>()!.Constraints);
    }
}

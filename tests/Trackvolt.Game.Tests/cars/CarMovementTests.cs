/*
 * Checks the tap-to-drive car through a headless host that advances game time only when a test
 * asks for it. Each test builds a scene, lets the warm-up pass, presses, then reads motor speed,
 * camera tilt, step and velocity straight from the live objects. Most tests use the real "Playing"
 * scene; the jump rule is isolated in a rig without gravity. The car, floor sensor and sky flag
 * are reached through static members, so a scene must be loaded and run for a frame before they
 * are read.
 */
using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

/// <summary>The tap-to-drive car, in the real free-drive scene and in a small rig with a floor flag set by hand.</summary>
public class CarMovementTests
{
    const float Dt = HeadlessHost.FrameTime;

    /// <summary>
    /// Returns one frame after loading, with the warm-up still running, so a test that needs a
    /// working press must first let about two seconds pass. The caller owns the host and disposes
    /// it.
    /// </summary>
    static (HeadlessHost Host, CarMovement Car) FreeDrive()
    {
        var host = GameHost.Create();
        host.Load("Playing");
        host.Frame();
        return (host, CarMovement.Inst!);
    }

    /// <summary>
    /// Measures the camera's rotation as a difference from 0, so the tests can compare and subtract
    /// tilts as plain degrees.
    /// </summary>
    static float Tilt(CarMovement c) => MathEx.DeltaAngle(0f, c.cam.Transform.Rotation);

    [Fact]
    public void A_press_in_the_warm_up_does_nothing_and_the_first_press_after_it_drives_the_car_forward()
    {
        var (host, c) = FreeDrive();
        using var _ = host;
        float idle = c.back_wheel!.MotorSpeed;
        // One second falls inside the warm-up. With the 1.5 seconds run further down, the total of
        // 2.5 is past its end.
        host.RunFor(1.0);
        host.Press();
        Assert.Equal(Step.None, c.game_step);
        Assert.False(c.matchstart);

        host.RunFor(1.5); // the warm-up is over: still waiting, the early press was not kept
        Assert.True(c.matchstart);
        Assert.Equal(Step.None, c.game_step);
        Assert.Equal(idle, c.back_wheel.MotorSpeed);
        Assert.False(SkyScript.startmove);
        Assert.InRange(c.car.Position.X, -0.2f, 0.2f);

        host.Press();
        Assert.Equal(Step.Start, c.game_step);
        // Negative motor speed drives towards positive X, so a faster car has a lower number:
        // -2000 at the start, then -2200 and -2500.
        Assert.Equal(-2000f, c.back_wheel.MotorSpeed);
        Assert.True(SkyScript.startmove);
        host.RunFor(3.0);
        Assert.True(c.car.Position.X > 15f, $"car at x {c.car.Position.X} after 3 s");
        // Rotations above 180 are folded to negative before the check: 350 becomes -10 and passes,
        // while 180 stays 180 and fails.
        Assert.InRange(c.car.Transform.Rotation is var r && r > 180 ? r - 360 : r, -30f, 30f); // upright
        Assert.False(c.speed1);
    }

    [Fact]
    public void A_car_started_beyond_1500_takes_both_speed_steps_in_one_frame_and_settles_the_camera_at_20_degrees()
    {
        var (host, c) = FreeDrive();
        using var _ = host;
        host.RunFor(2.1);
        // The car is moved before the press, so the frame that starts it already sees X beyond
        // both speed thresholds.
        c.car.Transform.Position = new Vector3(1600f, c.car.Transform.Position.Y, 0);
        float before = Tilt(c);
        host.Press();
        Assert.True(c.speed1);
        Assert.True(c.speed2);
        Assert.Equal(-2500f, c.back_wheel!.MotorSpeed);
        // Two new tilt routines (15 and 20) took their first step in the press frame, on top of the running 10.
        float oneStep = (15f - before) * Dt + (20f - before) * Dt;
        // With a tilt of 5 before the press, the two steps add about (10 + 15) * Dt. The 0.9
        // leaves room for the second routine starting from an already raised tilt; a single
        // routine would fall short.
        Assert.True(Tilt(c) - before > 0.9f * oneStep, $"tilt {before} -> {Tilt(c)}");

        Assert.True(host.RunUntil(() => c.cam.Transform.Rotation == 20f, 12.0), $"tilt {Tilt(c)}");
        // Every tilt routine has ended: nothing pulls the camera any more.
        c.cam.Transform.Rotation = 3f;
        // Any routine still running would move the tilt away from 3 within this half second.
        host.RunFor(0.5);
        Assert.Equal(3f, c.cam.Transform.Rotation);
    }

    [Fact]
    public void The_camera_settles_at_10_15_and_20_degrees_and_StopCar_levels_it_smoothly_from_there()
    {
        var (host, c) = FreeDrive();
        using var _ = host;
        // This wait also covers the warm-up, which must be over for the next press to start the
        // car.
        Assert.True(host.RunUntil(() => c.cam.Transform.Rotation == 10f, 10.0), $"tilt {Tilt(c)}");
        host.Press();
        // X 600 lies between the two speed steps, so only the first is taken: motor -2200 and tilt
        // 15.
        c.car.Transform.Position = new Vector3(600f, c.car.Transform.Position.Y, 0);
        host.Frame();
        Assert.Equal(-2200f, c.back_wheel!.MotorSpeed);
        Assert.True(host.RunUntil(() => c.cam.Transform.Rotation == 15f, 10.0), $"tilt {Tilt(c)}");
        c.car.Transform.Position = new Vector3(1600f, c.car.Transform.Position.Y, 0);
        host.Frame();
        Assert.Equal(-2500f, c.back_wheel.MotorSpeed);
        Assert.True(host.RunUntil(() => c.cam.Transform.Rotation == 20f, 10.0), $"tilt {Tilt(c)}");

        c.StopCar();
        Assert.Equal(Step.Stop, c.game_step);
        Assert.Equal(-5f, c.back_wheel.MotorSpeed);
        Assert.False(SkyScript.startmove);
        // The reset starts from the tilt in degrees and lowers it by 1 degree per second: no drop at once.
        host.RunFor(1.0);
        Assert.InRange(Tilt(c), 18.9f, 19.1f);
        // Ten more seconds at 1 degree per second take the tilt from about 19 to 9, which shows a
        // constant rate and not an easing one.
        host.RunFor(10.0);
        Assert.InRange(Tilt(c), 8.9f, 9.1f);
        Assert.True(host.RunUntil(() => c.cam.Transform.Rotation == 0f, 10.0), $"tilt {Tilt(c)}");
        host.Press(); // stopped: a press neither jumps nor restarts
        Assert.Equal(Step.Stop, c.game_step);
        Assert.Equal(-5f, c.back_wheel.MotorSpeed);
    }

    [Fact]
    public void StopCar_before_the_start_and_after_a_stop_does_nothing()
    {
        var (host, c) = FreeDrive();
        using var _ = host;
        float idle = c.back_wheel!.MotorSpeed;
        c.StopCar();
        Assert.Equal(Step.None, c.game_step);
        Assert.Equal(idle, c.back_wheel.MotorSpeed);
        // The warm-up timer and the first tilt were not stopped.
        Assert.True(host.RunUntil(() => c.cam.Transform.Rotation == 10f, 10.0), $"tilt {Tilt(c)}");
        host.Press();
        Assert.Equal(Step.Start, c.game_step);

        c.StopCar();
        c.cam.Transform.Rotation = 4f; // a second stop must not start another reset
        // Ends the first stop's reset, so any change from 4 could only come from the second
        // StopCar.
        c.StopAllCoroutines();
        c.StopCar();
        host.RunFor(0.5);
        Assert.Equal(4f, c.cam.Transform.Rotation);
        Assert.Equal(-5f, c.back_wheel.MotorSpeed);
    }

    [Fact]
    public void On_the_road_a_press_jumps_and_a_press_in_the_air_does_not()
    {
        var (host, c) = FreeDrive();
        using var _ = host;
        host.RunFor(2.1);
        host.Press();
        host.RunFor(1.0);
        Assert.True(FloorDetect.Inst!.isGrounded);
        float restY = c.car.Position.Y;
        host.Press();
        Assert.True(host.RunUntil(() => !FloorDetect.Inst.isGrounded, 0.5), "the front tyre never left the road");
        // Lets the car get clear of the road, so the next press surely happens in the air.
        host.RunFor(0.1);
        float vy = c.car.Velocity.Y;
        host.Press();
        host.Frame();
        // Gravity alone must have lowered the vertical speed since it was read; a second jump
        // would have raised it.
        Assert.True(c.car.Velocity.Y < vy, $"a press in the air pushed the car up ({vy} -> {c.car.Velocity.Y})");
        Assert.True(host.RunUntil(() => FloorDetect.Inst.isGrounded, 3.0), "the car never landed");
        Assert.InRange(c.car.Position.Y, restY - 0.3f, restY + 0.5f);
    }

    /// <summary>A car body and back wheel floating without gravity, and a floor sensor whose flag the test sets.</summary>
    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = GameHost.Create();
        public CarMovement Car = null!;
        public FloorDetect Floor = null!;

        public Rig()
        {
            // The builder assembles the objects when the scene is loaded, so Car and Floor can be
            // filled only after the load and first frame below.
            Host.Engine.SceneRegistry.Register("Rig", () =>
            {
                var floor = new GameObject("Floor").AddComponent<FloorDetect>();
                floor.Exposion = new GameObject("Exposion", floor.Transform);
                floor.Exposion.AddComponent<ParticleEffect>();
                var body = new GameObject("Car").AddComponent<Rigidbody2D>();
                body.GravityScale = 0f;
                body.Constraints = Constraints.FreezeRotation; // the motor turns the wheel, not the floating body
                var wheel = new GameObject("BackTyer", body.Transform).AddComponent<Rigidbody2D>();
                wheel.GravityScale = 0f;
                wheel.Transform.LocalPosition = new Vector3(-0.75f, -0.35f, 0);
                var hinge = body.GameObject.AddComponent<HingeJoint2D>();
                hinge.ConnectedBody = wheel;
                // The anchor equals the wheel's local position, so the hinge holds the wheel where
                // it was placed.
                hinge.Anchor = new Vector2(-0.75f, -0.35f);
                hinge.SetMotor(0f, 10000f);
                var cam = new GameObject("Camera").AddComponent<Camera2D>();
                var car = body.GameObject.AddComponent<CarMovement>();
                car.car = body;
                car.cam = cam;
            });
            Host.Load("Rig");
            Host.Frame();
            Car = CarMovement.Inst!;
            Floor = FloorDetect.Inst!;
            // Outlasts the warm-up so that the press starts the car. Every test then begins with a
            // driving car, and its own first press is a jump attempt.
            Host.RunFor(2.1);
            Host.Press();
            Assert.Equal(Step.Start, Car.game_step);
            Host.RunFor(0.2);
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_while_driving_jumps_exactly_when_the_floor_flag_is_set(bool grounded)
    {
        using var rig = new Rig();
        float vy = rig.Car.car.Velocity.Y;
        rig.Floor.isGrounded = grounded;
        rig.Host.Press();
        // One more frame after the press lets the jump show in the body's velocity before it is
        // read.
        rig.Host.Frame();
        float gained = rig.Car.car.Velocity.Y - vy;
        // With gravity off, only a jump can change the vertical speed much, so the two outcomes
        // lie far apart: above 1 or within 0.01 of zero.
        if (grounded) Assert.True(gained > 1f, $"no jump: vertical speed gained {gained}");
        else Assert.InRange(gained, -0.01f, 0.01f);
    }

    [Fact]
    public void While_the_floor_flag_stays_set_every_press_jumps_again()
    {
        using var rig = new Rig();
        rig.Floor.isGrounded = true;
        float vy = rig.Car.car.Velocity.Y;
        for (int i = 0; i < 3; i++)
        {
            rig.Host.Press();
            rig.Host.Frame();
            Assert.True(rig.Car.car.Velocity.Y > vy + 1f, $"press {i + 1} did not jump");
            // The baseline moves up after each press, so every press must add more than 1 itself:
            // from a speed of 3, the next must exceed 4.
            vy = rig.Car.car.Velocity.Y;
        }
    }
}

/*
 * Builds jointed bodies in a PhysicsRig and checks that wheel and hinge settings have their effect
 * in the simulated world. Most tests share Car, which returns the body and its two wheel joints;
 * they let it run, change a joint, step again and read positions or the Aether joint itself.
 * Objects linked by wheel joints are made inside a creation batch that is closed before the first
 * step. Motor speeds are in degrees per second here and in radians in Aether.
 */
using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Platform.Tests;

public class PhysicsJointTests
{
    // A small car: a 2.2 x 0.6 body and two wheels of radius 0.4 on sprung wheel joints.
    static (Rigidbody2D Body, WheelJoint2D Rear, WheelJoint2D Front) Car(PhysicsRig rig, float x)
    {
        rig.Host.Engine.BeginCreationBatch();
        var car = new GameObject("car").At(x, 1.0f);
        var rear = Wheel("rear", x - 0.75f);
        var front = Wheel("front", x + 0.75f);
        var body = car.AddComponent<Rigidbody2D>();
        body.Mass = 2f;
        body.Inertia = 15f;
        body.IsBullet = true;
        car.AddComponent<BoxCollider2D>().Size = new Vector2(2.2f, 0.6f);
        // Needs the wheels and the car's body to exist already, since each joint is added to the
        // car and linked to a finished wheel body.
        var joints = (Joint("rear", -0.75f, rear), Joint("front", 0.75f, front));
        rig.Host.Engine.EndCreationBatch();
        return (body, joints.Item1, joints.Item2);

        WheelJoint2D Joint(string name, float dx, Rigidbody2D wheel)
        {
            var j = car.AddComponent<WheelJoint2D>();
            j.ConnectedBody = wheel;
            // The car's centre is at y = 1.0, so this anchor lies at y = 0.5 and x + dx, exactly
            // where Wheel puts the wheel's centre. The joint thus starts without any stretch to
            // spring back from.
            j.Anchor = new Vector2(dx, -0.5f);
            j.ConnectedAnchor = Vector2.Zero;
            return j;
        }

        static Rigidbody2D Wheel(string name, float wx)
        {
            var go = new GameObject(name).At(wx, 0.5f);
            var rb = go.AddComponent<Rigidbody2D>();
            rb.Mass = 0.2f;
            go.AddComponent<CircleCollider2D>().Radius = 0.4f;
            return rb;
        }
    }

    [Theory]
    [InlineData(-720f, 1)]
    [InlineData(720f, -1)]
    public void Wheel_motors_drive_the_car_by_the_sign_of_their_speed(float speed, int direction)
    {
        using var rig = new PhysicsRig();
        rig.Floor(width: 200f);
        var (body, rear, front) = Car(rig, 0f);
        // Lets the car drop the 0.1 m to the floor and settle, and shows that it stays put with no
        // motor set.
        rig.Steps(25);
        Assert.Equal(0f, body.Position.X, 1);

        rear.SetMotor(speed, 50f);
        front.SetMotor(speed, 50f);
        rig.Steps(100);

        // Multiplying by the direction lets one check serve both cases: x = -4 with direction -1
        // gives 4. A negative speed turns the wheels clockwise, which drives the car towards
        // positive x.
        Assert.True(body.Position.X * direction > 3f, $"car at x = {body.Position.X}");
        Assert.InRange(body.Rotation, -30f, 30f);
        Assert.True(body.Position.Y > 0.5f, "the car rides on its wheels");
    }

    // Cars set their motors at every step; a set to what the joint holds is not written again, so each of these
    // must still reach the joint in the world.
    [Theory]
    [InlineData("the same again")]
    [InlineData("after the motor was turned off")]
    [InlineData("another speed")]
    [InlineData("another torque")]
    [InlineData("after the joint was rebuilt")]
    public void A_motor_set_again_reaches_the_joint_in_the_world_whenever_it_differs_from_what_the_joint_holds(string change)
    {
        using var rig = new PhysicsRig();
        rig.Floor(width: 200f);
        var (_, _, front) = Car(rig, 0f);
        front.SetMotor(-720f, 50f);
        rig.Steps(3);
        float speed = -720f, torque = 50f;
        // "the same again" has no case on purpose: speed and torque keep their values and the
        // second SetMotor repeats the first.
        switch (change)
        {
            case "after the motor was turned off": front.UseMotor = false; break;
            case "another speed": speed = 360f; break;
            case "another torque": torque = 80f; break;
            // Moving the anchor is what forces the rebuild; the new joint must then carry the
            // motor too.
            case "after the joint was rebuilt": front.Anchor = new Vector2(0.7f, -0.5f); break;
        }
        front.SetMotor(speed, torque);
        rig.Steps(1);

        // Fetched only after the step, because a rebuild may have replaced the object seen
        // earlier.
        var joint = (nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint)front.AetherJoint!;
        Assert.True(joint.MotorEnabled);
        // For example, -720 degrees per second is about -12.566 radians per second.
        Assert.Equal(speed * MathEx.Deg2Rad, joint.MotorSpeed, 5);
        Assert.Equal(torque, joint.MaxMotorTorque, 5);
    }

    [Fact]
    public void Wheels_settle_at_their_anchors_when_they_are_children_of_the_body()
    {
        using var rig = new PhysicsRig();
        rig.Floor(width: 200f);
        rig.Host.Engine.BeginCreationBatch();
        var car = new GameObject("car").At(0f, 1.0f);
        var body = car.AddComponent<Rigidbody2D>();
        body.Mass = 2f;
        body.Inertia = 15f;
        car.AddComponent<BoxCollider2D>().Size = new Vector2(2.2f, 0.6f);
        var wheels = new List<Transform>();
        foreach (var dx in new[] { -0.75f, 0.75f })
        {
            var w = new GameObject("wheel", car.Transform).At(dx, -0.5f);
            w.AddComponent<Rigidbody2D>().Mass = 0.2f;
            w.AddComponent<CircleCollider2D>().Radius = 0.4f;
            var j = car.AddComponent<WheelJoint2D>();
            j.ConnectedBody = w.GetComponent<Rigidbody2D>();
            j.Anchor = new Vector2(dx, -0.5f);
            j.SuspensionFrequency = 8f;
            wheels.Add(w.Transform);
        }
        rig.Host.Engine.EndCreationBatch();
        rig.Steps(150);

        foreach (var w in wheels)
        {
            // Measured along the world's axes, so it matches the anchor only while the car stands
            // nearly level. The ranges leave room for a slight tilt.
            var offset = w.Position - car.Transform.Position;
            Assert.InRange(MathF.Abs(offset.X), 0.7f, 0.8f);
            Assert.InRange(offset.Y, -0.6f, -0.45f); // the anchor, less a little spring sag
        }
    }

    [Fact]
    public void A_suspension_frequency_of_zero_is_raised_with_a_log_line()
    {
        using var rig = new PhysicsRig();
        rig.Floor();
        var (_, rear, _) = Car(rig, 0f);
        // Empties the log after the car is built, so the line found below can only come from the
        // assignment that follows.
        Log.ClearRecent();

        rear.SuspensionFrequency = 0f;

        Assert.Equal(0.5f, rear.SuspensionFrequency);
        Assert.Contains(Log.Recent, l => l.Contains("suspension frequency"));
        rig.Steps(50);
        // The wheel's centre must stay above the floor's top at y = 0, which shows that the raised
        // value still gives a working spring.
        Assert.True(rear.ConnectedBody!.Position.Y > 0f);
    }

    [Fact]
    public void A_hinge_motor_pinned_to_the_world_turns_its_body()
    {
        using var rig = new PhysicsRig();
        var bar = new GameObject("bar").At(0f, 5f);
        var rb = bar.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        bar.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 0.2f);
        var hinge = bar.AddComponent<HingeJoint2D>();
        // With no ConnectedBody the hinge is tied to the world, and this anchor is a world point.
        // It equals the bar's own centre, so the bar spins in place.
        hinge.ConnectedAnchor = new Vector2(0f, 5f);
        hinge.SetMotor(90f, 1000f);
        // 50 steps of 0.02 s are one second, so 90 degrees per second should give a turn of 90
        // degrees.
        rig.Steps(50);

        Assert.Equal(90f, rb.Rotation, 0);
        Assert.Equal(0f, rb.Position.X, 2);
        Assert.Equal(5f, rb.Position.Y, 2);
    }
}

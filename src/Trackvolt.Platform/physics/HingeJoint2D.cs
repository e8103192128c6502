using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using ARevoluteJoint = nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint;

namespace Trackvolt.Platform;

/// <summary>
/// Pins the body it sits on to <see cref="Joint2D.ConnectedBody"/> so both turn about a shared point; with no
/// connected body it pins to the world point <see cref="Joint2D.ConnectedAnchor"/>. An optional motor drives the
/// relative rotation.
/// </summary>
public sealed class HingeJoint2D : Joint2D
{
    bool useMotor;
    float motorSpeed;
    float maxMotorTorque;

    /// <summary>Whether the motor drives the hinge.</summary>
    public bool UseMotor
    {
        get => useMotor;
        set { useMotor = value; ApplySettingsNow(); }
    }

    /// <summary>
    /// Target speed in degrees per second, counter-clockwise positive: of the connected body relative to this one,
    /// or of this body itself when it is pinned to the world.
    /// </summary>
    public float MotorSpeed
    {
        get => motorSpeed;
        set { motorSpeed = value; ApplySettingsNow(); }
    }

    /// <summary>Largest torque the motor may use, in N m.</summary>
    public float MaxMotorTorque
    {
        get => maxMotorTorque;
        set { maxMotorTorque = value; ApplySettingsNow(); }
    }

    /// <summary>Turns the motor on with a target speed in degrees per second and its torque limit in N m.</summary>
    public void SetMotor(float speed, float maxTorque)
    {
        useMotor = true;
        motorSpeed = speed;
        maxMotorTorque = maxTorque;
        ApplySettingsNow();
    }

    private protected override bool ConnectsToWorld => true;

    // Aether's hinge motor turns its body B relative to body A. With a connected body that is "connected relative
    // to this"; pinned to the world the ground goes first so the motor turns this body itself.
    private protected override AJoint Create(ABody a, ABody b, nkast.Aether.Physics2D.Common.Vector2 anchorA,
        nkast.Aether.Physics2D.Common.Vector2 anchorB) =>
        ConnectedBody == null
            ? new ARevoluteJoint(b, a, anchorB, anchorA, false)
            : new ARevoluteJoint(a, b, anchorA, anchorB, false);

    private protected override void ApplySettings(AJoint joint)
    {
        var j = (ARevoluteJoint)joint;
        j.MotorEnabled = useMotor;
        j.MotorSpeed = motorSpeed * MathEx.Deg2Rad;
        j.MaxMotorTorque = maxMotorTorque;
    }
}

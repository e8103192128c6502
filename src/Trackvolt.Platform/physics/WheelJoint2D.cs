using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AWheelJoint = nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint;

namespace Trackvolt.Platform;

/// <summary>
/// Joins the body it sits on to a wheel (<see cref="Joint2D.ConnectedBody"/>): the wheel turns freely about
/// <see cref="Joint2D.ConnectedAnchor"/>, slides along <see cref="Axis"/> on a spring, and can be driven by a
/// motor. Needs a connected body. The catch: a suspension frequency of 0 would lock the solver, so values below
/// 0.5 Hz are raised to 0.5 with a log line.
/// </summary>
public sealed class WheelJoint2D : Joint2D
{
    const float MinFrequency = 0.5f;

    Vector2 axis = new(0f, 1f);
    float suspensionFrequency = 4f;
    float suspensionDamping = 0.7f;

    /// <summary>Suspension direction in this body's local frame (default up, (0, 1)). Setting it rebuilds the joint.</summary>
    public Vector2 Axis
    {
        get => axis;
        set { axis = value; MarkRebuild(); }
    }

    /// <summary>Suspension spring frequency in Hz (default 4). Below 0.5 it is raised to 0.5 with a log line.</summary>
    public float SuspensionFrequency
    {
        get => suspensionFrequency;
        set
        {
            if (value < MinFrequency)
            {
                Log.Warn($"wheel joint suspension frequency {value} Hz raised to {MinFrequency} Hz (0 locks the solver)");
                value = MinFrequency;
            }
            suspensionFrequency = value;
            ApplySettingsNow();
        }
    }

    /// <summary>Suspension damping ratio (default 0.7; 1 = critical).</summary>
    public float SuspensionDamping
    {
        get => suspensionDamping;
        set { suspensionDamping = value; ApplySettingsNow(); }
    }

    /// <summary>The wheel's speed relative to the body in degrees per second (0 while the joint is not in the world).</summary>
    public float JointSpeed => AetherJoint is AWheelJoint j ? j.JointSpeed * MathEx.Rad2Deg : 0f;

    private protected override bool ConnectsToWorld => false;

    private protected override AJoint Create(ABody a, ABody b, nkast.Aether.Physics2D.Common.Vector2 anchorA,
        nkast.Aether.Physics2D.Common.Vector2 anchorB)
    {
        var dir = axis.LengthSquared() > 1e-12f ? Vector2.Normalize(axis) : new Vector2(0f, 1f);
        // The constructor reads its anchor as a point on body B and derives A's from the current poses; set both
        // local anchors explicitly so the axle sits exactly where the scene put it, whatever the poses are now.
        return new AWheelJoint(a, b, anchorA, dir.ToAether(), false) { LocalAnchorA = anchorA, LocalAnchorB = anchorB };
    }

    private protected override void ApplySettings(AJoint joint)
    {
        var j = (AWheelJoint)joint;
        j.MotorEnabled = useMotor;
        j.MotorSpeed = motorSpeed * MathEx.Deg2Rad;
        j.MaxMotorTorque = maxMotorTorque;
        j.Frequency = MathF.Max(MinFrequency, suspensionFrequency);
        j.DampingRatio = suspensionDamping;
    }
}

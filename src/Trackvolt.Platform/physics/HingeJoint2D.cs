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

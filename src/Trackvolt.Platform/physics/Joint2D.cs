using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Trackvolt.Platform;

/// <summary>
/// Base of the joints. A joint sits on a rigid body's object (its own body is the nearest
/// <see cref="Rigidbody2D"/> there or above) and joins it to <see cref="ConnectedBody"/>. It exists in the world
/// while the component is enabled on an active object and both bodies exist; it is implicitly off while either
/// body is hidden. Changing the bodies or anchors rebuilds it; motor settings apply at once. The two joined
/// bodies do not collide with each other.
/// </summary>
public abstract class Joint2D : Component, IPhysicsPart
{
    Rigidbody2D? connectedBody;
    Vector2 anchor, connectedAnchor;
    AJoint? joint;
    Rigidbody2D? builtA, builtB;
    ABody? builtBodyA, builtBodyB;
    bool registered;
    bool needsRebuild;

    /// <summary>The other body (for a wheel joint, the wheel). Setting it rebuilds the joint.</summary>
    public Rigidbody2D? ConnectedBody
    {
        get => connectedBody;
        set { connectedBody = value; MarkRebuild(); }
    }

    /// <summary>Anchor on this joint's own body, in its object's local space (metres, before scale).</summary>
    public Vector2 Anchor
    {
        get => anchor;
        set { anchor = value; MarkRebuild(); }
    }

    /// <summary>Anchor on the connected body, in its object's local space (metres, before scale).</summary>
    public Vector2 ConnectedAnchor
    {
        get => connectedAnchor;
        set { connectedAnchor = value; MarkRebuild(); }
    }

    /// <summary>The Aether joint while it exists (tests and the physics layer only).</summary>
    internal AJoint? AetherJoint => joint;

    /// <summary>Adds the joint to the world once both bodies exist.</summary>
    public override void OnEnable() => Engine.Physics.Touch(this);
    /// <summary>Removes the joint from the world.</summary>
    public override void OnDisable() => Engine.Physics.Touch(this);
    /// <summary>Removes the joint from the world for good.</summary>
    public override void OnDestroyed() => Engine.Physics.Touch(this);

    /// <summary>Asks for the joint to be made again with the current bodies, anchors and axis.</summary>
    protected void MarkRebuild()
    {
        needsRebuild = true;
        if (Created && !IsDestroyed) Engine.Physics.Touch(this);
    }

    /// <summary>Pushes the motor (and spring) settings to the live joint, if there is one, and wakes both bodies.</summary>
    protected void ApplySettingsNow()
    {
        if (joint == null) return;
        ApplySettings(joint);
        joint.BodyA.Awake = true;
        joint.BodyB.Awake = true;
    }

    /// <summary>True when a missing connected body joins the world (a hinge pins to a world point).</summary>
    private protected abstract bool ConnectsToWorld { get; }

    /// <summary>
    /// Makes the Aether joint between this joint's body <paramref name="a"/> and the connected body (or the world's
    /// ground) <paramref name="b"/>, from anchors already in those bodies' frames.
    /// </summary>
    private protected abstract AJoint Create(ABody a, ABody b, nkast.Aether.Physics2D.Common.Vector2 anchorA,
        nkast.Aether.Physics2D.Common.Vector2 anchorB);

    private protected abstract void ApplySettings(AJoint joint);

    void IPhysicsPart.Reconcile() => Reconcile();

    internal void Reconcile()
    {
        var world = Engine.Physics;
        var own = GameObject.GetComponentInParent<Rigidbody2D>();
        bool want = IsActiveAndEnabled && own != null
            && (connectedBody == null ? ConnectsToWorld : !connectedBody.IsDestroyed && connectedBody != own);
        if (IsActiveAndEnabled && !registered)
        {
            registered = true;
            world.RegisterJoint(this);
        }
        else if (IsDestroyed && registered)
        {
            registered = false;
            world.UnregisterJoint(this);
        }

        if (joint != null && (!want || needsRebuild || builtA != own || builtB != connectedBody
                || builtBodyA != own!.Body || (connectedBody != null && builtBodyB != connectedBody.Body)))
            Detach();
        needsRebuild = false;
        if (!want || joint != null) { ApplySettingsNow(); return; }

        var a = own!.EnsureBody();
        var b = connectedBody != null ? connectedBody.EnsureBody() : world.Ground;
        var anchorA = LocalAnchor(own.Transform, anchor);
        var anchorB = connectedBody != null ? LocalAnchor(connectedBody.Transform, connectedAnchor) : connectedAnchor.ToAether();
        joint = Create(a, b, anchorA, anchorB);
        joint.CollideConnected = false;
        world.AetherWorld.Add(joint);
        builtA = own;
        builtB = connectedBody;
        builtBodyA = a;
        builtBodyB = b;
        ApplySettingsNow();
    }

    /// <summary>Removes the Aether joint if it involves <paramref name="rb"/> (its body is about to leave the world).</summary>
    internal void DetachIfUses(Rigidbody2D rb)
    {
        if (joint != null && (builtA == rb || builtB == rb)) Detach();
    }

    void Detach()
    {
        if (joint!.World != null) Engine.Physics.AetherWorld.Remove(joint);
        joint = null;
        builtA = builtB = null;
        builtBodyA = builtBodyB = null;
    }

    // Body frames carry no scale, so an anchor given in the object's local space is scaled here.
    static nkast.Aether.Physics2D.Common.Vector2 LocalAnchor(Transform owner, Vector2 local)
    {
        var s = owner.LossyScale;
        return new nkast.Aether.Physics2D.Common.Vector2(local.X * s.X, local.Y * s.Y);
    }

    // ---- motor (both joints drive one) ----------------------------------------------------------------------

    private protected bool useMotor;
    private protected float motorSpeed;
    private protected float maxMotorTorque;

    /// <summary>Whether the motor drives the joint.</summary>
    public bool UseMotor
    {
        get => useMotor;
        set { useMotor = value; ApplySettingsNow(); }
    }

    /// <summary>
    /// Target speed in degrees per second, counter-clockwise positive, of the connected body relative to this one
    /// (a hinge pinned to the world turns this body itself). A negative wheel speed rolls a car forward (+x).
    /// </summary>
    public float MotorSpeed
    {
        get => motorSpeed;
        set { motorSpeed = value; ApplySettingsNow(); }
    }

    /// <summary>Largest torque the motor may use to reach <see cref="MotorSpeed"/>, in N m.</summary>
    public float MaxMotorTorque
    {
        get => maxMotorTorque;
        set { maxMotorTorque = value; ApplySettingsNow(); }
    }

    /// <summary>Turns the motor on with a target speed in degrees per second and its torque limit in N m.</summary>
    public void SetMotor(float speedDegPerSec, float maxTorque)
    {
        // The race's cars set their motors at every step, mostly to what they hold already: that changes nothing in
        // the joint (its bodies never sleep), so the joint's settings are not written again.
        if (joint != null && useMotor && motorSpeed == speedDegPerSec && maxMotorTorque == maxTorque) return;
        useMotor = true;
        motorSpeed = speedDegPerSec;
        maxMotorTorque = maxTorque;
        ApplySettingsNow();
    }
}

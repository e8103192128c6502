using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Trackvolt.Platform;

/// <summary>
/// A rigid body: the colliders on its object and on descendants without a nearer rigid body become its shapes.
/// The body is created when the component is enabled on an active object, switched off (it leaves the world) when
/// the object is hidden, placed at rest at its transform's pose when shown again, and removed on destroy.
/// Moving the object's transform between steps teleports the body; after each step a dynamic or kinematic body
/// writes its pose back to the transform. Units: metres, kilograms, seconds, degrees.
/// </summary>
public sealed partial class Rigidbody2D : Component, IPhysicsPart
{
    ABody? body;
    bool awaitsFirstShow;
    BodyType bodyType = BodyType.Dynamic;
    float mass = 1f;
    float? inertia;
    Vector2 centerOfMass;
    float linearDamping, angularDamping;
    bool isBullet;
    Constraints constraints;
    Vector2 pendingVelocity;
    float pendingAngularVelocity;     // rad/s
    Vector2 pendingForce;
    float pendingTorque;
    Vector2 lastPosition;
    float lastRotation;
    long poseSeenAt;                  // transform change stamp when lastPosition/lastRotation were read
    float frozenY;
    Vector2 frozenPosition;
    float frozenAngle;                // rad
    Vector2 velocityBeforeStep;
    float angularVelocityBeforeStep;  // rad/s
    Vector2 carry;                    // m/s added for the current step by a carrying parent

    /// <summary>Dynamic (default), kinematic or static. Changing it keeps the body where it is.</summary>
    public BodyType BodyType
    {
        get => bodyType;
        set { if (bodyType != value) { bodyType = value; ApplyProperties(); } }
    }

    /// <summary>
    /// Mass in kg (default 1). The density of the body's solid colliders is derived so the shapes add up to this
    /// mass; triggers weigh nothing. Applies to dynamic bodies only.
    /// </summary>
    public float Mass
    {
        get => mass;
        set { mass = MathF.Max(1e-4f, value); ApplyProperties(); }
    }

    /// <summary>
    /// Rotational inertia in kg m^2 about the centre of mass; null (default) takes it from the shapes at
    /// <see cref="Mass"/>. Raise it to keep a body with strong wheel motors from flipping over.
    /// </summary>
    public float? Inertia
    {
        get => inertia;
        set { inertia = value; ApplyProperties(); }
    }

    /// <summary>
    /// Centre of mass in the body's local frame (metres); zero (default) takes it from the shapes. Lowering it keeps
    /// a car upright. The catch: zero cannot be forced, use a tiny offset instead.
    /// </summary>
    public Vector2 CenterOfMass
    {
        get => centerOfMass;
        set { centerOfMass = value; ApplyProperties(); }
    }

    /// <summary>
    /// Multiplies world gravity for this body (default 1; 0 floats). Emulated: before every step the body gets a
    /// force of mass x gravity x this, so a change acts from the next step on.
    /// </summary>
    public float GravityScale { get; set; } = 1f;

    /// <summary>Linear velocity damping in 1/s (0 = none).</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set { linearDamping = value; if (body != null) body.LinearDamping = value; }
    }

    /// <summary>Angular velocity damping in 1/s (0 = none).</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set { angularDamping = value; if (body != null) body.AngularDamping = value; }
    }

    /// <summary>
    /// Continuous collision: a bullet is swept against every other body within a step. Only bullets are swept;
    /// other bodies are placed step by step, so a body that moves further in one step (0.02 s) than the thinnest
    /// shape it meets needs this. Sweeping costs a time-of-impact search per touching pair and step, and Aether
    /// allocates two vertex arrays in each; a body thicker than its motion in a step wants <see cref="LimitsSink"/>.
    /// </summary>
    public bool IsBullet
    {
        get => isBullet;
        set { isBullet = value; if (body != null) SetSwept(body, value); }
    }

    // Aether sweeps a pair when either side is a bullet or a non-dynamic body; ignoring CCD on every body that
    // is not a bullet leaves the bullets as the only swept bodies.
    static void SetSwept(ABody b, bool bullet)
    {
        b.IsBullet = bullet;
        b.IgnoreCCD = !bullet;
    }

    /// <summary>
    /// Keeps this fast body from ending a step deep in static ground: before each step its velocity into a static
    /// solid it would enter is cut so it stops at the surface (a ray per point that falls further than 2 cm in the
    /// step, no allocation). Cheaper
    /// than <see cref="IsBullet"/> and enough for bodies thicker than a step's motion, like a landing car's.
    /// </summary>
    public bool LimitsSink { get; set; }

    /// <summary>
    /// For a dynamic body made of triggers only that rides under a moving parent (default false): when only a parent
    /// moved its object since the last step, the body is carried to its new place by velocity over the next step
    /// instead of being teleported there. Aether then moves its proxy along the way, with a fat box stretched in the
    /// direction of travel, instead of a re-insert and a search for new contacts at every step; its triggers are
    /// tested at the step's start with every other body where they all stood after the last step. A move of the
    /// object itself, a turn, a solid collider, a frozen axis or a carry further than a step may move a body still
    /// teleports.
    /// </summary>
    public bool CarriedByParent { get; set; }

    // Aether clamps a body's motion in a step to this; half of it leaves room for the body's own velocity.
    const float MaxCarry = nkast.Aether.Physics2D.Settings.MaxTranslation * 0.5f;

    internal void LimitSink(SinkLimit limit, Vector2 gravity, Vector2 down, float dt)
    {
        var b = body;
        if (b == null || !b.Enabled || bodyType != BodyType.Dynamic || constraints is Constraints.FreezeAll or Constraints.FreezePositionY) return;
        if (float.IsNaN(sinkReach) || b.LocalCenter != sinkReachCentre)
        {
            sinkReach = SinkLimit.Reach(b);
            sinkReachCentre = b.LocalCenter;
        }
        limit.Apply(b, sinkReach, (gravity * (GravityScale * dt)).ToAether(), down.ToAether(), dt);
    }

    // How far the body's sink-limited points lie from its centre of mass (SinkLimit.Reach); NaN until measured,
    // and again after any change of fixtures or mass (both end in ApplyMass).
    float sinkReach = float.NaN;
    nkast.Aether.Physics2D.Common.Vector2 sinkReachCentre;

    /// <summary>
    /// Frozen motion; see <see cref="Platform.Constraints"/>. Setting it captures the current pose as the one to
    /// keep; a teleport (transform move or <see cref="MovePosition"/>) captures the new pose.
    /// </summary>
    public Constraints Constraints
    {
        get => constraints;
        set
        {
            // Set again to the value it has (a floor sensor does so at every step it touches), only the frozen pose
            // is taken anew: re-applying the mass data would change nothing but the velocity's last bits.
            bool changed = constraints != value;
            constraints = value;
            CaptureFrozenPose();
            if (changed) ApplyProperties();
        }
    }

    /// <summary>Linear velocity in m/s. Set before the body exists, it is the starting velocity.</summary>
    public Vector2 Velocity
    {
        get => body != null ? body.LinearVelocity.ToNumerics() : pendingVelocity;
        set
        {
            if (body == null) { pendingVelocity = value; return; }
            body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => (body != null ? body.AngularVelocity : pendingAngularVelocity) * MathEx.Rad2Deg;
        set
        {
            float rad = value * MathEx.Deg2Rad;
            if (body == null) { pendingAngularVelocity = rad; return; }
            body.AngularVelocity = rad;
        }
    }

    /// <summary>World position of the body's origin (its object's position) in metres, as of the last step or teleport.</summary>
    public Vector2 Position => body != null ? body.Position.ToNumerics() : Transform.Position.Xy();

    /// <summary>World rotation in degrees, counter-clockwise; not wrapped (a body that turned twice reads 720).</summary>
    public float Rotation => body != null ? body.Rotation * MathEx.Rad2Deg : Transform.Rotation;

    /// <summary>
    /// Pushes the centre of mass with <paramref name="force"/> newtons during the next world step only; pushes
    /// made before the same step add up. A force F for one 0.02 s step is an impulse of F x 0.02 N s.
    /// </summary>
    public void AddForce(Vector2 force)
    {
        pendingForce += force;
        if (bodyType == BodyType.Static) Engine.Physics.StaticsMayHaveMoved(); // dropped at the next step
    }

    /// <summary>Turns the body with <paramref name="torque"/> N m (counter-clockwise positive) during the next world step only.</summary>
    public void AddTorque(float torque)
    {
        pendingTorque += torque;
        if (bodyType == BodyType.Static) Engine.Physics.StaticsMayHaveMoved();
    }

    /// <summary>Teleports the body (and its object) to the world point <paramref name="position"/>, keeping velocity and rotation.</summary>
    public void MovePosition(Vector2 position)
    {
        var t = Transform;
        t.Position = new Vector3(position, t.Position.Z);
        if (body == null) return;
        var p = t.Position.Xy();
        RememberPose(p, t.Rotation);
        body.SetTransform(p.ToAether(), body.Rotation);
        if (bodyType == BodyType.Static) Engine.Physics.StaticSolidMoved(body);
        CaptureFrozenPose();
    }

    // ---- lifecycle ------------------------------------------------------------------------------------------

    /// <summary>Puts the body into the world (or back in, at rest at the transform's pose).</summary>
    public override void OnEnable() => Engine.Physics.Touch(this);
    /// <summary>Takes the body out of the world; it keeps its state until shown again.</summary>
    public override void OnDisable() => Engine.Physics.Touch(this);
    /// <summary>Removes the body and the joints on it from the world.</summary>
    public override void OnDestroyed() => Engine.Physics.Touch(this);

    /// <summary>The Aether body while it exists (tests and the physics layer only).</summary>
    internal ABody? Body => body;

    /// <summary>Hierarchy depth, refreshed by the world each step to order the transform write-back.</summary>
    internal int Depth { get; set; }

    void IPhysicsPart.Reconcile() => Reconcile();

    internal void Reconcile()
    {
        var world = Engine.Physics;
        if (IsDestroyed)
        {
            if (body != null)
            {
                var old = body;
                body = null;
                world.RemoveBody(this, old);
            }
            return;
        }
        if (IsActiveAndEnabled)
        {
            EnsureBody();
            if (!body!.Enabled)
            {
                body.Enabled = true;
                world.BodySwitched();
                PlaceAtTransform();
                body.LinearVelocity = default;
                body.AngularVelocity = 0f;
            }
            world.MarkJointsDirty();
        }
        else if (body != null && body.Enabled)
        {
            body.Enabled = false;
            world.BodySwitched();
            world.MarkJointsDirty();
        }
    }

    /// <summary>Creates the Aether body at the transform's pose if it does not exist yet (colliders and joints may ask first).</summary>
    internal ABody EnsureBody()
    {
        if (body != null)
        {
            if (awaitsFirstShow && IsActiveAndEnabled) ShowFirstTime(body);
            return body;
        }
        var world = Engine.Physics;
        var t = Transform;
        body = world.CreateBody(t.Position.Xy(), t.Rotation, bodyType);
        body.Tag = this;
        RememberPose(t.Position.Xy(), t.Rotation);
        body.LinearVelocity = pendingVelocity.ToAether();
        body.AngularVelocity = pendingAngularVelocity;
        pendingVelocity = default;
        pendingAngularVelocity = 0f;
        CaptureFrozenPose();
        ApplyProperties();
        if (!IsActiveAndEnabled) body.Enabled = false;
        world.AddBody(this);
        world.RequestRehome(GameObject);
        return body;
    }

    /// <summary>
    /// Makes the body of a hidden rigid body (a pooled copy's, at scene build) before it is first shown, so that
    /// showing it makes no body mid-race.
    /// </summary>
    internal void BuildHidden()
    {
        if (IsActiveAndEnabled || IsDestroyed || body != null) return;
        EnsureBody();
        awaitsFirstShow = true;
    }

    // Aether seeds its islands in the order of its body list, and that order is the order in which the solver
    // meets the contacts: a body made at scene build but first shown mid-race would sit earlier in the list than
    // a body made at that moment, and move the race's result at the float level. Taken out and added again, it
    // goes to the end of the list as a new one would. Aether's World.Add makes the fixtures' broad-phase proxies
    // whether the body is switched on or not, so it is switched on (and placed, at rest) first.
    void ShowFirstTime(ABody b)
    {
        awaitsFirstShow = false;
        PlaceAtTransform();
        b.LinearVelocity = default;
        b.AngularVelocity = 0f;
        b.Enabled = true;
        Engine.Physics.BodySwitched();
        var world = b.World;
        world.Remove(b);
        world.Add(b);
    }

    void PlaceAtTransform()
    {
        var t = Transform;
        RememberPose(t.Position.Xy(), t.Rotation);
        body!.SetTransform(lastPosition.ToAether(), lastRotation * MathEx.Deg2Rad);
        if (bodyType == BodyType.Static) Engine.Physics.StaticSolidMoved(body);
        CaptureFrozenPose();
    }

    void CaptureFrozenPose()
    {
        if (body != null)
        {
            frozenPosition = body.Position.ToNumerics();
            frozenAngle = body.Rotation;
        }
        else
        {
            frozenPosition = Transform.Position.Xy();
            frozenAngle = Transform.Rotation * MathEx.Deg2Rad;
        }
        frozenY = frozenPosition.Y;
    }

    /// <summary>Pushes every setting to the Aether body (deferred while the world is locked).</summary>
    void ApplyProperties()
    {
        if (body == null) return;
        if (Engine.Physics.IsLocked)
        {
            Engine.Physics.Touch(this);
            return;
        }
        var type = bodyType switch
        {
            BodyType.Kinematic => ABodyType.Kinematic,
            BodyType.Static => ABodyType.Static,
            _ => ABodyType.Dynamic,
        };
        if (body.BodyType != type)
        {
            body.BodyType = type;
            Engine.Physics.BodyTypeChanged(this);
        }
        body.LinearDamping = linearDamping;
        body.AngularDamping = angularDamping;
        SetSwept(body, isBullet);
        bool fixedRotation = constraints is Constraints.FreezeRotation or Constraints.FreezeAll;
        if (body.FixedRotation != fixedRotation) body.FixedRotation = fixedRotation;
        ApplyMass();
    }

    /// <summary>
    /// Scales the density of the solid fixtures so they weigh <see cref="Mass"/>, then applies the centre of mass
    /// and inertia overrides. Runs after every fixture or setting change (Aether resets mass data on those).
    /// </summary>
    internal void ApplyMass()
    {
        sinkReach = float.NaN;
        if (body == null || bodyType != BodyType.Dynamic || Engine.Physics.IsLocked) return;
        float unitMass = 0f;
        foreach (var f in body.FixtureList)
        {
            if (f.IsSensor || f.Shape.Density <= 0f) continue;
            f.Shape.Density = 1f;
            unitMass += f.Shape.MassData.Mass;
        }
        if (unitMass > 0f)
        {
            float density = mass / unitMass;
            foreach (var f in body.FixtureList)
                if (!f.IsSensor && f.Shape.Density > 0f) f.Shape.Density = density;
        }
        body.ResetMassData();
        body.Mass = mass;
        if (centerOfMass != Vector2.Zero) body.LocalCenter = centerOfMass.ToAether();
        if (inertia is float i && !body.FixedRotation)
        {
            var c = body.LocalCenter;
            // Aether's inertia is about the body origin; ours is about the centre of mass.
            body.Inertia = MathF.Max(1e-6f, i) + mass * (c.X * c.X + c.Y * c.Y);
        }
    }

    // ---- stepping -------------------------------------------------------------------------------------------

    /// <summary>A static body's step: it follows its transform when that was moved.</summary>
    /// <returns>True when the body was moved.</returns>
    internal bool FollowTransform()
    {
        // A push on a static body does nothing, as a step of a moving one would have applied and dropped it.
        pendingForce = default;
        pendingTorque = 0f;
        var b = body;
        var t = Transform;
        if (b == null || !t.ChangedSince(poseSeenAt) || !b.Enabled) return false;
        var p = t.Position.Xy();
        float r = t.Rotation;
        poseSeenAt = Engine.TransformStamp;
        if (p == lastPosition && r == lastRotation) return false;
        lastPosition = p;
        lastRotation = r;
        b.SetTransform(p.ToAether(), r * MathEx.Deg2Rad);
        CaptureFrozenPose();
        return true;
    }

    internal void BeforeStep(Vector2 gravity, float dt)
    {
        var b = body;
        if (b == null || !b.Enabled) return;
        var t = Transform;
        // Only a transform that changed on the way to the root since the pose was last read can have been moved.
        if (t.ChangedSince(poseSeenAt))
        {
            var p = t.Position.Xy();
            float r = t.Rotation;
            bool ownMove = t.OwnPoseChangedSince(poseSeenAt);
            poseSeenAt = Engine.TransformStamp;
            if (p != lastPosition || r != lastRotation)
            {
                if (!ownMove && r == lastRotation && CanCarryTo(b, p))
                    carry = (p - b.Position.ToNumerics()) / dt;
                else
                {
                    b.SetTransform(p.ToAether(), r * MathEx.Deg2Rad);
                    CaptureFrozenPose();
                }
                lastPosition = p;
                lastRotation = r;
            }
        }
        if (bodyType != BodyType.Dynamic)
        {
            velocityBeforeStep = b.LinearVelocity.ToNumerics();
            angularVelocityBeforeStep = b.AngularVelocity;
            pendingForce = default;
            pendingTorque = 0f;
            return;
        }
        // A fixed-rotation body still integrates an angular velocity set from outside, so it is zeroed here.
        if (constraints == Constraints.FreezeRotation)
            b.AngularVelocity = 0f;
        else if (constraints == Constraints.FreezePositionY)
            b.LinearVelocity = new nkast.Aether.Physics2D.Common.Vector2(b.LinearVelocity.X, 0f);
        else if (constraints == Constraints.FreezeAll)
        {
            b.LinearVelocity = default;
            b.AngularVelocity = 0f;
        }
        velocityBeforeStep = b.LinearVelocity.ToNumerics();
        angularVelocityBeforeStep = b.AngularVelocity;
        RememberStepStart(b);
        if (carry != Vector2.Zero) b.LinearVelocity += carry.ToAether();

        var force = pendingForce;
        if (GravityScale != 0f) force += gravity * (b.Mass * GravityScale);
        if (force != Vector2.Zero) b.ApplyForce(force.ToAether());
        if (pendingTorque != 0f) b.ApplyTorque(pendingTorque);
        pendingForce = default;
        pendingTorque = 0f;
    }

    bool CanCarryTo(ABody b, Vector2 p)
    {
        if (!CarriedByParent || bodyType != BodyType.Dynamic || constraints is Constraints.FreezeAll or Constraints.FreezePositionY)
            return false;
        if (Vector2.DistanceSquared(p, b.Position.ToNumerics()) > MaxCarry * MaxCarry) return false;
        var fixtures = b.FixtureList;
        for (int i = 0; i < fixtures.Count; i++)
            if (fixtures[i].Tag is not Collider2D { IsTrigger: true }) return false;
        return true;
    }

    internal void AfterStep()
    {
        var b = body;
        if (carry != Vector2.Zero)
        {
            if (b != null) b.LinearVelocity -= carry.ToAether();
            carry = Vector2.Zero;
        }
        if (b == null || !b.Enabled || bodyType == BodyType.Static) return;
        if (bodyType == BodyType.Dynamic)
        {
            if (constraints == Constraints.FreezePositionY)
            {
                var pos = b.Position;
                if (pos.Y != frozenY) b.SetTransform(new nkast.Aether.Physics2D.Common.Vector2(pos.X, frozenY), b.Rotation);
                b.LinearVelocity = new nkast.Aether.Physics2D.Common.Vector2(b.LinearVelocity.X, 0f);
            }
            else if (constraints == Constraints.FreezeAll)
            {
                // A frozen body that nothing pushed (a progress marker at the bar's end) is where it belongs: a
                // teleport onto its own pose would only cost Aether a contact search.
                var frozenAt = frozenPosition.ToAether();
                if (b.Position != frozenAt || b.Rotation != frozenAngle) b.SetTransform(frozenAt, frozenAngle);
                b.LinearVelocity = default;
                b.AngularVelocity = 0f;
            }
        }
        var t = Transform;
        var bp = b.Position;
        float angle = b.Rotation;
        // A body that ends the step where it was last written back, under transforms nothing changed since, is
        // shown there already (a marker frozen at the bar's end, a body at rest): writing it again would only
        // mark its transform, and those under it, as moved.
        if (bp == writtenPosition && angle == writtenAngle && !t.ChangedSince(poseSeenAt))
        {
            poseSeenAt = Engine.TransformStamp;
            RememberStepEnd();
            return;
        }
        t.Position = new Vector3(bp.X, bp.Y, t.PositionZ);
        t.Rotation = angle * MathEx.Rad2Deg;
        writtenPosition = bp;
        writtenAngle = angle;
        // Keep what the transform reads back, so only a real move by game code counts as a teleport.
        RememberPose(t.Position.Xy(), t.Rotation);
        RememberStepEnd();
    }

    // The body's pose at its last write-back (Aether's units); NaN before the first.
    nkast.Aether.Physics2D.Common.Vector2 writtenPosition = new(float.NaN, float.NaN);
    float writtenAngle = float.NaN;

    void RememberPose(Vector2 position, float rotation)
    {
        lastPosition = position;
        lastRotation = rotation;
        poseSeenAt = Engine.TransformStamp;
    }

    /// <summary>Velocity of the body at a world point, before the last step (begin reports) or now.</summary>
    internal Vector2 PointVelocity(Vector2 worldPoint, bool beforeStep)
    {
        if (body == null) return Vector2.Zero;
        var v = beforeStep ? velocityBeforeStep : body.LinearVelocity.ToNumerics();
        float w = beforeStep ? angularVelocityBeforeStep : body.AngularVelocity;
        var r = worldPoint - body.WorldCenter.ToNumerics();
        return v + new Vector2(-w * r.Y, w * r.X);
    }
}

using System.Numerics;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ACategory = nkast.Aether.Physics2D.Dynamics.Category;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;
using APolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;

namespace Trackvolt.Platform;

/// <summary>
/// Base of the collider shapes. A collider becomes one or more fixtures of its <see cref="AttachedRigidbody"/>'s
/// body (placed by its transform relative to that body, scale included), or of a static body at its object's pose
/// when no rigid body is above it. It is in the world while the component is enabled and its object is active;
/// switching it off or hiding the object removes it, and the pairs it touched report their end after the next
/// step. Changing a shape property rebuilds the fixtures. The catch: moving a collider's child object relative to
/// its rigid body does not move the shape; only re-enabling or a shape change does.
/// </summary>
public abstract class Collider2D : Component, IPhysicsPart
{
    static int lastId;

    // Most colliders make one fixture.
    readonly List<AFixture> fixtures = new(1);

    // Shapes and outlines are handed to Aether, which copies what it keeps, so one list of each per thread does
    // for every collider: a race scene's build makes about 500 colliders.
    [ThreadStatic] static List<AShape>? shapeScratch;
    [ThreadStatic] static AVertices? outlineScratch;

    [ThreadStatic] static PolygonMemo? polygonMemo;

    /// <summary>A convex polygon through <paramref name="vertices"/> (copied), the one made last for the same corners when there is one.</summary>
    private protected static APolygon Polygon(AVertices vertices, float density) => (polygonMemo ??= new PolygonMemo()).Shape(vertices, density);

    /// <summary>An empty list of corners for <see cref="BuildShapes"/>, to hand to a shape that copies it.</summary>
    private protected static AVertices OutlineScratch()
    {
        var v = outlineScratch ??= new AVertices(8);
        v.Clear();
        return v;
    }
    bool isTrigger;
    Vector2 offset;
    float friction = 0.6f;
    float restitution;
    Rigidbody2D? builtOn;
    ABody? builtBody;
    StaticAnchor? anchor;
    int builtLayer = -1;
    // Fixtures left on a rigid body that was hidden with this collider (see KeepsFixturesWhileHidden).
    bool keptHidden;
    bool shapeChanged;
    Vector3 builtScale;

    /// <summary>Unique per collider; orders contact pairs.</summary>
    internal int Id { get; } = Interlocked.Increment(ref lastId);

    /// <summary>True while the collider is in the world's list (built or waiting to be).</summary>
    internal bool Registered { get; set; }

    /// <summary>
    /// A trigger does not push anything; overlaps are reported through <see cref="Component.OnTriggerEnter"/>,
    /// persist and exit. Triggers are not swept: make zones a few metres deep so fast bodies cannot skip them.
    /// A trigger is a massless solid fixture whose contacts the world switches off before they are solved:
    /// Aether's own sensors test their overlap through a path that allocates on every step.
    /// </summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; Rebuild(); } }
    }

    /// <summary>Shift of the shape in the collider object's local space, in metres (before scale).</summary>
    public Vector2 Offset
    {
        get => offset;
        set { if (offset != value) { offset = value; Rebuild(); } }
    }

    /// <summary>Coulomb friction (default 0.6); a pair uses the square root of the product of both sides' values.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = value;
            foreach (var f in fixtures) f.Friction = value;
        }
    }

    /// <summary>Bounciness 0..1 (default 0); a pair uses the larger of both sides' values.</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            restitution = value;
            foreach (var f in fixtures) f.Restitution = value;
        }
    }

    /// <summary>The nearest rigid body on this object or an ancestor; null means the collider is part of the static world.</summary>
    public Rigidbody2D? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody2D>();

    /// <summary>
    /// The rigid body the fixtures are built on (null for the static world): the nearest one when they were built,
    /// kept so by re-homing, and read by the contact reports without walking the parents for every report.
    /// </summary>
    internal Rigidbody2D? BuiltOn => builtOn;

    /// <summary>Number of Aether fixtures currently built (0 while the collider is out of the world).</summary>
    internal int FixtureCount => fixtures.Count;

    internal IReadOnlyList<AFixture> Fixtures => fixtures;

    /// <summary>Adds the shape to the world as fixtures of its body.</summary>
    public override void OnEnable() => Engine.Physics.Touch(this);
    /// <summary>Removes the shape from the world; touching pairs report their end after the next step.</summary>
    public override void OnDisable() => Engine.Physics.Touch(this);
    /// <summary>Removes the shape from the world for good.</summary>
    public override void OnDestroyed() => Engine.Physics.Touch(this);

    /// <summary>Asks for the fixtures to be built again (after a shape property changed).</summary>
    protected void Rebuild()
    {
        shapeChanged = true;
        if (Created && !IsDestroyed) Engine.Physics.Touch(this);
    }

    /// <summary>
    /// Adds the collider's shapes, already mapped into the body frame, to <paramref name="into"/>.
    /// <paramref name="density"/> is 1 for solids (the rigid body rescales it) and 0 for triggers.
    /// </summary>
    internal abstract void BuildShapes(in BodyFrame frame, float density, List<AShape> into);

    void IPhysicsPart.Reconcile() => Reconcile();

    internal void Reconcile()
    {
        var world = Engine.Physics;
        if (!IsActiveAndEnabled && KeepsFixturesWhileHidden())
        {
            keptHidden = true;
            world.UnregisterCollider(this);
            return;
        }
        // A body built hidden for a pool takes its place in the world at its first show (see Rigidbody2D.BuildHidden).
        if (keptHidden && IsActiveAndEnabled) builtOn?.EnsureBody();
        if (keptHidden && IsActiveAndEnabled && CanShowKeptFixtures())
        {
            keptHidden = false;
            world.RegisterCollider(this);
            ApplyFilter();
            return;
        }
        keptHidden = false;
        RemoveFixtures();
        if (!IsActiveAndEnabled)
        {
            world.UnregisterCollider(this);
            return;
        }
        world.RegisterCollider(this);
        BuildFixtures(AttachedRigidbody);
    }

    /// <summary>
    /// Builds the shapes of a hidden collider on the rigid body of its own object, where they stay while hidden
    /// (see KeepsFixturesWhileHidden): a pooled copy's first show then makes no body, fixture or shape. Other
    /// colliders build when shown.
    /// </summary>
    internal void BuildWhileHidden()
    {
        if (IsDestroyed || !Enabled || IsActiveAndEnabled || fixtures.Count > 0) return;
        var rb = GameObject.GetComponent<Rigidbody2D>();
        if (rb == null || !rb.Enabled || rb.IsDestroyed) return;
        rb.BuildHidden();
        BuildFixtures(rb);
        keptHidden = true;
    }

    void BuildFixtures(Rigidbody2D? rb)
    {
        var world = Engine.Physics;
        shapeChanged = false;
        builtScale = Transform.LossyScale;

        ABody target;
        Transform frameOwner;
        if (rb != null)
        {
            target = rb.EnsureBody();
            frameOwner = rb.Transform;
        }
        else
        {
            anchor = world.AcquireStatic(GameObject);
            target = anchor.Body;
            frameOwner = Transform;
        }
        builtOn = rb;
        builtBody = target;

        var frame = new BodyFrame(Transform, frameOwner, offset);
        var shapes = shapeScratch ??= new List<AShape>(2);
        shapes.Clear();
        try
        {
            BuildShapes(frame, isTrigger ? 0f : 1f, shapes);
        }
        catch (Exception e)
        {
            Log.Warn($"{GetType().Name} on \"{GameObject.Name}\" has an invalid shape and is left out: {e.Message}");
            shapes.Clear();
        }
        foreach (var shape in shapes)
        {
            var f = target.CreateFixture(shape);
            f.Tag = this;
            f.Friction = friction;
            f.Restitution = restitution;
            fixtures.Add(f);
        }
        shapes.Clear();
        ApplyFilter();
        rb?.ApplyMass();
    }

    void RemoveFixtures()
    {
        var body = builtBody;
        if (body != null && body.World != null)
            foreach (var f in fixtures) body.Remove(f);
        fixtures.Clear();
        if (anchor != null)
        {
            Engine.Physics.ReleaseStatic(anchor);
            anchor = null;
        }
        var rb = builtOn;
        builtOn = null;
        builtBody = null;
        builtLayer = -1;
        if (rb != null && rb.Body == body) rb.ApplyMass();
    }

    /// <summary>
    /// Hidden together with the rigid body on its own object, the collider leaves its fixtures on that body: the
    /// switched-off body takes them out of the world, and showing the object again unchanged (a pooled copy handed
    /// out) then builds nothing, where new fixtures and shapes cost a spawn a few hundred bytes each.
    /// </summary>
    bool KeepsFixturesWhileHidden() =>
        !IsDestroyed && fixtures.Count > 0 && !shapeChanged && builtOn != null && builtOn.GameObject == GameObject &&
        !builtOn.IsActiveAndEnabled && builtOn.Body == builtBody;

    bool CanShowKeptFixtures() =>
        !shapeChanged && AttachedRigidbody == builtOn && builtOn!.Body == builtBody && builtBody?.World != null &&
        Transform.LossyScale == builtScale;

    /// <summary>True when the nearest rigid body changed (or its body was removed) since the fixtures were built.</summary>
    internal bool NeedsRehome()
    {
        if (!IsActiveAndEnabled) return true;
        var rb = AttachedRigidbody;
        if (rb != builtOn) return true;
        return rb != null && rb.Body != builtBody;
    }

    /// <summary>Sets the fixtures' category (this object's layer) and mask (the layers it collides with).</summary>
    internal void ApplyFilter()
    {
        int layer = GameObject.Layer & 31;
        builtLayer = layer;
        var category = (ACategory)(1 << layer);
        var mask = (ACategory)(int)Engine.Physics.MaskOf(layer);
        foreach (var f in fixtures)
        {
            f.CollisionCategories = category;
            f.CollidesWith = mask;
        }
        // The sink limit's list of static solids keeps their filters.
        if (fixtures.Count > 0 && !IsTrigger && fixtures[0].Body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Static)
            Engine.Physics.StaticSolidFiltered();
    }

    internal void RefilterIfLayerChanged()
    {
        if (fixtures.Count > 0 && (GameObject.Layer & 31) != builtLayer) ApplyFilter();
    }
}

/// <summary>
/// Maps points from a collider's local space (offset, scale, rotation and position through its parents) into the
/// frame of the body that carries it: the rigid body's object, or the collider's own object for a static body.
/// Body frames have no scale.
/// </summary>
internal readonly struct BodyFrame
{
    readonly Transform collider;
    readonly Vector2 origin;
    readonly float cos, sin;
    readonly Vector2 offset;

    public BodyFrame(Transform collider, Transform bodyOwner, Vector2 offset)
    {
        this.collider = collider;
        this.offset = offset;
        origin = bodyOwner.Position.Xy();
        float r = -bodyOwner.Rotation * MathEx.Deg2Rad;
        cos = MathF.Cos(r);
        sin = MathF.Sin(r);
    }

    /// <summary>A point of the collider's local space (before the offset) in the body frame.</summary>
    public nkast.Aether.Physics2D.Common.Vector2 Map(Vector2 local)
    {
        var w = collider.TransformPoint(new Vector3(local + offset, 0f));
        float dx = w.X - origin.X, dy = w.Y - origin.Y;
        return new nkast.Aether.Physics2D.Common.Vector2(dx * cos - dy * sin, dx * sin + dy * cos);
    }

    /// <summary>The larger of the collider's absolute world scales in x and y (circles stay round).</summary>
    public float RadiusScale
    {
        get
        {
            var s = collider.LossyScale;
            return MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }
}

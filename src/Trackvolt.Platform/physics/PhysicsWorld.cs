using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Trackvolt.Platform;

/// <summary>
/// The engine's 2D physics world (<see cref="Engine.Physics"/>), a wrapper around one Aether world. Units: metres,
/// seconds, kilograms, y up; angles in degrees at this API and radians inside.
/// <para>Each fixed step (<see cref="Step"/>, called by the engine after every component's physics step):</para>
/// <list type="number">
/// <item>bodies whose transform was moved since the last step are teleported there (static and kinematic bodies
/// follow their transforms this way); layer changes are re-filtered;</item>
/// <item>constraints zero the frozen velocities; emulated gravity (mass x gravity x gravity scale) and the pushes
/// gathered since the last step are applied;</item>
/// <item>the Aether world steps (it clears the forces afterwards, so a push lasts exactly one step);</item>
/// <item>constraints restore the frozen pose; dynamic and kinematic bodies write their pose to their transforms,
/// parents before children;</item>
/// <item>touching collider pairs are compared with the previous step's and the begin, persist and end (or trigger
/// enter, persist, exit) reports are delivered.</item>
/// </list>
/// Bodies never sleep, so a removed floor or a teleported neighbour is always noticed.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    const int LayerCount = 32;

    readonly Engine engine;
    readonly uint[] layerMasks = new uint[LayerCount];
    // Moving bodies (dynamic and kinematic) are stepped, sorted and written back every step; static ones (a race's
    // 240 road cells) only follow their transforms, and kept apart they cost nothing while nothing moves them.
    readonly List<Rigidbody2D> bodies = new();
    // The moving bodies in the world now, in the order of `bodies`: a race keeps about as many switched off in its
    // spawn pools as it has moving, and those need no step at all. Made again when a body comes, goes, is switched
    // on or off, or the hierarchy changed (the write-back order is by depth).
    readonly List<Rigidbody2D> stepped = new();
    bool steppedStale = true;
    long sortedAtHierarchy = -1;
    readonly List<Rigidbody2D> staticBodies = new();
    readonly List<Collider2D> colliders = new();
    readonly List<Joint2D> joints = new();
    readonly Dictionary<GameObject, StaticAnchor> statics = new();
    readonly List<StaticAnchor> staticList = new();
    readonly List<IPhysicsPart> deferred = new();
    readonly List<Collider2D> rehomeScratch = new();
    readonly List<GameObject> rehomeUnder = new();
    readonly List<Collider2D> subtreeScratch = new();
    readonly ContactTracker contacts;
    readonly StaticSolids staticSolids = new();
    readonly SinkLimit sinkLimit;
    ABody? ground;
    bool jointsDirty;
    bool filtersDirty;
    bool layersChanged;
    long solverTicks;
    long solverBytes;
    bool rehomeRequested;
    // Set when a transform with a static body on or under it changed (Transform.CountWatcher), a static body
    // came or went, or a static body was pushed: only then are the static bodies looked at.
    bool staticsMoved = true;
    int reconcileDepth;
    bool disposed;

    /// <summary>Created by the engine; game code reaches the world through <see cref="Engine.Physics"/>.</summary>
    public PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        sinkLimit = new SinkLimit(staticSolids);
        AetherWorld = NewAetherWorld();
        staticSolids.Watch(AetherWorld);
        for (int i = 0; i < LayerCount; i++) layerMasks[i] = uint.MaxValue;
        contacts = new ContactTracker(this, engine);
    }

    static AWorld NewAetherWorld()
    {
        // Gravity is emulated per body (see Rigidbody2D.GravityScale), so the Aether world itself has none.
        var world = new AWorld(nkast.Aether.Physics2D.Common.Vector2.Zero);
        var seams = new SeamContacts();
        world.ContactManager.PreSolve = (nkast.Aether.Physics2D.Dynamics.Contacts.Contact contact,
            ref nkast.Aether.Physics2D.Collision.Manifold oldManifold) =>
        {
            if (IsTriggerContact(contact)) contact.Enabled = false;
            else seams.Apply(contact, ref oldManifold);
        };
        return world;
    }

    // Runs for every solid contact after its manifold is computed: a trigger's contact keeps its touching state
    // (the tracker reports it) but is never solved, swept or joined into an island.
    static bool IsTriggerContact(nkast.Aether.Physics2D.Dynamics.Contacts.Contact contact) =>
        contact.FixtureA.Tag is Collider2D { IsTrigger: true } || contact.FixtureB.Tag is Collider2D { IsTrigger: true };

    /// <summary>The wrapped Aether world; only the physics layer and its tests touch it.</summary>
    internal AWorld AetherWorld { get; private set; }

    /// <summary>
    /// Starts a fresh Aether world when nothing is left in this one (the engine calls it between scenes). Aether
    /// reuses the slots of removed bodies and contacts, which changes the order it solves the next scene's pairs
    /// in; a fresh world makes a scene play the same whatever ran before it, which exact replays rely on.
    /// </summary>
    internal void RenewIfEmpty()
    {
        if (disposed || bodies.Count > 0 || staticList.Count > 0 || joints.Count > 0 || deferred.Count > 0) return;
        if (AetherWorld.IsLocked) return;
        AetherWorld.Clear();
        AetherWorld = NewAetherWorld();
        staticSolids.Watch(AetherWorld);
        ground = null;
    }

    /// <summary>World gravity in m/s^2, default (0, -9.81). Each dynamic body gets mass x this x its gravity scale.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>
    /// Wall time spent inside Aether's own step during the engine's physics steps since the world was made: the
    /// solver's share of a frame, for benchmarks that compare it with the whole frame.
    /// </summary>
    public TimeSpan SolverTime => System.Diagnostics.Stopwatch.GetElapsedTime(0, solverTicks);

    /// <summary>
    /// Bytes allocated on this thread inside Aether's own step during the engine's physics steps (exact, from the
    /// runtime's per-thread counter): the library's share of a frame's allocation.
    /// </summary>
    public long SolverAllocatedBytes => solverBytes;

    /// <summary>Number of Aether bodies in the world: rigid bodies, one static body per object with loose colliders, and the hinge ground.</summary>
    public int BodyCount => AetherWorld.BodyList.Count;

    /// <summary>
    /// Says whether objects on layers <paramref name="layerA"/> and <paramref name="layerB"/> (0..31) touch; the
    /// matrix is symmetric and every pair collides by default. Existing colliders are re-filtered at once, so
    /// contacts between layers switched off end at the next step.
    /// </summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        int a = layerA & 31, b = layerB & 31;
        if (collide)
        {
            layerMasks[a] |= 1u << b;
            layerMasks[b] |= 1u << a;
        }
        else
        {
            layerMasks[a] &= ~(1u << b);
            layerMasks[b] &= ~(1u << a);
        }
        if (AetherWorld.IsLocked) filtersDirty = true;
        else ApplyAllFilters();
    }

    /// <summary>
    /// Something that a component's <see cref="Component.WantsPersist"/> answer rests on changed: every touching pair
    /// asks its components again before its next persist report.
    /// </summary>
    public void PersistInterestChanged() => PersistInterest++;

    /// <summary>Counts <see cref="PersistInterestChanged"/>; a pair keeps the count its answer was asked at.</summary>
    internal int PersistInterest { get; private set; }

    /// <summary>True when objects on the two layers (0..31) collide with each other.</summary>
    public bool LayersCollide(int a, int b) => (layerMasks[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>An object's layer changed: its colliders are re-filtered at the next step (only then, not every step).</summary>
    internal void LayerChanged() => layersChanged = true;

    /// <summary>Collision mask of one layer, as Aether category bits (bit n = layer n).</summary>
    internal uint MaskOf(int layer) => layerMasks[layer & 31];

    /// <summary>
    /// Steps only the Aether world by <paramref name="dt"/> seconds: no transform sync, pushes, constraints or contact
    /// reports. Each enabled dynamic body still gets its gravity (mass x <see cref="Gravity"/> x its gravity scale),
    /// because the Aether world has none of its own and without it the cars would float off the road and leave the
    /// solver nothing to do. For benchmarks that measure the solver's own cost on the same bodies; not for game code.
    /// </summary>
    public void StepBare(float dt)
    {
        var g = Gravity.ToAether();
        var list = AetherWorld.BodyList;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.BodyType != ABodyType.Dynamic || !b.Enabled) continue;
            float scale = b.Tag is Rigidbody2D rb ? rb.GravityScale : 1f;
            if (scale != 0f) b.ApplyForce(g * (b.Mass * scale));
        }
        AetherWorld.Step(dt);
    }

    /// <summary>One fixed step of <paramref name="dt"/> seconds (the engine passes 0.02); see the class summary for the order.</summary>
    internal void Step(float dt)
    {
        if (disposed) return;
        FlushDeferred();
        if (jointsDirty) ReconcileJoints();
        FlushRehome();

        if (layersChanged)
        {
            layersChanged = false;
            for (int i = 0; i < colliders.Count; i++) colliders[i].RefilterIfLayerChanged();
        }
        if (staticsMoved)
        {
            staticsMoved = false;
            for (int i = 0; i < staticList.Count; i++)
                if (staticList[i].SyncFromTransform()) staticSolids.Moved(staticList[i].Body);
            for (int i = 0; i < staticBodies.Count; i++)
                if (staticBodies[i].FollowTransform()) staticSolids.Moved(staticBodies[i].Body!);
        }
        var g = Gravity;
        if (steppedStale) CollectStepped();
        for (int i = 0; i < stepped.Count; i++) stepped[i].BeforeStep(g, dt);
        var down = g == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(g);
        for (int i = 0; i < stepped.Count; i++)
            if (stepped[i].LimitsSink) stepped[i].LimitSink(sinkLimit, g, down, dt);

        long solverStart = System.Diagnostics.Stopwatch.GetTimestamp();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        AetherWorld.Step(dt);
        solverBytes += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        solverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - solverStart;

        if (sortedAtHierarchy != engine.HierarchyStamp || steppedStale) SortBodiesByDepth();
        if (steppedStale) CollectStepped();
        for (int i = 0; i < stepped.Count; i++) stepped[i].AfterStep();

        FlushDeferred();
        contacts.Update();
        contacts.Deliver();
        FlushDeferred();
    }

    // ---- parts ------------------------------------------------------------------------------------------------

    /// <summary>Reconciles a part now, or after the step when the Aether world is locked.</summary>
    internal void Touch(IPhysicsPart part)
    {
        if (disposed) return;
        if (AetherWorld.IsLocked)
        {
            if (!deferred.Contains(part)) deferred.Add(part);
            return;
        }
        Run(part);
    }

    // Reconciling one part can create a body that other colliders must move onto; that re-homing runs once the
    // outermost reconcile is done, never in the middle of a collider's own rebuild.
    void Run(IPhysicsPart part)
    {
        // A collider built on another body now reports to that body's object as well, whose components were not asked.
        PersistInterest++;
        reconcileDepth++;
        try { part.Reconcile(); }
        finally { reconcileDepth--; }
        if (reconcileDepth == 0) FlushRehome();
    }

    void FlushRehome()
    {
        while ((rehomeRequested || rehomeUnder.Count > 0) && reconcileDepth == 0)
        {
            reconcileDepth++;
            PersistInterest++;
            try
            {
                if (rehomeRequested)
                {
                    rehomeRequested = false;
                    rehomeUnder.Clear();
                    RehomeColliders();
                }
                else RehomeUnder();
            }
            finally { reconcileDepth--; }
        }
    }

    /// <summary>
    /// A rigid body was built on <paramref name="owner"/>: only the colliders on it and under it can have a new nearest
    /// body, so only those are checked (a check of every collider per new body made a 240-cell road quadratic).
    /// </summary>
    internal void RequestRehome(GameObject owner)
    {
        if (!rehomeUnder.Contains(owner)) rehomeUnder.Add(owner);
    }

    void RehomeUnder()
    {
        rehomeScratch.Clear();
        int roots = rehomeUnder.Count;
        for (int i = 0; i < roots; i++)
        {
            subtreeScratch.Clear();
            rehomeUnder[i].GetComponentsInChildren(subtreeScratch);
            foreach (var c in subtreeScratch)
                if (c.Registered && c.NeedsRehome() && !rehomeScratch.Contains(c)) rehomeScratch.Add(c);
        }
        rehomeUnder.RemoveRange(0, roots);
        subtreeScratch.Clear();
        foreach (var c in rehomeScratch) c.Reconcile();
        rehomeScratch.Clear();
    }

    internal bool IsLocked => AetherWorld.IsLocked;

    void FlushDeferred()
    {
        if (filtersDirty && !AetherWorld.IsLocked)
        {
            filtersDirty = false;
            ApplyAllFilters();
        }
        while (deferred.Count > 0)
        {
            var part = deferred[0];
            deferred.RemoveAt(0);
            Run(part);
        }
    }

    void ApplyAllFilters()
    {
        foreach (var c in colliders) c.ApplyFilter();
    }

    internal ABody CreateBody(Vector2 position, float rotationDeg, BodyType type)
    {
        var aetherType = type switch
        {
            BodyType.Kinematic => ABodyType.Kinematic,
            BodyType.Static => ABodyType.Static,
            _ => ABodyType.Dynamic,
        };
        var body = AetherWorld.CreateBody(position.ToAether(), rotationDeg * MathEx.Deg2Rad, aetherType);
        body.IgnoreGravity = true;
        body.SleepingAllowed = false;
        // Only bullets are swept (Rigidbody2D.IsBullet turns it on for its body).
        body.IgnoreCCD = true;
        return body;
    }

    internal void AddBody(Rigidbody2D rb)
    {
        if (rb.BodyType == BodyType.Static) AddStatic(rb);
        else bodies.Add(rb);
        jointsDirty = true;
        steppedStale = true;
    }

    /// <summary>A moving body was switched on or off: the list of bodies to step is made again before the next step.</summary>
    internal void BodySwitched() => steppedStale = true;

    void CollectStepped()
    {
        steppedStale = false;
        stepped.Clear();
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].Body is { Enabled: true }) stepped.Add(bodies[i]);
    }

    /// <summary>A solid static collider's fixtures took a new filter.</summary>
    internal void StaticSolidFiltered() => staticSolids.Changed();

    /// <summary>A static body was put somewhere outside the step's own following of transforms.</summary>
    internal void StaticSolidMoved(ABody body) => staticSolids.Moved(body);

    /// <summary>A transform on the way from a static body to the root changed, or a static body was pushed.</summary>
    internal void StaticsMayHaveMoved() => staticsMoved = true;

    void AddStatic(Rigidbody2D rb)
    {
        staticBodies.Add(rb);
        rb.Transform.CountWatcher(Watcher.StaticBody, 1);
        staticsMoved = true;
    }

    bool RemoveStatic(Rigidbody2D rb)
    {
        if (!staticBodies.Remove(rb)) return false;
        rb.Transform.CountWatcher(Watcher.StaticBody, -1);
        return true;
    }

    /// <summary>Removes a rigid body's Aether body (and the joints on it); its surviving colliders move elsewhere.</summary>
    /// <summary>A body in the world changed between static and moving: it moves to the other list.</summary>
    internal void BodyTypeChanged(Rigidbody2D rb)
    {
        steppedStale = true;
        staticSolids.Changed();
        if (rb.BodyType == BodyType.Static)
        {
            if (bodies.Remove(rb)) AddStatic(rb);
        }
        else if (RemoveStatic(rb)) bodies.Add(rb);
    }

    internal void RemoveBody(Rigidbody2D rb, ABody body)
    {
        foreach (var j in joints) j.DetachIfUses(rb);
        if (!bodies.Remove(rb)) RemoveStatic(rb);
        steppedStale = true;
        AetherWorld.Remove(body);
        jointsDirty = true;
        rehomeRequested = true;
    }

    /// <summary>Rebuilds every collider whose nearest rigid body is no longer the one it is built on.</summary>
    void RehomeColliders()
    {
        rehomeScratch.Clear();
        foreach (var c in colliders)
            if (c.NeedsRehome()) rehomeScratch.Add(c);
        foreach (var c in rehomeScratch) c.Reconcile();
        rehomeScratch.Clear();
    }

    internal void RegisterCollider(Collider2D c)
    {
        if (!c.Registered)
        {
            c.Registered = true;
            colliders.Add(c);
        }
    }

    internal void UnregisterCollider(Collider2D c)
    {
        if (c.Registered)
        {
            c.Registered = false;
            colliders.Remove(c);
        }
    }

    internal void RegisterJoint(Joint2D j)
    {
        if (!joints.Contains(j)) joints.Add(j);
    }

    internal void UnregisterJoint(Joint2D j) => joints.Remove(j);

    internal void MarkJointsDirty() => jointsDirty = true;

    void ReconcileJoints()
    {
        jointsDirty = false;
        for (int i = 0; i < joints.Count; i++) Run(joints[i]);
    }

    /// <summary>A static body at the origin, the other side of hinges that have no connected body.</summary>
    internal ABody Ground => ground ??= CreateBody(Vector2.Zero, 0f, BodyType.Static);

    /// <summary>The static body that carries the loose colliders (no rigid body above them) of one object.</summary>
    internal StaticAnchor AcquireStatic(GameObject owner)
    {
        if (!statics.TryGetValue(owner, out var anchor))
        {
            var t = owner.Transform;
            anchor = new StaticAnchor(owner, CreateBody(t.Position.Xy(), t.Rotation, BodyType.Static));
            statics.Add(owner, anchor);
            staticList.Add(anchor);
            owner.Transform.CountWatcher(Watcher.StaticBody, 1);
            staticsMoved = true;
        }
        anchor.Refs++;
        return anchor;
    }

    internal void ReleaseStatic(StaticAnchor anchor)
    {
        if (--anchor.Refs > 0) return;
        statics.Remove(anchor.Owner);
        staticList.Remove(anchor);
        anchor.Owner.Transform.CountWatcher(Watcher.StaticBody, -1);
        AetherWorld.Remove(anchor.Body);
    }

    // Dynamic bodies write their transforms parents first, so a child body ends at its own pose and not where
    // its moving parent carried it. Insertion sort: the list is nearly always sorted already.
    void SortBodiesByDepth()
    {
        sortedAtHierarchy = engine.HierarchyStamp;
        steppedStale = true; // in the new order
        for (int i = 0; i < bodies.Count; i++) bodies[i].Depth = DepthOf(bodies[i].Transform);
        for (int i = 1; i < bodies.Count; i++)
        {
            var item = bodies[i];
            int j = i - 1;
            while (j >= 0 && bodies[j].Depth > item.Depth)
            {
                bodies[j + 1] = bodies[j];
                j--;
            }
            bodies[j + 1] = item;
        }
    }

    static int DepthOf(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    /// <summary>Drops every body and joint; the engine calls it when it shuts down.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        AetherWorld.Clear();
        bodies.Clear();
        stepped.Clear();
        staticBodies.Clear();
        colliders.Clear();
        joints.Clear();
        statics.Clear();
        staticList.Clear();
        deferred.Clear();
    }
}

/// <summary>A static Aether body placed at an object's world pose, shared by that object's loose colliders.</summary>
internal sealed class StaticAnchor
{
    Vector2 lastPosition;
    float lastRotation;
    long lookedAt;

    public StaticAnchor(GameObject owner, ABody body)
    {
        Owner = owner;
        Body = body;
        lastPosition = owner.Transform.Position.Xy();
        lastRotation = owner.Transform.Rotation;
        lookedAt = owner.Engine.TransformStamp;
    }

    public GameObject Owner { get; }
    public ABody Body { get; }
    public int Refs { get; set; }

    /// <summary>Follows the object when its transform was moved since the last step.</summary>
    /// <returns>True when the body was moved.</returns>
    public bool SyncFromTransform()
    {
        var t = Owner.Transform;
        // Road cells and other static shapes almost never move: skip the world pose unless something changed.
        if (!t.ChangedSince(lookedAt)) return false;
        lookedAt = Owner.Engine.TransformStamp;
        var p = t.Position.Xy();
        float r = t.Rotation;
        if (p == lastPosition && r == lastRotation) return false;
        lastPosition = p;
        lastRotation = r;
        Body.SetTransform(p.ToAether(), r * MathEx.Deg2Rad);
        return true;
    }
}

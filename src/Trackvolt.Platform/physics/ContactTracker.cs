using System.Numerics;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AFixedArray2 = nkast.Aether.Physics2D.Common.FixedArray2<nkast.Aether.Physics2D.Common.Vector2>;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Trackvolt.Platform;

/// <summary>
/// Turns the Aether world's touching contacts into begin / persist / end reports after each step. Pairs are kept
/// per collider pair (a decomposed polygon or a chain may touch through several Aether contacts), so each pair
/// reports once per step. Pair records, their two <see cref="Contact2D"/> views and the event list are reused,
/// so a steady race allocates nothing here.
/// </summary>
internal sealed class ContactTracker
{
    enum Kind : byte { Begin, Persist, End }

    readonly record struct Event(Pair Pair, Kind Kind);

    sealed class Pair
    {
        public Collider2D A = null!, B = null!;
        public bool Trigger;
        public int Stamp;
        // Whether some component on either side wants its persist reports, and the world's PersistInterest then.
        public bool Persists;
        public int AskedAt;
        public readonly Contact2D ForA = new(), ForB = new();
    }

    readonly PhysicsWorld world;
    readonly Engine engine;
    // Sized up front so that the first pairs that end do not grow them in the middle of a race.
    readonly Dictionary<long, Pair> pairs = new(64);
    readonly Stack<Pair> pool = new(64);
    readonly List<Event> events = new(64);
    readonly List<long> ended = new(16);
    int stamp;

    public ContactTracker(PhysicsWorld world, Engine engine)
    {
        this.world = world;
        this.engine = engine;
        for (int i = 0; i < PooledPairs; i++) pool.Push(new Pair());
    }

    // Pair records made with the world, so that the moments of a race with more touching pairs than ever before
    // (a landing on a seam, a pick-up among the cars) take one from the pool instead of making one.
    const int PooledPairs = 32;

    /// <summary>Number of collider pairs touching after the last step.</summary>
    public int PairCount => pairs.Count;

    /// <summary>Diffs the world's touching pairs against the previous step's and queues the reports.</summary>
    public void Update()
    {
        stamp++;
        int seen = 0;
        var head = world.AetherWorld.ContactList;
        for (var c = head.Next; c != null && c != head; c = c.Next)
        {
            if (!c.IsTouching) continue;
            var fa = c.FixtureA;
            var fb = c.FixtureB;
            if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b || a == b) continue;
            bool trigger = a.IsTrigger || b.IsTrigger;
            // Trigger contacts are always switched off (PhysicsWorld.SkipTriggerResponse); a solid one only when
            // Aether dropped it.
            if (!trigger && !c.Enabled) continue;
            long key = a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
            if (pairs.TryGetValue(key, out var pair))
            {
                if (pair.Stamp == stamp) continue;
                pair.Stamp = stamp;
                seen++;
                if (!pair.Trigger) Fill(pair, c, beforeStep: false);
                // Most touching pairs (wheels on the road, cars in pick-up zones) have nobody on either side who
                // listens for persist reports, or whose handler would act on them; they are not queued at all.
                if (pair.AskedAt != world.PersistInterest) AskPersist(pair);
                if (pair.Persists) events.Add(new Event(pair, Kind.Persist));
                continue;
            }
            pair = pool.Count > 0 ? pool.Pop() : new Pair();
            pair.A = a;
            pair.B = b;
            pair.Trigger = trigger;
            pair.Stamp = stamp;
            pair.AskedAt = world.PersistInterest - 1;
            pair.ForA.OtherCollider = a;
            pair.ForA.Collider = b;
            pair.ForB.OtherCollider = b;
            pair.ForB.Collider = a;
            if (!pair.Trigger) Fill(pair, c, beforeStep: true);
            pairs.Add(key, pair);
            seen++;
            events.Add(new Event(pair, Kind.Begin));
        }
        // Every pair still touching was seen: none ended, and the pairs need not be walked.
        if (seen == pairs.Count) return;
        foreach (var kv in pairs)
        {
            if (kv.Value.Stamp == stamp) continue;
            ended.Add(kv.Key);
            events.Add(new Event(kv.Value, Kind.End));
        }
        foreach (var key in ended) pairs.Remove(key);
        ended.Clear();
    }

    /// <summary>Delivers the queued reports to both sides; handlers may change the world (nothing is being walked).</summary>
    public void Deliver()
    {
        for (int i = 0; i < events.Count; i++)
        {
            var (pair, kind) = events[i];
            DeliverSide(pair.A, pair.B, pair.ForA, pair.Trigger, kind);
            DeliverSide(pair.B, pair.A, pair.ForB, pair.Trigger, kind);
            if (kind == Kind.End) Release(pair);
        }
        events.Clear();
    }

    // A pooled record forgets its colliders: kept, they would hold a finished scene in memory until it is reused.
    void Release(Pair pair)
    {
        pair.A = pair.B = null!;
        pair.ForA.Collider = pair.ForA.OtherCollider = null!;
        pair.ForB.Collider = pair.ForB.OtherCollider = null!;
        pool.Push(pair);
    }

    static void Fill(Pair pair, AContact c, bool beforeStep)
    {
        c.GetWorldManifold(out AVec normal, out AFixedArray2 points);
        int count = c.Manifold.PointCount;
        var point = count >= 2
            ? new Vector2((points[0].X + points[1].X) * 0.5f, (points[0].Y + points[1].Y) * 0.5f)
            : points[0].ToNumerics();
        // Aether's normal points from its fixture A to fixture B; each side's normal points towards itself.
        var n = normal.ToNumerics();
        if (c.FixtureA.Tag != pair.A) n = -n;
        var va = pair.A.BuiltOn?.PointVelocity(point, beforeStep) ?? Vector2.Zero;
        var vb = pair.B.BuiltOn?.PointVelocity(point, beforeStep) ?? Vector2.Zero;
        float speed = (vb - va).Length();
        pair.ForA.Point = point;
        pair.ForA.Normal = -n;
        pair.ForA.RelativeSpeed = speed;
        pair.ForB.Point = point;
        pair.ForB.Normal = n;
        pair.ForB.RelativeSpeed = speed;
    }

    // A side hears of its pair on its collider's own object and, when the collider is built on a rigid body's
    // object elsewhere, on that object too.
    void DeliverSide(Collider2D self, Collider2D other, Contact2D contact, bool trigger, Kind kind)
    {
        var own = self.GameObject;
        var rbObject = self.BuiltOn?.GameObject;
        DeliverTo(own, other, contact, trigger, kind);
        if (rbObject != null && rbObject != own) DeliverTo(rbObject, other, contact, trigger, kind);
    }

    void DeliverTo(GameObject go, Collider2D other, Contact2D contact, bool trigger, Kind kind)
    {
        var call = Call(trigger, kind);
        if ((go.Hears & call) == 0 || !go.ActiveInHierarchyCached) return;
        var list = go.Components;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if ((c.Hears & call) == 0 || !Receives(c)) continue;
            try { Report(c, other, contact, trigger, kind); }
            catch (Exception e) { Fault(c, trigger ? "trigger report" : "contact report", e); }
        }
    }

    void AskPersist(Pair pair)
    {
        pair.AskedAt = world.PersistInterest;
        var call = Call(pair.Trigger, Kind.Persist);
        pair.Persists = ((Hearers(pair.A) | Hearers(pair.B)) & call) != 0 &&
                        (SideWants(pair.A, pair.B, call) || SideWants(pair.B, pair.A, call));
    }

    bool SideWants(Collider2D self, Collider2D other, ContactCalls call)
    {
        var own = self.GameObject;
        var rbObject = self.BuiltOn?.GameObject;
        return ObjectWants(own, other, call) || (rbObject != null && rbObject != own && ObjectWants(rbObject, other, call));
    }

    bool ObjectWants(GameObject go, Collider2D other, ContactCalls call)
    {
        if ((go.Hears & call) == 0) return false;
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if ((c.Hears & call) == 0) continue;
            try
            {
                if (c.WantsPersist(other)) return true;
            }
            catch (Exception e)
            {
                // Its reports go on as if it had said yes.
                Fault(c, "persist interest", e);
                return true;
            }
        }
        return false;
    }

    // The reports a side's components may hear: those on the collider's object and on its rigid body's.
    static ContactCalls Hearers(Collider2D side)
    {
        var own = side.GameObject;
        var rbObject = side.BuiltOn?.GameObject;
        return rbObject != null && rbObject != own ? own.Hears | rbObject.Hears : own.Hears;
    }

    static ContactCalls Call(bool trigger, Kind kind) => kind switch
    {
        Kind.Begin => trigger ? ContactCalls.TriggerEnter : ContactCalls.Begin,
        Kind.Persist => trigger ? ContactCalls.TriggerPersist : ContactCalls.Persist,
        _ => trigger ? ContactCalls.TriggerExit : ContactCalls.End,
    };

    static void Report(Component c, Collider2D other, Contact2D contact, bool trigger, Kind kind)
    {
        switch (kind)
        {
            case Kind.Begin:
                if (trigger) c.OnTriggerEnter(other); else c.OnContactBegin(contact);
                break;
            case Kind.Persist:
                if (trigger) c.OnTriggerPersist(other); else c.OnContactPersist(contact);
                break;
            default:
                if (trigger) c.OnTriggerExit(other); else c.OnContactEnd(contact);
                break;
        }
    }

    static bool Receives(Component c) => c.Started && c.Enabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchyCached;

    void Fault(Component c, string what, Exception e)
    {
        engine.Faults.Add(e);
        Log.Error($"{what} of {c.GetType().Name} on \"{c.GameObject.Name}\" failed: {e}");
    }
}

using System.Reflection;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ABroadPhase = nkast.Aether.Physics2D.Collision.DynamicTreeBroadPhase;
using AContactManager = nkast.Aether.Physics2D.Dynamics.ContactManager;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Trackvolt.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>Pairs the broad phase may report in one step, per contact reserved (a pair moved on both sides comes twice).</summary>
    const int PairsPerContact = 4;

    /// <summary>
    /// Makes room, at scene build, for at least <paramref name="count"/> more pairs touching at once than the scene has
    /// when built. Aether makes a new contact (264 B) whenever more pairs touch than ever before in this world and
    /// takes one from its pool otherwise, and its broad phase doubles its buffers of moved proxies and found pairs
    /// when a step finds more than ever; with the room made here a group of thrown stones placed on the road, or
    /// every wheel on a seam at once, allocates nothing. A world renewed between scenes starts without it again.
    /// <para>The contacts are made by pairs of a broad phase of their own and returned to the pool at once, so the
    /// world's proxy ids, its tree and its pending moves stay exactly as they were (they decide the order in which
    /// new pairs are met, and so the race); only the pool and the buffers grow.</para>
    /// </summary>
    public void ReserveContacts(int count)
    {
        if (count <= 0) return;
        if (AetherWorld.IsLocked) throw new InvalidOperationException("contacts are reserved outside the physics step");
        if (BroadPhaseField == null || PairBufferField == null || PairCapacityField == null || MoveBufferField == null || MoveCapacityField == null)
        {
            Log.Warn("physics: this Aether build keeps its broad phase otherwise; no contacts reserved, new pairs mid-run allocate");
            return;
        }
        var manager = AetherWorld.ContactManager;
        var worldBroadPhase = manager.BroadPhase;
        if (!BroadPhaseBase.IsInstanceOfType(worldBroadPhase))
        {
            Log.Warn($"physics: the world's broad phase is a {worldBroadPhase.GetType().Name}; no contacts reserved");
            return;
        }
        GrowBuffer(worldBroadPhase, PairBufferField, PairCapacityField, count * PairsPerContact);
        GrowBuffer(worldBroadPhase, MoveBufferField, MoveCapacityField, count);
        var r = rig ??= new ReserveRig();
        r.Hold(count);
        BroadPhaseField.SetValue(manager, r.BroadPhase);
        try
        {
            AetherWorld.Add(r.Floor);
            AetherWorld.Add(r.Balls);
            // Aether looks for new pairs when a body is placed: every circle now holds its contact with the box.
            r.Floor.SetTransform(AVector2.Zero, 0f);
        }
        finally
        {
            // Removing the bodies returns their contacts to the pool and leaves the rig's broad phase empty again.
            if (r.Balls.World != null) AetherWorld.Remove(r.Balls);
            if (r.Floor.World != null) AetherWorld.Remove(r.Floor);
            BroadPhaseField.SetValue(manager, worldBroadPhase);
        }
    }

    // The bodies and broad phase that make the reserve's pairs, made once per thread (an engine runs on one) and in a
    // world only while it reserves: a scene build then pays for the contacts it keeps, not for shapes and a tree.
    [ThreadStatic] static ReserveRig? rig;

    sealed class ReserveRig
    {
        public readonly ABroadPhase BroadPhase = new();
        public readonly ABody Floor = new() { BodyType = ABodyType.Static };
        // Circles of one body in a row along the bar, each over it and clear of its neighbours: shapes of one body
        // never pair, so each makes one contact, with the bar. Circles piled on one spot made the broad phase
        // report every circle against every other, a pair list that grows with the square of the reserve.
        public readonly ABody Balls = new() { BodyType = ABodyType.Dynamic };

        const float Radius = 0.5f, Spacing = 2f; // metres: clear of Aether's fattened bounds of the neighbours
        float barLength;

        /// <summary>At least <paramref name="count"/> circles: a rig grown by an earlier scene reserves as many.</summary>
        public void Hold(int count)
        {
            if (barLength < count * Spacing)
            {
                while (Floor.FixtureList.Count > 0) Floor.Remove(Floor.FixtureList[0]);
                barLength = count * Spacing;
                Floor.CreateRectangle(barLength, 2f, 1f, new AVector2(barLength / 2, 0f));
            }
            while (Balls.FixtureList.Count < count)
                Balls.CreateCircle(Radius, 1f, new AVector2((Balls.FixtureList.Count + 0.5f) * Spacing, 0f));
        }
    }

    // The broad phase doubles a full buffer by copying it into a new one; one that is already larger is kept, and
    // its entries so far go along.
    static void GrowBuffer(object broadPhase, FieldInfo buffer, FieldInfo capacity, int size)
    {
        var old = (Array)buffer.GetValue(broadPhase)!;
        if (old.Length >= size) return;
        var grown = Array.CreateInstance(old.GetType().GetElementType()!, size);
        Array.Copy(old, grown, old.Length);
        buffer.SetValue(broadPhase, grown);
        capacity.SetValue(broadPhase, size);
    }

    // Aether keeps these out of its public surface: the contact manager's broad phase is a read-only field, and
    // the broad phase's buffers are private. Looked up once; without them no contacts are reserved.
    const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;
    static readonly FieldInfo? BroadPhaseField = typeof(AContactManager).GetField(nameof(AContactManager.BroadPhase));
    static readonly Type BroadPhaseBase = typeof(ABroadPhase).BaseType!;
    static readonly FieldInfo? PairBufferField = BroadPhaseBase.GetField("_pairBuffer", Private);
    static readonly FieldInfo? PairCapacityField = BroadPhaseBase.GetField("_pairCapacity", Private);
    static readonly FieldInfo? MoveBufferField = BroadPhaseBase.GetField("_moveBuffer", Private);
    static readonly FieldInfo? MoveCapacityField = BroadPhaseBase.GetField("_moveCapacity", Private);

    /// <summary>
    /// Room for pooled copies shown mid-race: in the queue of parts to bring into the world, and in the list of
    /// bodies stepped, which then holds every moving body built so far, the copies' switched-off ones included.
    /// </summary>
    internal void ReserveTouches(int parts)
    {
        deferred.EnsureCapacity(parts);
        stepped.EnsureCapacity(bodies.Count);
    }

    /// <summary>Contacts Aether holds right now (touching or with overlapping bounds), for tests and the bench.</summary>
    public int ContactCount => AetherWorld.ContactCount;
}

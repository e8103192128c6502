using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>
/// Position, rotation about z (degrees, counter-clockwise) and scale of a scene object, relative to its parent,
/// plus the ordered child list (child index = position in that list). World values are derived on demand.
/// </summary>
public sealed class Transform
{
    // Made on the first child: most objects have none.
    List<Transform>? children;
    Vector3 localPosition;
    float localRotation;
    Vector3 localScale = Vector3.One;
    long changedAt;
    // Watchers of a pose on this transform or below it: only a change here can move one of them.
    int staticBodiesBelow, restingBelow;

    internal Transform(GameObject owner) { GameObject = owner; }

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => (IReadOnlyList<Transform>?)children ?? Array.Empty<Transform>();
    public int ChildCount => children?.Count ?? 0;

    /// <summary>Position relative to the parent, in world units (or canvas pixels under a canvas).</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Touch(); }
    }

    /// <summary>Rotation about z relative to the parent, in degrees.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set { localRotation = value; Touch(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Touch(); }
    }

    /// <summary>
    /// Sets the local pose without a change stamp: the render pass draws bodies at their interpolated pose and puts
    /// the stepped pose back before anything else runs, so no reader may see this as a move.
    /// </summary>
    internal void SetPoseQuietly(Vector3 position, float rotation)
    {
        localPosition = position;
        localRotation = rotation;
    }

    // Every change of the local pose, scale or parent takes the engine's next change stamp, so a reader that
    // remembers the stamp of its last look can tell whether anything on the way to the root has moved since,
    // without working out the world pose (static colliders check this every physics step).
    void Touch()
    {
        var engine = GameObject.Engine;
        changedAt = engine.NextTransformStamp();
        if (staticBodiesBelow != 0) engine.Physics.StaticsMayHaveMoved();
        if (restingBelow != 0) engine.Sight.RestingMayHaveMoved();
    }

    /// <summary>
    /// Counts a watcher of this transform's pose (a static body or shape anchor, a component resting until seen) into
    /// this transform and its parents, so a change anywhere on its way to the root tells the engine; the physics
    /// world and the camera sight otherwise leave their watchers alone.
    /// </summary>
    internal void CountWatcher(Watcher kind, int delta)
    {
        for (var t = this; t != null; t = t.Parent)
        {
            if (kind == Watcher.StaticBody) t.staticBodiesBelow += delta;
            else t.restingBelow += delta;
        }
    }

    void CountWatchersOf(Transform below, int sign)
    {
        if (below.staticBodiesBelow != 0) CountWatcher(Watcher.StaticBody, sign * below.staticBodiesBelow);
        if (below.restingBelow != 0) CountWatcher(Watcher.Resting, sign * below.restingBelow);
    }

    /// <summary>True when this transform or one of its parents changed after <paramref name="stamp"/>.</summary>
    internal bool ChangedSince(long stamp)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t.changedAt > stamp) return true;
        return false;
    }

    /// <summary>True when this transform itself (not a parent) changed after <paramref name="stamp"/>.</summary>
    internal bool OwnPoseChangedSince(long stamp) => changedAt > stamp;

    /// <summary>The child at <paramref name="index"/>; throws when out of range, like a list.</summary>
    public Transform GetChild(int index) => children != null ? children[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public int SiblingIndex => Parent?.children?.IndexOf(this) ?? -1;

    /// <summary>
    /// Room for <paramref name="count"/> more children than it has now, made at once: objects parented here in the
    /// middle of a race (pooled copies handed out under it) then add themselves without growing the list.
    /// </summary>
    public void ReserveChildren(int count)
    {
        children ??= new List<Transform>(count);
        children.EnsureCapacity(children.Count + count);
    }

    /// <summary>Re-parents, keeping the local values (not the world pose).</summary>
    public void SetParent(Transform? parent)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("a transform cannot become its own descendant");
        Parent?.children?.Remove(this);
        Parent?.CountWatchersOf(this, -1);
        Parent = parent;
        if (parent != null) (parent.children ??= new List<Transform>()).Add(this);
        parent?.CountWatchersOf(this, 1);
        GameObject.Engine.HierarchyChanged();
        Touch();
        GameObject.OnHierarchyChanged();
    }

    /// <summary>Re-parents and keeps the current world position and rotation.</summary>
    public void SetParentKeepWorld(Transform? parent)
    {
        var pos = Position;
        var rot = Rotation;
        SetParent(parent);
        Position = pos;
        Rotation = rot;
    }

    /// <summary>World position: the local position carried through every parent's scale, rotation and position.</summary>
    public Vector3 Position
    {
        get => Parent == null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>
    /// <see cref="Position"/>'s z, worked out as <see cref="TransformPoint"/> does but without the rotations, which
    /// leave z alone: the physics write-back keeps a body's z at every step.
    /// </summary>
    internal float PositionZ => Parent == null ? localPosition.Z : Parent.PointZ(localPosition.Z);

    float PointZ(float localZ)
    {
        float z = localZ * localScale.Z + localPosition.Z;
        return Parent == null ? z : Parent.PointZ(z);
    }

    /// <summary>World rotation about z in degrees (sum of the local rotations).</summary>
    public float Rotation
    {
        get => Parent == null ? LocalRotation : Parent.Rotation + LocalRotation;
        set => LocalRotation = Parent == null ? value : value - Parent.Rotation;
    }

    /// <summary>The product of the scales down to this transform (ignores rotation skew).</summary>
    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    /// <summary>Maps a point from this transform's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = local * localScale;
        // Most transforms (road cells, their holders) are unrotated: skip the trigonometry, same result.
        var rotated = p;
        if (LocalRotation != 0f)
        {
            float r = LocalRotation * MathEx.Deg2Rad;
            float c = MathF.Cos(r), s = MathF.Sin(r);
            rotated = new Vector3(p.X * c - p.Y * s, p.X * s + p.Y * c, p.Z);
        }
        var inParent = rotated + LocalPosition;
        return Parent == null ? inParent : Parent.TransformPoint(inParent);
    }

    /// <summary>Maps a world point into this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var inParent = Parent == null ? world : Parent.InverseTransformPoint(world);
        var p = inParent - LocalPosition;
        // Unrotated (the robots' level cars under their wheels' write-back at every step), the cosine is 1 and the
        // sine the angle's own zero, the same bits the trigonometry gives.
        float c = 1f, s = -localRotation;
        if (localRotation != 0f)
        {
            float r = -localRotation * MathEx.Deg2Rad;
            c = MathF.Cos(r);
            s = MathF.Sin(r);
        }
        var unrotated = new Vector3(p.X * c - p.Y * s, p.X * s + p.Y * c, p.Z);
        return new Vector3(
            localScale.X == 0 ? 0 : unrotated.X / localScale.X,
            localScale.Y == 0 ? 0 : unrotated.Y / localScale.Y,
            localScale.Z == 0 ? 0 : unrotated.Z / localScale.Z);
    }

    /// <summary>The first direct child with this name, active or not.</summary>
    public Transform? Find(string name)
    {
        if (children == null) return null;
        foreach (var c in children) if (c.GameObject.Name == name) return c;
        return null;
    }

    internal void RemoveChildInternal(Transform child)
    {
        if (children != null && children.Remove(child)) CountWatchersOf(child, -1);
    }
}

/// <summary>What watches a transform's pose through <see cref="Transform.CountWatcher"/>.</summary>
internal enum Watcher : byte
{
    /// <summary>A static body or shape anchor of the physics world.</summary>
    StaticBody,
    /// <summary>A component resting until seen (<see cref="CameraSight"/>).</summary>
    Resting,
}

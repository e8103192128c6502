using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>
/// What the active camera can show this frame, as a world box, for work that only matters when seen (particles out
/// of sight stand still, a pick-up's bobbing picture rests). The box holds the 16:9 view at any tilt plus a margin,
/// so a camera that moves later in the frame, or a window of another shape, still sees nothing that was judged
/// unseen. Worked out once per frame.
/// </summary>
public sealed class CameraSight
{
    // Half the diagonal of the 16:9 view over its half height: the view's reach from its centre at any tilt.
    static readonly float HalfDiagonal = MathF.Sqrt(1f + (Letterbox.DesignWidth / Letterbox.DesignHeight) * (Letterbox.DesignWidth / Letterbox.DesignHeight));
    /// <summary>World units added all round: what a following camera may move after the late steps, and then some.</summary>
    const float Margin = 3f;

    /// <summary>
    /// Frames a thing out of sight should have stood still before it rests: one on a moving body moves at every
    /// physics step, not in every frame, and every move would wake it again at once.
    /// </summary>
    public const int StillFramesBeforeRest = 2;

    readonly record struct Sleeper(Component Component, Transform Transform, Vector2 Min, Vector2 Max, long Stamp);

    readonly Engine engine;
    // Components resting until their box may be seen; a road's worth of pick-ups and fireworks at most. Kept in
    // the order of their boxes' left edges, so a frame tests only those that start left of the view's right edge
    // (on a road, those the camera has reached) and not the ones further ahead.
    readonly List<Sleeper> sleepers = new(128);
    bool sleepersMoved;
    long frame = -1;
    bool anyCamera;
    Vector2 min, max;

    internal CameraSight(Engine engine) => this.engine = engine;

    /// <summary>True when the world box from <paramref name="boxMin"/> to <paramref name="boxMax"/> may be on screen; always true with no camera.</summary>
    public bool Sees(Vector2 boxMin, Vector2 boxMax)
    {
        if (frame != engine.Clock.FrameCount) Update();
        return Overlaps(boxMin, boxMax);
    }

    bool Overlaps(Vector2 boxMin, Vector2 boxMax) =>
        !anyCamera || (boxMax.X >= min.X && boxMax.Y >= min.Y && boxMin.X <= max.X && boxMin.Y <= max.Y);

    /// <summary>True when a circle of <paramref name="radius"/> world units round <paramref name="centre"/> may be on screen.</summary>
    public bool Sees(Vector2 centre, float radius) => Sees(centre - new Vector2(radius), centre + new Vector2(radius));

    /// <summary>
    /// Takes <paramref name="component"/> out of its physics, frame and late steps until the world box from
    /// <paramref name="boxMin"/> to <paramref name="boxMax"/> may be on screen, or its transform or a parent's
    /// changes; then it steps again from that frame's frame step, in creation order. For work whose only effect is
    /// what the camera shows, far from it: the cost of a resting component is a box test per frame.
    /// </summary>
    public void RestUntilSeen(Component component, Vector2 boxMin, Vector2 boxMax)
    {
        if (component.Resting || component.IsDestroyed) return;
        engine.Rest(component);
        var t = component.Transform;
        t.CountWatcher(Watcher.Resting, 1);
        sleepers.Insert(StartingRightOf(boxMin.X), new Sleeper(component, t, boxMin, boxMax, engine.TransformStamp));
    }

    /// <summary>The first sleeper whose box starts right of <paramref name="x"/>.</summary>
    int StartingRightOf(float x)
    {
        int lo = 0, hi = sleepers.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (sleepers[mid].Min.X <= x) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>The circle form of <see cref="RestUntilSeen(Component, Vector2, Vector2)"/>.</summary>
    public void RestUntilSeen(Component component, Vector2 centre, float radius) =>
        RestUntilSeen(component, centre - new Vector2(radius), centre + new Vector2(radius));

    internal void RestingMayHaveMoved() => sleepersMoved = true;

    /// <summary>
    /// Wakes the resting components that may be seen now or were moved; the engine calls it before the frame steps.
    /// Only the boxes are read on a frame when nothing watched moved.
    /// </summary>
    internal void WakeSeen()
    {
        if (sleepers.Count == 0) return;
        bool moved = sleepersMoved;
        sleepersMoved = false;
        if (frame != engine.Clock.FrameCount) Update();
        // Boxes starting right of the view cannot be seen; they are looked at only when something watched moved.
        int reach = moved || !anyCamera ? sleepers.Count : StartingRightOf(max.X);
        // In place, written back only once something left: a write of an entry costs its references' barriers.
        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(sleepers)[..reach];
        int kept = 0;
        for (int i = 0; i < all.Length; i++)
        {
            ref readonly var s = ref all[i];
            if (!Overlaps(s.Min, s.Max) && !(moved && s.Transform.ChangedSince(s.Stamp)))
            {
                if (kept != i) all[kept] = s;
                kept++;
                continue;
            }
            // One woken meanwhile (a play, a pooled copy handed out) only leaves the list.
            var c = s.Component;
            if (c.Resting && !c.IsDestroyed) engine.Wake(c);
            s.Transform.CountWatcher(Watcher.Resting, -1);
        }
        if (kept < reach) sleepers.RemoveRange(kept, reach - kept);
    }

    /// <summary>Forgets the resting components destroyed this frame, so a finished scene is not kept alive by them.</summary>
    internal void DropDestroyed()
    {
        int kept = 0;
        for (int i = 0; i < sleepers.Count; i++)
        {
            var s = sleepers[i];
            if (s.Component.IsDestroyed) s.Transform.CountWatcher(Watcher.Resting, -1);
            else sleepers[kept++] = s;
        }
        sleepers.RemoveRange(kept, sleepers.Count - kept);
    }

    void Update()
    {
        frame = engine.Clock.FrameCount;
        var cam = Camera2D.ActiveIn(engine);
        anyCamera = cam != null;
        if (cam == null) return;
        var p = cam.Transform.Position;
        float reach = MathF.Abs(cam.Size) * HalfDiagonal + Margin;
        min = new Vector2(p.X - reach, p.Y - reach);
        max = new Vector2(p.X + reach, p.Y + reach);
    }
}

using nkast.Aether.Physics2D.Collision;
using Category = nkast.Aether.Physics2D.Dynamics.Category;
using nkast.Aether.Physics2D.Dynamics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Trackvolt.Platform;

/// <summary>
/// The static fixtures of the Aether world sorted along x, for the sink limit's short rays. Aether's own ray cast
/// walks the broad phase tree of every fixture (the cars, the pick-ups, the progress markers and their zones as
/// well), which cost more than the rest of the limit; a road of cells laid along x needs a binary search and one or
/// two shape tests. Triggers are left out (the limit passes through them, and a collider made a trigger or solid
/// makes its fixtures again); the list is rebuilt only after a solid static fixture came, went or moved. Whether a
/// fixture's body is switched on, still static or filtered out is read at the query, as Aether's callers read it.
/// </summary>
internal sealed class StaticSolids
{
    // Room for a long road's cells and what stands on them, so the first query of a race does not grow the arrays.
    const int Room = 512;

    Fixture[] fixtures = new Fixture[Room];
    int[] children = new int[Room];
    AABB[] boxes = new AABB[Room];
    // The largest maxX up to each index, so the first box that can reach a ray's left end is found by bisection.
    float[] reachX = new float[Room];
    // The rebuild's gathering in body order, and the sort's keys and permutation.
    Fixture[] spareFixtures = new Fixture[Room];
    int[] spareChildren = new int[Room];
    AABB[] spareBoxes = new AABB[Room];
    float[] lowX = new float[Room];
    int[] order = new int[Room];
    int count;
    // The union of the listed fixtures' categories and masks: a fixture that meets none of them needs no ray.
    Category categories, collides;
    bool stale = true;
    readonly Fixture[] pending = new Fixture[64];
    int pendingCount;

    /// <summary>A body changed type: the next query rebuilds.</summary>
    public void Changed() => stale = true;

    /// <summary>A static body was moved: the next query rebuilds when it carries a solid fixture.</summary>
    public void Moved(Body body)
    {
        if (HasSolid(body)) stale = true;
    }

    /// <summary>Watches <paramref name="world"/>'s static bodies and fixtures coming and going.</summary>
    public void Watch(World world)
    {
        world.BodyAdded += (_, body) =>
        {
            if (body.BodyType != ABodyType.Static) return;
            for (int k = 0; k < body.FixtureList.Count; k++) Came(body.FixtureList[k]);
        };
        world.FixtureAdded += (_, body, fixture) =>
        {
            if (body.BodyType == ABodyType.Static) Came(fixture);
        };
        world.BodyRemoved += (_, body) =>
        {
            if (body.BodyType == ABodyType.Static && HasSolid(body)) stale = true;
        };
        world.FixtureRemoved += (_, body, fixture) =>
        {
            if (body.BodyType == ABodyType.Static && !IsTrigger(fixture)) stale = true;
        };
        stale = true;
    }

    // A race's pick-ups, zones and markers come and go all race long on static bodies of their own, but they are
    // triggers, which the limit passes through: only a solid fixture makes the list stale. A fixture is told to
    // its collider after Aether reports it, so what came is looked at when the next ray is cast.
    void Came(Fixture fixture)
    {
        if (pendingCount == pending.Length) stale = true;
        else pending[pendingCount++] = fixture;
    }

    static bool IsTrigger(Fixture f) => f.Tag is Collider2D { IsTrigger: true };

    static bool HasSolid(Body body)
    {
        for (int k = 0; k < body.FixtureList.Count; k++)
            if (!IsTrigger(body.FixtureList[k])) return true;
        return false;
    }

    /// <summary>
    /// False when <paramref name="f"/>'s filter meets no listed static solid's (a car's crash box, which meets only
    /// other crash boxes): none of its rays could report a hit. Valid after <see cref="Refresh"/>.
    /// </summary>
    public bool MayMeet(Fixture f) => (f.CollidesWith & categories) != 0 && (f.CollisionCategories & collides) != 0;

    /// <summary>What came since the last query is looked at now; the list is made again when a solid came, went, moved or was filtered anew.</summary>
    public void Refresh(World world)
    {
        for (int i = 0; i < pendingCount; i++)
        {
            if (!IsTrigger(pending[i])) stale = true;
            pending[i] = null!;
        }
        pendingCount = 0;
        if (stale) Rebuild(world);
    }

    /// <summary>
    /// Calls <paramref name="report"/> for every static fixture the segment from <paramref name="from"/> to
    /// <paramref name="to"/> hits, with the point, normal and fraction Aether's ray cast reports; the report's
    /// return value clips the segment as it does there (0 stops, a negative value ignores the fixture).
    /// </summary>
    public void RayCast(World world, RayCastReportFixtureDelegate report, AVector2 from, AVector2 to)
    {
        Refresh(world);
        var input = new RayCastInput { Point1 = from, Point2 = to, MaxFraction = 1f };
        float lowX = MathF.Min(from.X, to.X), highX = MathF.Max(from.X, to.X);
        float lowY = MathF.Min(from.Y, to.Y), highY = MathF.Max(from.Y, to.Y);
        int lo = 0, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (reachX[mid] < lowX) lo = mid + 1;
            else hi = mid;
        }
        for (int i = lo; i < count; i++)
        {
            ref var box = ref boxes[i];
            if (box.LowerBound.X > highX) break;
            if (box.UpperBound.X < lowX || box.LowerBound.Y > highY || box.UpperBound.Y < lowY) continue;
            var f = fixtures[i];
            if (!f.Body.Enabled || f.Body.BodyType != ABodyType.Static) continue;
            if (!f.RayCast(out var output, ref input, children[i])) continue;
            float fraction = output.Fraction;
            var point = (1f - fraction) * from + fraction * to;
            float clip = report(f, point, output.Normal, fraction);
            if (clip == 0f) return;
            if (clip > 0f && clip < input.MaxFraction) input.MaxFraction = clip;
        }
    }

    void Rebuild(World world)
    {
        stale = false;
        int n = 0;
        var bodies = world.BodyList;
        for (int b = 0; b < bodies.Count; b++)
        {
            var body = bodies[b];
            if (body.BodyType != ABodyType.Static) continue;
            body.GetTransform(out ATransform xf);
            var list = body.FixtureList;
            for (int k = 0; k < list.Count; k++)
            {
                var f = list[k];
                if (IsTrigger(f)) continue;
                for (int c = 0; c < f.Shape.ChildCount; c++)
                {
                    if (n == fixtures.Length) Grow();
                    f.Shape.ComputeAABB(out spareBoxes[n], ref xf, c);
                    spareFixtures[n] = f;
                    spareChildren[n] = c;
                    lowX[n] = spareBoxes[n].LowerBound.X;
                    order[n] = n;
                    n++;
                }
            }
        }
        // A race spawns and drops pick-ups and stones with static bodies all along: the list is made again then,
        // between two steps, so the sort must not be quadratic in the road's cells.
        Array.Sort(lowX, order, 0, n);
        float reach = float.MinValue;
        categories = collides = Category.None;
        for (int i = 0; i < n; i++)
        {
            int from = order[i];
            boxes[i] = spareBoxes[from];
            fixtures[i] = spareFixtures[from];
            categories |= fixtures[i].CollisionCategories;
            collides |= fixtures[i].CollidesWith;
            children[i] = spareChildren[from];
            spareFixtures[from] = null!;
            reach = MathF.Max(reach, boxes[i].UpperBound.X);
            reachX[i] = reach;
        }
        for (int i = n; i < count; i++) fixtures[i] = null!;
        count = n;
    }

    void Grow()
    {
        int size = fixtures.Length * 2;
        Array.Resize(ref fixtures, size);
        Array.Resize(ref children, size);
        Array.Resize(ref boxes, size);
        Array.Resize(ref reachX, size);
        Array.Resize(ref spareFixtures, size);
        Array.Resize(ref spareChildren, size);
        Array.Resize(ref spareBoxes, size);
        Array.Resize(ref lowX, size);
        Array.Resize(ref order, size);
    }
}

using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Trackvolt.Platform;

/// <summary>
/// The static fixtures of the Aether world sorted along x, for the sink limit's short rays. Aether's own ray cast
/// walks the broad phase tree of every fixture (the cars, the pick-ups, the progress markers and their zones as
/// well), which cost more than the rest of the limit; a road of cells laid along x needs a binary search and one or
/// two shape tests. Rebuilt only after a static fixture came, went or moved (<see cref="Changed"/>); whether a
/// fixture's body is switched on, still static, a trigger or filtered out is read at the query, as Aether's
/// callers read it.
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
    int count;
    bool stale = true;

    /// <summary>A static fixture was added, removed or moved, or a body changed type: the next query rebuilds.</summary>
    public void Changed() => stale = true;

    // Pick-ups and pooled cars come and go all race long; only a static body's fixtures are in the list.
    void Came(Body body)
    {
        if (body.BodyType == ABodyType.Static) stale = true;
    }

    /// <summary>Watches <paramref name="world"/>'s bodies and fixtures coming and going.</summary>
    public void Watch(World world)
    {
        world.BodyAdded += (_, body) => Came(body);
        world.BodyRemoved += (_, body) => Came(body);
        world.FixtureAdded += (_, body, _) => Came(body);
        world.FixtureRemoved += (_, body, _) => Came(body);
        stale = true;
    }

    /// <summary>
    /// Calls <paramref name="report"/> for every static fixture the segment from <paramref name="from"/> to
    /// <paramref name="to"/> hits, with the point, normal and fraction Aether's ray cast reports; the report's
    /// return value clips the segment as it does there (0 stops, a negative value ignores the fixture).
    /// </summary>
    public void RayCast(World world, RayCastReportFixtureDelegate report, AVector2 from, AVector2 to)
    {
        if (stale) Rebuild(world);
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
        count = 0;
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
                for (int c = 0; c < f.Shape.ChildCount; c++)
                {
                    if (count == fixtures.Length) Grow();
                    f.Shape.ComputeAABB(out boxes[count], ref xf, c);
                    fixtures[count] = f;
                    children[count] = c;
                    count++;
                }
            }
        }
        SortByLowX(0, count - 1);
        float reach = float.MinValue;
        for (int i = 0; i < count; i++)
        {
            reach = MathF.Max(reach, boxes[i].UpperBound.X);
            reachX[i] = reach;
        }
    }

    // Insertion sort: the road's cells are made left to right, so the list is sorted already but for a few.
    void SortByLowX(int first, int last)
    {
        for (int i = first + 1; i <= last; i++)
        {
            var box = boxes[i];
            var f = fixtures[i];
            int c = children[i];
            int j = i - 1;
            while (j >= first && boxes[j].LowerBound.X > box.LowerBound.X)
            {
                boxes[j + 1] = boxes[j];
                fixtures[j + 1] = fixtures[j];
                children[j + 1] = children[j];
                j--;
            }
            boxes[j + 1] = box;
            fixtures[j + 1] = f;
            children[j + 1] = c;
        }
    }

    void Grow()
    {
        int size = fixtures.Length * 2;
        Array.Resize(ref fixtures, size);
        Array.Resize(ref children, size);
        Array.Resize(ref boxes, size);
        Array.Resize(ref reachX, size);
    }
}

using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Trackvolt.Platform;

/// <summary>
/// Static solids laid flush side by side (a road of cells) behave as one surface. Aether collides a body with each
/// of them on its own and pushes it out through the face of least penetration, so a body sunk into one cell near
/// the seam with the next is pushed sideways out through the shared side face and meets the neighbour's side
/// face as a wall: it wedges there. A contact whose face is covered by another static solid is solved against
/// the nearest face of the same shape that nothing covers (the top of the road) instead. It runs in Aether's
/// pre-solve callback, after each manifold is computed and before it is solved, and allocates nothing.
/// </summary>
internal sealed class SeamContacts
{
    /// <summary>How far beyond a face a covering neighbour must be solid, m: well under any shape's size.</summary>
    const float ProbeDepth = 0.02f;
    /// <summary>Cosine between the contact's normal and a face of the static shape for the contact to be on that face.</summary>
    const float FaceAlignment = 0.7f;
    /// <summary>Aether's own limit on a polygon's vertices.</summary>
    const int MaxVertices = 8;
    // Aether's contact feature kinds, which it keeps internal.
    const byte FeatureVertex = 0, FeatureFace = 1;

    readonly QueryReportFixtureDelegate probeReport;
    readonly AVector2[] incident = new AVector2[MaxVertices];
    World? probeWorld;
    Fixture? probeSelf, probeOther;
    AVector2 probePoint;
    bool probeCovered;

    public SeamContacts() => probeReport = ReportProbe;

    /// <summary>Re-aims a contact between a static polygon and a moving body away from a covered face.</summary>
    public void Apply(Contact contact, ref Manifold oldManifold)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        bool staticIsA;
        if (fa.Body.BodyType == ABodyType.Static && fb.Body.BodyType == ABodyType.Dynamic) staticIsA = true;
        else if (fb.Body.BodyType == ABodyType.Static && fa.Body.BodyType == ABodyType.Dynamic) staticIsA = false;
        else return;
        var solid = staticIsA ? fa : fb;
        var moving = staticIsA ? fb : fa;
        if (solid.Shape is not PolygonShape poly || contact.Manifold.PointCount == 0) return;

        contact.GetWorldManifold(out var normal, out var points);
        var body = solid.Body;
        var outward = body.GetLocalVector(staticIsA ? normal : -normal);
        int face = MostAligned(poly, outward, -1, out float alignment);
        if (alignment < FaceAlignment) return;
        var touch = body.GetLocalPoint(points[0]);
        if (!Covered(solid, moving, poly, face, touch)) return;

        if (moving.Shape is CircleShape circle)
        {
            // Aether always makes the polygon fixture A of a polygon-circle pair.
            if (!staticIsA) return;
            var centre = body.GetLocalPoint(moving.Body.GetWorldPoint(circle.Position));
            int best = NearestOpenFace(solid, moving, poly, face, centre, 1, out float separation);
            // Deeper behind the open face than the shape is large: it did not come in there (something stands on
            // that face, the probe found it), so Aether's own manifold stays.
            if (best < 0 || separation < -2f * circle.Radius) return;
            if (separation > circle.Radius + poly.Radius)
            {
                contact.Enabled = false;
                return;
            }
            var m = contact.Manifold;
            m.Type = ManifoldType.FaceA;
            m.LocalNormal = poly.Normals[best];
            m.LocalPoint = 0.5f * (poly.Vertices[best] + poly.Vertices[(best + 1) % poly.Vertices.Count]);
            contact.Manifold = m;
        }
        else if (moving.Shape is PolygonShape other)
        {
            int count = other.Vertices.Count;
            if (count > incident.Length) return;
            for (int k = 0; k < count; k++) incident[k] = body.GetLocalPoint(moving.Body.GetWorldPoint(other.Vertices[k]));
            int best = NearestOpenFace(solid, moving, poly, face, default, count, out float separation);
            if (best < 0 || separation < -Extent(poly.Normals[best], count)) return;
            float radius = poly.Radius + other.Radius;
            if (separation > radius || !Reaim(contact, ref oldManifold, poly, best, other, radius, staticIsA))
                contact.Enabled = false;
        }
    }

    // The face of the static shape nearest to the moving shape (the circle's centre, or the deepest of the incident
    // vertices) that no neighbour covers, skipping the covered one; -1 when every face is covered.
    int NearestOpenFace(Fixture solid, Fixture moving, PolygonShape poly, int covered, AVector2 centre, int pointCount, out float separation)
    {
        separation = float.MaxValue;
        int faces = poly.Vertices.Count;
        uint rejected = 1u << covered;
        while (true)
        {
            int best = -1;
            float bestSeparation = float.MinValue;
            AVector2 bestPoint = default;
            for (int j = 0; j < faces; j++)
            {
                if ((rejected & (1u << j)) != 0) continue;
                var n = poly.Normals[j];
                var v = poly.Vertices[j];
                float s;
                AVector2 deepest;
                if (pointCount == 1 && moving.Shape is CircleShape) { s = Dot(n, centre - v); deepest = centre; }
                else
                {
                    s = float.MaxValue;
                    deepest = default;
                    for (int k = 0; k < pointCount; k++)
                    {
                        float d = Dot(n, incident[k] - v);
                        if (d < s) { s = d; deepest = incident[k]; }
                    }
                }
                if (s > bestSeparation) { bestSeparation = s; best = j; bestPoint = deepest; }
            }
            if (best < 0) return -1;
            if (!Covered(solid, moving, poly, best, bestPoint))
            {
                separation = bestSeparation;
                return best;
            }
            rejected |= 1u << best;
        }
    }

    // Rebuilds a polygon pair's manifold on the static shape's face: the incident vertices within reach of it and
    // over its extent, up to two, deepest first, keeping the impulses of the points that were there last step.
    bool Reaim(Contact contact, ref Manifold oldManifold, PolygonShape poly, int face, PolygonShape other, float radius, bool staticIsA)
    {
        var n = poly.Normals[face];
        var v1 = poly.Vertices[face];
        var edge = poly.Vertices[(face + 1) % poly.Vertices.Count] - v1;
        float length2 = edge.LengthSquared();
        int first = -1, second = -1;
        float firstDepth = float.MaxValue, secondDepth = float.MaxValue;
        for (int k = 0; k < other.Vertices.Count; k++)
        {
            var w = incident[k];
            float along = Dot(w - v1, edge);
            if (along < 0f || along > length2) continue;
            float s = Dot(n, w - v1);
            if (s > radius) continue;
            if (s < firstDepth) { second = first; secondDepth = firstDepth; first = k; firstDepth = s; }
            else if (s < secondDepth) { second = k; secondDepth = s; }
        }
        if (first < 0) return false;

        var m = contact.Manifold;
        m.Type = staticIsA ? ManifoldType.FaceA : ManifoldType.FaceB;
        m.LocalNormal = n;
        m.LocalPoint = v1;
        m.PointCount = second < 0 ? 1 : 2;
        for (int i = 0; i < m.PointCount; i++)
        {
            int k = i == 0 ? first : second;
            var p = new ManifoldPoint { LocalPoint = other.Vertices[k] };
            p.Id.Features.IndexA = (byte)(staticIsA ? face : k);
            p.Id.Features.IndexB = (byte)(staticIsA ? k : face);
            p.Id.Features.TypeA = staticIsA ? FeatureFace : FeatureVertex;
            p.Id.Features.TypeB = staticIsA ? FeatureVertex : FeatureFace;
            for (int o = 0; o < oldManifold.PointCount; o++)
                if (oldManifold.Points[o].Id.Key == p.Id.Key)
                {
                    p.NormalImpulse = oldManifold.Points[o].NormalImpulse;
                    p.TangentImpulse = oldManifold.Points[o].TangentImpulse;
                }
            m.Points[i] = p;
        }
        contact.Manifold = m;
        return true;
    }

    // The incident shape's size along a direction.
    float Extent(AVector2 direction, int count)
    {
        float low = float.MaxValue, high = float.MinValue;
        for (int k = 0; k < count; k++)
        {
            float d = Dot(direction, incident[k]);
            low = MathF.Min(low, d);
            high = MathF.Max(high, d);
        }
        return high - low;
    }

    static float Dot(AVector2 a, AVector2 b) => a.X * b.X + a.Y * b.Y;

    static int MostAligned(PolygonShape poly, AVector2 direction, int skip, out float alignment)
    {
        int best = -1;
        alignment = float.MinValue;
        for (int j = 0; j < poly.Normals.Count; j++)
        {
            if (j == skip) continue;
            float a = Dot(poly.Normals[j], direction);
            if (a > alignment) { alignment = a; best = j; }
        }
        return best;
    }

    // True when another static solid that the moving fixture collides with lies just beyond the face, at the
    // point of the face nearest to the given local point (kept off the face's ends, where two faces meet).
    bool Covered(Fixture solid, Fixture moving, PolygonShape poly, int face, AVector2 near)
    {
        var v1 = poly.Vertices[face];
        var edge = poly.Vertices[(face + 1) % poly.Vertices.Count] - v1;
        float length = edge.Length();
        if (length <= 2 * ProbeDepth) return false;
        float along = Math.Clamp(Dot(near - v1, edge) / length, ProbeDepth, length - ProbeDepth);
        var local = v1 + edge * (along / length) + poly.Normals[face] * ProbeDepth;
        probePoint = solid.Body.GetWorldPoint(local);
        probeSelf = solid;
        probeOther = moving;
        probeCovered = false;
        probeWorld = solid.Body.World;
        var box = new AABB(probePoint - new AVector2(ProbeDepth), probePoint + new AVector2(ProbeDepth));
        probeWorld.QueryAABB(probeReport, ref box);
        probeSelf = probeOther = null;
        return probeCovered;
    }

    bool ReportProbe(Fixture f)
    {
        if (f == probeSelf || f.Body.BodyType != ABodyType.Static || f.Tag is Collider2D { IsTrigger: true }) return true;
        var other = probeOther!;
        if ((f.CollisionCategories & other.CollidesWith) == 0 || (other.CollisionCategories & f.CollidesWith) == 0) return true;
        if (!f.TestPoint(ref probePoint)) return true;
        probeCovered = true;
        return false;
    }
}

using System.Numerics;
using nkast.Aether.Physics2D.Common.Decomposition;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using APolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Trackvolt.Platform;

/// <summary>
/// A closed polygon through <see cref="Points"/> in the object's local space. Concave outlines, or ones with more
/// than eight corners, are split into convex pieces. Either winding works; the outline must not cross itself.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    Vector2[] points = Array.Empty<Vector2>();

    /// <summary>
    /// Corners in local metres (at least three). The catch: assign a new array to change the shape; editing the
    /// array in place is not noticed.
    /// </summary>
    public Vector2[] Points
    {
        get => points;
        set { points = value ?? Array.Empty<Vector2>(); Rebuild(); }
    }

    internal override void BuildShapes(in BodyFrame frame, float density, List<AShape> into)
    {
        if (points.Length < 3) return;
        var vertices = new AVertices(points.Length);
        foreach (var p in points) vertices.Add(frame.Map(p));
        vertices.ForceCounterClockWise();
        if (vertices.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && vertices.IsConvex())
        {
            into.Add(new APolygon(vertices, density));
            return;
        }
        foreach (var piece in Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit, true, 0.001f, false))
            into.Add(new APolygon(piece, density));
    }
}

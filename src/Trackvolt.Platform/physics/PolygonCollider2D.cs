using nkast.Aether.Physics2D.Common.Decomposition;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using APolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;

namespace Trackvolt.Platform;

/// <summary>
/// A closed polygon through <see cref="PointsCollider2D.Points"/> (at least three corners) in the object's local
/// space. Concave outlines, or ones with more than eight corners, are split into convex pieces. Either winding works;
/// the outline must not cross itself.
/// </summary>
public sealed class PolygonCollider2D : PointsCollider2D
{
    internal override void BuildShapes(in BodyFrame frame, float density, List<AShape> into)
    {
        // Aether's polygons, and the convex partition's pieces, copy the corners.
        if (Placed(frame, 3, copied: true) is not { } vertices) return;
        vertices.ForceCounterClockWise();
        if (vertices.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && vertices.IsConvex())
        {
            into.Add(Polygon(vertices, density));
            return;
        }
        foreach (var piece in Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit, true, 0.001f, false))
            into.Add(new APolygon(piece, density));
    }
}

using System.Numerics;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using AChain = nkast.Aether.Physics2D.Collision.Shapes.ChainShape;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Trackvolt.Platform;

/// <summary>
/// An open chain of line segments through <see cref="Points"/> (local metres), for static ground. It has no
/// area and no mass. The catch: a fast body tunnels through a thin line more easily than through a thick box,
/// so prefer thick boxes for road.
/// </summary>
public sealed class EdgeCollider2D : Collider2D
{
    Vector2[] points = Array.Empty<Vector2>();

    /// <summary>The chain's points in local metres (at least two). Assign a new array to change it.</summary>
    public Vector2[] Points
    {
        get => points;
        set { points = value ?? Array.Empty<Vector2>(); Rebuild(); }
    }

    internal override void BuildShapes(in BodyFrame frame, float density, List<AShape> into)
    {
        if (points.Length < 2) return;
        var vertices = new AVertices(points.Length);
        foreach (var p in points) vertices.Add(frame.Map(p));
        into.Add(new AChain(vertices, false));
    }
}

using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using AChain = nkast.Aether.Physics2D.Collision.Shapes.ChainShape;

namespace Trackvolt.Platform;

/// <summary>
/// An open chain of line segments through <see cref="PointsCollider2D.Points"/> (at least two), for static ground.
/// It has no area and no mass. The catch: a fast body tunnels through a thin line more easily than through a thick
/// box, so prefer thick boxes for road.
/// </summary>
public sealed class EdgeCollider2D : PointsCollider2D
{
    internal override void BuildShapes(in BodyFrame frame, float density, List<AShape> into)
    {
        if (Placed(frame, 2, copied: false) is { } vertices) into.Add(new AChain(vertices, false));
    }
}

using System.Numerics;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Trackvolt.Platform;

/// <summary>Base of the colliders laid through a list of local points: the open edge chain and the closed polygon.</summary>
public abstract class PointsCollider2D : Collider2D
{
    Vector2[] points = Array.Empty<Vector2>();

    private protected PointsCollider2D() { }

    /// <summary>
    /// The points in local metres. The catch: assign a new array to change the shape; editing the array in place is
    /// not noticed.
    /// </summary>
    public Vector2[] Points
    {
        get => points;
        set { points = value ?? Array.Empty<Vector2>(); Rebuild(); }
    }

    /// <summary>
    /// The points placed in the body's frame, or null when there are fewer than <paramref name="fewest"/> (no shape);
    /// <paramref name="copied"/> says the shape copies them, so the list may be the one every collider reuses.
    /// </summary>
    private protected AVertices? Placed(in BodyFrame frame, int fewest, bool copied)
    {
        if (points.Length < fewest) return null;
        var vertices = copied ? OutlineScratch() : new AVertices(points.Length);
        foreach (var p in points) vertices.Add(frame.Map(p));
        return vertices;
    }
}

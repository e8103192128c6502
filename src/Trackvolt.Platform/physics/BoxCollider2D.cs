using System.Numerics;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Trackvolt.Platform;

/// <summary>A rectangle centred on the object (plus <see cref="Collider2D.Offset"/>), turned and scaled with it.</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 size = Vector2.One;

    /// <summary>Width and height in metres before scale (default 1 x 1). A size with a side of 0 or less builds nothing.</summary>
    public Vector2 Size
    {
        get => size;
        set { if (size != value) { size = value; Rebuild(); } }
    }

    internal override void BuildShapes(in BodyFrame frame, float density, List<AShape> into)
    {
        if (size.X <= 0f || size.Y <= 0f) return;
        float hx = size.X * 0.5f, hy = size.Y * 0.5f;
        var vertices = OutlineScratch();
        vertices.Add(frame.Map(new Vector2(-hx, -hy)));
        vertices.Add(frame.Map(new Vector2(hx, -hy)));
        vertices.Add(frame.Map(new Vector2(hx, hy)));
        vertices.Add(frame.Map(new Vector2(-hx, hy)));
        vertices.ForceCounterClockWise();
        into.Add(Polygon(vertices, density));
    }
}

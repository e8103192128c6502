using System.Numerics;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;

namespace Trackvolt.Platform;

/// <summary>A circle centred on the object (plus <see cref="Collider2D.Offset"/>); the larger world scale axis scales the radius.</summary>
public sealed class CircleCollider2D : Collider2D
{
    float radius = 0.5f;

    /// <summary>Radius in metres before scale (default 0.5). A radius of 0 or less builds nothing.</summary>
    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; Rebuild(); } }
    }

    internal override void BuildShapes(in BodyFrame frame, float density, List<AShape> into)
    {
        float r = radius * frame.RadiusScale;
        if (r <= 0f) return;
        into.Add(new ACircle(r, density) { Position = frame.Map(Vector2.Zero) });
    }
}

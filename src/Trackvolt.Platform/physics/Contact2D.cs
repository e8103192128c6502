using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>
/// One side's view of a solid contact, passed to <see cref="Component.OnContactBegin"/>, persist and end after a
/// physics step. The catch: the engine reuses one instance per touching pair and side, refreshed every step, so
/// copy the values you need instead of keeping the object.
/// </summary>
public sealed class Contact2D
{
    /// <summary>The other side's collider (read its object, name, tag, parent or rigid body).</summary>
    public Collider2D Collider { get; internal set; } = null!;

    /// <summary>This side's own collider (the one whose object or rigid body receives the report).</summary>
    public Collider2D OtherCollider { get; internal set; } = null!;

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other collider's rigid body; null when it is part of the static world.</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>World point of the contact in metres (the middle of the manifold points).</summary>
    public Vector2 Point { get; internal set; }

    /// <summary>Unit normal at the contact, pointing from the other collider towards this side's collider.</summary>
    public Vector2 Normal { get; internal set; }

    /// <summary>
    /// Relative speed of the two bodies at the contact point in m/s: for a begin report the speed of approach
    /// before the step (what hit), for persist and end the speed after the step.
    /// </summary>
    public float RelativeSpeed { get; internal set; }
}

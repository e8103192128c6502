using Trackvolt.Platform;

namespace Trackvolt.Game.Shared;

/// <summary>
/// The object a contact really belongs to: the object of the collider's rigid body (a car's root), or the
/// collider's own object when it has no body. A car with several colliders thus reads as one car.
/// </summary>
public static class ContactBody
{
    public static GameObject Of(Collider2D other) => other.AttachedRigidbody?.GameObject ?? other.GameObject;
}

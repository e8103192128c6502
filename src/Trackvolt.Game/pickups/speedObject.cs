using Trackvolt.Platform;

namespace Trackvolt.Game.Pickups;

/// <summary>
/// A road speed pick-up: the racer who touches it gets a 2x boost; it removes the current short-lived companion
/// (<see cref="checkSpeedObject"/>) and then itself.
/// </summary>
public sealed class speedObject : Component
{
    bool taken;

    public override void OnTriggerEnter(Collider2D other)
    {
        if (taken || !SpeedPickup.Take2x(this, other)) return;
        taken = true;
        var companion = checkSpeedObject.Inst;
        if (companion != null && companion.IsAlive) companion.Im_Kill();
        Objects.Destroy(GameObject);
    }
}

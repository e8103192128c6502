using Trackvolt.Platform;

namespace Trackvolt.Game.Pickups;

/// <summary>
/// A road 4x speed pick-up: a strong boost for the racer who touches it; the player also keeps a 4x speed power.
/// Taking it removes <see cref="smokeimage"/>.
/// </summary>
public sealed class SpeedUP : Component
{
    public GameObject smokeimage = null!;
    bool taken;

    public override void OnTriggerEnter(Collider2D other)
    {
        if (taken || !SpeedPickup.Take4x(this, other)) return;
        taken = true;
        Objects.Destroy(smokeimage);
    }
}

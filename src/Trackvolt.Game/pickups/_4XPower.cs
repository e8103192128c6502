using Trackvolt.Platform;

namespace Trackvolt.Game.Pickups;

/// <summary>
/// A flying 4x speed pick-up: a strong boost for the racer who touches it; the player also keeps a 4x speed power.
/// </summary>
public sealed class _4XPower : Component
{
    bool taken;

    public override void OnTriggerEnter(Collider2D other)
    {
        if (taken || !SpeedPickup.Take4x(this, other)) return;
        taken = true;
        Template.Remove(GameObject);
    }

    public override void OnEnable() => taken = false; // a copy from the pool is collectable again

    public override void OnFrame() => DistanceRule.Apply(this);
}

using Trackvolt.Platform;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Pickups;

/// <summary>
/// A flying smoke pick-up: slows the racers behind the car that takes it; any body uses it up. It takes the
/// collector's display name as its own object name.
/// </summary>
public sealed class FogPowerAir : Component
{
    bool taken;

    public override void OnTriggerEnter(Collider2D other)
    {
        if (taken) return;
        taken = true;
        var name = SmokePickup.Collect(this, ContactBody.Of(other));
        if (name != null) GameObject.Name = name;
        Template.Remove(GameObject);
    }

    public override void OnEnable() => taken = false; // a copy from the pool is collectable again

    public override void OnFrame() => DistanceRule.Apply(this);
}

using Trackvolt.Platform;

namespace Trackvolt.Game.Pickups;

/// <summary>A flying 2x speed pick-up: the racer who touches it gets a speed boost.</summary>
public sealed class _2XPower : Component
{
    // Removal is deferred to the end of the frame; a second collider of the same car must not collect again.
    bool taken;

    public override void OnTriggerEnter(Collider2D other)
    {
        if (taken || !SpeedPickup.Take2x(this, other)) return;
        taken = true;
        Template.Remove(GameObject);
    }

    public override void OnEnable() => taken = false; // a copy from the pool is collectable again

    public override void OnFrame() => DistanceRule.Apply(this);
}

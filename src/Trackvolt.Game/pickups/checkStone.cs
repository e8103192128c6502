using Trackvolt.Platform;
using Trackvolt.Game.Hud;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Pickups;

/// <summary>A stone marker on the road: a robot driving into it jumps four times in ten.</summary>
public sealed class checkStone : Component
{
    public override void OnTriggerEnter(Collider2D other)
    {
        if (PickupMessage.Robot(ContactBody.Of(other)) is not { } rob) return;
        if (Rng.Range(0, 10) >= 6) rob.Jump();
    }
}

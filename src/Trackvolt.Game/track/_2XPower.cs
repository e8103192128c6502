using Trackvolt.Platform;

namespace Trackvolt.Game;

/// <summary>A flying 2x speed pick-up: the racer who touches it gets a speed boost.</summary>
public sealed class _2XPower : Component
{
    bool taken;

    public override void OnTriggerEnter(Collider2D other)
    {
        if (taken) return;
        var body = ContactBody.Of(other);
        if (body.Tag.Contains("pcar") && body.GetComponent<PlayerCarController>() is { } pc)
        {
            Take();
            PickupMessage.Announce(this, PickupMessage.PlateName(pc.Name_Pic), PickupMessage.Speed2x);
            pc.speedUp();
            Objects.Destroy(GameObject);
        }
        if (!taken && body.Tag.Contains("robcar") && body.GetComponent<RobMovement>() is { } rob)
        {
            Take();
            PickupMessage.Announce(this, PickupMessage.PlateName(rob.Name_Pic), PickupMessage.Speed2x);
            rob.speedUp();
            Objects.Destroy(GameObject);
        }
    }

    void Take()
    {
        // Removal is deferred to the end of the frame; a second collider of the same car must not collect again.
        taken = true;
        if (Live.Of(GameManager.Inst) is { } gm) gm.CanHideTrail = true;
    }

    public override void OnFrame() => DistanceRule.Apply(this);
}

using Trackvolt.Platform;

namespace Trackvolt.Game;

/// <summary>
/// A road speed pick-up: the racer who touches it gets a 2x boost; it removes the current short-lived companion
/// (<see cref="checkSpeedObject"/>) and then itself.
/// </summary>
public sealed class speedObject : Component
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
            Remove();
        }
        if (!taken && body.Tag.Contains("robcar") && body.GetComponent<RobMovement>() is { } rob)
        {
            Take();
            PickupMessage.Announce(this, PickupMessage.PlateName(rob.Name_Pic), PickupMessage.Speed2x);
            rob.speedUp();
            Remove();
        }
    }

    void Take()
    {
        taken = true;
        if (Live.Of(GameManager.Inst) is { } gm) gm.CanHideTrail = true;
    }

    void Remove()
    {
        var companion = checkSpeedObject.Inst;
        if (companion != null && companion.IsAlive) companion.Im_Kill();
        Objects.Destroy(GameObject);
    }
}

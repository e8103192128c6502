using Trackvolt.Platform;

namespace Trackvolt.Game;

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
        if (taken) return;
        var body = ContactBody.Of(other);
        if (body.Name == "Car" && body.GetComponent<PlayerCarController>() is { } pc)
        {
            taken = true;
            PickupMessage.StorePower(PrefKeys.IsDSpeed, ui => ui.DSpeedpower);
            SetTrail();
            PickupMessage.Announce(this, PickupMessage.PlateName(pc.Name_Pic), PickupMessage.Speed4x);
            pc.DoubleSpeed();
            Objects.Destroy(smokeimage);
        }
        else if (PickupMessage.Robot(body) is { } rob)
        {
            taken = true;
            SetTrail();
            PickupMessage.Announce(this, PickupMessage.PlateName(rob.Name_Pic), PickupMessage.Speed4x);
            rob.DoubleSpeed();
            Objects.Destroy(smokeimage);
        }
    }

    static void SetTrail()
    {
        if (Live.Of(GameManager.Inst) is { } gm) gm.CanHideTrail = true;
    }
}

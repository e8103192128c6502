using Trackvolt.Platform;
using Trackvolt.Game.Cars;
using Trackvolt.Game.Hud;
using Trackvolt.Game.Race;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Pickups;

/// <summary>
/// The stone pick-up: the car that takes it throws a group of stones behind itself at once; the player also keeps
/// a stone power for the HUD. Taking it removes <see cref="smokeimage"/>.
/// </summary>
public sealed class Stone : Component
{
    public GameObject smokeimage = null!;
    bool taken;

    public override void OnTriggerEnter(Collider2D other)
    {
        if (taken) return;
        var gm = Live.Of(GameManager.Inst);
        var body = ContactBody.Of(other);
        if (body.Name == "Car" && body.GetComponent<PlayerCarController>() is { } pc)
        {
            taken = true;
            PickupMessage.StorePower(PrefKeys.IsStone, ui => ui.StonePower);
            PickupAnnouncement.Announce(this, PickupMessage.PlateName(pc.Name_Pic), PickupMessage.StoneSuffix);
            if (gm != null) StartCoroutine(gm.GenerateStone());
            Objects.Destroy(smokeimage);
        }
        else if (PickupMessage.Robot(body) is { } rob)
        {
            taken = true;
            PickupAnnouncement.Announce(this, PickupMessage.PlateName(rob.Name_Pic), PickupMessage.StoneSuffix);
            if (gm != null) StartCoroutine(gm.GenerateStone(other));
            Objects.Destroy(smokeimage);
        }
    }
}

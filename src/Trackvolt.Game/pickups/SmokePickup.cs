using Trackvolt.Platform;
using Trackvolt.Game.Cars;
using Trackvolt.Game.Hud;
using Trackvolt.Game.Race;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Pickups;

/// <summary>
/// What both smoke pick-ups do when a body enters: a car that takes one sets off the smoke attack on the racers
/// ranked behind it (the player also keeps a dust power for the HUD's dust button); any body uses it up.
/// </summary>
public static class SmokePickup
{
    /// <summary>Runs the collect for <paramref name="body"/>; returns the collector's display name, or null for a non-car.</summary>
    public static string? Collect(Component pickup, GameObject body)
    {
        var pc = Live.Of(PlayerCarController.Inst);
        string? name = null;
        switch (body.Name)
        {
            case "Car":
                name = PickupMessage.PlateName(body.GetComponent<PlayerCarController>()?.Name_Pic ?? Objects.Find("Playerpic"));
                // The player keeps the smoke as a stored dust power, as the 4x and stone pick-ups keep theirs.
                PickupMessage.StorePower(PrefKeys.IsDust, ui => ui.DustPower);
                PickupAnnouncement.Announce(pickup, name, PickupMessage.Smoke);
                pc?.playparticle();
                break;
            case "RobCar1" or "RobCar2" or "RobCar3" or "RobCar4":
                int n = body.Name[^1] - '0';
                // The robot's own plate, wired at build: a lookup by a name made here would allocate at every collect.
                name = PickupMessage.PlateName(PickupMessage.Robot(body)?.Name_Pic ?? Objects.Find("Rob" + n + "Pic"));
                PickupAnnouncement.Announce(pickup, name, PickupMessage.Smoke);
                switch (n)
                {
                    case 1: pc?.playparticle1(); break;
                    case 2: pc?.playparticle2(); break;
                    case 3: pc?.playparticle3(); break;
                    default: pc?.playparticle4(); break;
                }
                break;
        }
        if (name != null) Live.Of(GameManager.Inst)?.slowseed(name);
        if (pc != null) pc.issmokeplay = true;
        return name;
    }
}

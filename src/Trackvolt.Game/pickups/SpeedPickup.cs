using Trackvolt.Platform;
using Trackvolt.Game.Cars;
using Trackvolt.Game.Hud;
using Trackvolt.Game.Race;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Pickups;

/// <summary>
/// The pattern the four speed pick-ups share: keep the collector's trail on, announce the pick-up, boost the car.
/// Each returns whether a racer took it; the pick-up then removes what it removes.
/// </summary>
public static class SpeedPickup
{
    /// <summary>2x boost, recognising the racers by tag ("pcar", then "robcar").</summary>
    public static bool Take2x(Component pickup, Collider2D other)
    {
        var body = ContactBody.Of(other);
        if (body.Tag.Contains("pcar") && body.GetComponent<PlayerCarController>() is { } pc)
        {
            Announce(pickup, pc.Name_Pic, PickupMessage.Speed2x);
            pc.speedUp();
            return true;
        }
        if (body.Tag.Contains("robcar") && body.GetComponent<RobMovement>() is { } rob)
        {
            Announce(pickup, rob.Name_Pic, PickupMessage.Speed2x);
            rob.speedUp();
            return true;
        }
        return false;
    }

    /// <summary>4x boost, recognising the racers by name; the player also keeps a 4x speed power.</summary>
    public static bool Take4x(Component pickup, Collider2D other)
    {
        var body = ContactBody.Of(other);
        if (body.Name == "Car" && body.GetComponent<PlayerCarController>() is { } pc)
        {
            PickupMessage.StorePower(PrefKeys.IsDSpeed, ui => ui.DSpeedpower);
            Announce(pickup, pc.Name_Pic, PickupMessage.Speed4x);
            pc.DoubleSpeed();
            return true;
        }
        if (PickupMessage.Robot(body) is { } rob)
        {
            Announce(pickup, rob.Name_Pic, PickupMessage.Speed4x);
            rob.DoubleSpeed();
            return true;
        }
        return false;
    }

    static void Announce(Component pickup, GameObject plate, string suffix)
    {
        if (Live.Of(GameManager.Inst) is { } gm) gm.CanHideTrail = true;
        PickupAnnouncement.Announce(pickup, PickupMessage.PlateName(plate), suffix);
    }
}

using Trackvolt.Platform;
using Trackvolt.Game.Cars;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Hud;

/// <summary>The collect texts shared by the pick-ups and the HUD, and the display name on a car's name plate.</summary>
public static class PickupMessage
{
    /// <summary>The display name on a name plate ("" when there is no plate or it has no name label).</summary>
    public static string PlateName(GameObject? plate) => NamePlate.Of(plate, "pick-up message")?.Label?.Text ?? "";

    /// <summary>The robot controller of a body named "RobCar1".."RobCar4", or null.</summary>
    public static RobMovement? Robot(GameObject body) =>
        body.Name is "RobCar1" or "RobCar2" or "RobCar3" or "RobCar4" ? body.GetComponent<RobMovement>() : null;

    /// <summary>Marks the player's power as held: stored and saved at once, its HUD button usable.</summary>
    public static void StorePower(string key, Func<UI_Manager, GameObject> button)
    {
        Prefs.SetInt(key, 1);
        Prefs.Save();
        var ui = Live.Of(UI_Manager.Inst);
        var b = ui == null ? null : button(ui).GetComponent<Button>();
        if (b != null) b.Interactable = true;
    }

    public const string Speed2x = " collected 2x speed power";
    public const string Speed4x = " collected 4x speed power";
    public const string Smoke = " collected smoke power";
    public const string StoneSuffix = " collected stone power";
}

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

    static readonly string[] Suffixes = { Speed2x, Speed4x, Smoke, StoneSuffix };

    // A race has five racers and four suffixes: each announcement text is made once, not at every pick-up.
    [ThreadStatic] static Dictionary<(string, string), string>? texts;

    /// <summary>The collect announcement "name + suffix", made once.</summary>
    public static string Text(string name, string suffix)
    {
        texts ??= new Dictionary<(string, string), string>();
        if (!texts.TryGetValue((name, suffix), out var text))
        {
            if (texts.Count > 256) texts.Clear(); // names come from the service: keep the cache small whatever they are
            texts.Add((name, suffix), text = name + suffix);
        }
        return text;
    }

    /// <summary>
    /// At a race start: forgets the texts of earlier races and makes every text this race can announce for its
    /// racers, so none is made at a pick-up, nor again after the cache, filled by earlier races, was cleared.
    /// </summary>
    public static void PrepareTexts(IEnumerable<string> racers)
    {
        texts?.Clear();
        foreach (var name in racers)
            foreach (var suffix in Suffixes) Text(name, suffix);
    }
}

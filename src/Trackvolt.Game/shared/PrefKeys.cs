using Trackvolt.Game.Hud;

namespace Trackvolt.Game.Shared;

/// <summary>
/// Every key the game keeps in the preferences store. Keys are case-sensitive ("sound" and "Sound" are two keys).
/// </summary>
public static class PrefKeys
{
    // Race set-up
    /// <summary>Text: "YES" next race is an election race, "NO" a normal race; empty = neither.</summary>
    public const string USElectionMode = "USElectionMode";
    /// <summary>Int: the chosen candidate 0 Vextor, 1 Lumaro, 2 Ostrel.</summary>
    public const string LastSelected = "LastSelected";
    /// <summary>Int: candidates in the last poll (2 or 3; 0 when absent, treated like 3).</summary>
    public const string PlayerCount = "PlayerCount";

    // Start grid: last ranks 0..4
    public const string PRank = "PRank";
    public const string R1C = "R1C";
    public const string R2C = "R2C";
    public const string R3C = "R3C";
    public const string R4C = "R4C";

    // Powers (presence flags, written as int 1)
    public const string IsDSpeed = "IsDSpeed";
    public const string IsStone = "IsStone";
    public const string IsDust = "IsDust";

    // HUD and backdrop
    /// <summary>Text: "Road1".."Road4" for road level 0..3.</summary>
    public const string Road4 = "Road4";
    /// <summary>Text "No" once the player has raced with car colour i (1-based suffix).</summary>
    public static string FirstPlayCar(int colourIndex) => "FirstPlayCar" + (colourIndex + 1);

    /// <summary>Text "off" hides the ghost of the best run in a race; anything else (or absent) shows it.</summary>
    public const string Ghost = "Ghost";

    // First-place counters (the key names do not follow the driver names; this pairing is the one in use)
    public const string USERNoOfRank = "USERNoOfRank"; // Adam
    public const string RoyRank = "RoyRank";           // Eliza
    public const string RajRank = "RajRank";           // Ruby
    public const string JayRank = "JayRank";           // Mike
    public const string MikeRank = "MikeRank";         // Smith

    // Sound
    /// <summary>Text "yes"/"no": the settings' sound switch.</summary>
    public const string sound = "sound";
    /// <summary>Text "ON", written by the sound service; nobody reads it.</summary>
    public const string Sound = "Sound";
    public const string SoundKey = "SoundKey";

    /// <summary>Int 0..100: the music level (menu and gameplay music); absent = 100.</summary>
    public const string MusicVolume = "MusicVolume";
    /// <summary>Int 0..100: the level of the effects, the race background and the fireworks; absent = 100.</summary>
    public const string EffectsVolume = "EffectsVolume";

    // Desktop window and race choice
    /// <summary>Int 1 = fullscreen, 0 = windowed; absent = windowed.</summary>
    public const string Fullscreen = "Fullscreen";
    /// <summary>Int 1 = vsync on, 0 = off; absent = on.</summary>
    public const string VSync = "VSync";
    /// <summary>Ints: the windowed position and size in screen pixels; absent = the window's own start.</summary>
    public const string WindowX = "WindowX", WindowY = "WindowY", WindowWidth = "WindowWidth", WindowHeight = "WindowHeight";
    /// <summary>Int 1 = a race pauses when the window loses focus or is minimised, 0 = it runs on; absent = 1.</summary>
    public const string PauseOnFocusLoss = "PauseOnFocusLoss";
    /// <summary>Int: the chosen car colour 0..4, kept across returns to the dashboard and across runs; absent = 0.</summary>
    public const string ChosenCar = "ChosenCar";
    /// <summary>Int: the chosen road level 0..3 of a normal race; absent = 0.</summary>
    public const string ChosenRoad = "ChosenRoad";

    // Web service and profile
    public const string isfirsttime = "isfirsttime";
    public const string user_id = "user_id";
    public const string InventoryCount = "InventoryCount";
    public static string OppName(int i) => "OppName" + i;
    public static string OppScore(int i) => "OppScore" + i;
    public const string username = "username";
    public const string unique_id = "unique_id";
    public const string useravatarnumber = "useravatarnumber";
    public const string userhighscore = "userhighscore";
    public const string userhightscore_Ov_2 = "userhightscore_Ov_2";
    public const string userhightscore_Ov_3 = "userhightscore_Ov_3";

    /// <summary>The desktop's device identifier: a random id created once.</summary>
    public const string DeviceId = "device_id";

    // Controls
    /// <summary>Text "off" turns the how-to hint off; anything else (or no key) leaves it on. Key bindings are "bind.*".</summary>
    public const string HowToHint = "HowToHint";
}

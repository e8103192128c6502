using Trackvolt.Platform;
using Trackvolt.Game.Hud;

namespace Trackvolt.Game.Shared;

/// <summary>One driver identity of the normal race, by colour index.</summary>
/// <param name="Index">Colour index 0..4: the car carousel's page and the player's <c>carno</c>.</param>
/// <param name="Name">Display name, also the identity the leaderboard counts first places for.</param>
/// <param name="Colour">What the car looks like, for people (the sprites carry the real colour).</param>
/// <param name="RaceSprite">Side-view car in the race.</param>
/// <param name="ShowSprite">Large car picture of the menus and the podium.</param>
/// <param name="Portrait">Driver picture of the name plates and the leaderboard.</param>
/// <param name="FirstPlaceKey">Preference key of the driver's first-place counter (the key names do not follow the
/// driver names; this pairing is the one stored on every device).</param>
public sealed record Driver(int Index, string Name, string Colour, string RaceSprite, string ShowSprite, string Portrait,
    string FirstPlaceKey);

/// <summary>One candidate of the election race.</summary>
/// <param name="Index">Candidate index 0..2: the preference "LastSelected" and the candidate carousel's page.</param>
/// <param name="ServiceId">The id the web service keeps the candidate's points under.</param>
/// <param name="Name">The candidate's own name; the poll may give a display name in its place.</param>
public sealed record Candidate(int Index, string ServiceId, string Name)
{
    /// <summary>Side-view car in the race (the progress bar and the podium match sprites by this name).</summary>
    public string RaceSprite => "cars/" + Name;
    /// <summary>Portrait on the name plates.</summary>
    public string Portrait => "Images/PlayingImage/" + Name;
    /// <summary>Large car picture of the podium.</summary>
    public string PodiumSprite => "Images/WinCar/" + Name;
    /// <summary>Picture of the selection carousel and the poll screen.</summary>
    public string PollPicture => "Images/Us_Election/" + Name;
}

/// <summary>One road level.</summary>
/// <param name="Level">Road level 0..3: the road carousel's page.</param>
/// <param name="Name">Name shown on the road cards.</param>
/// <param name="IsElectionRoad">The election race is always run on this road.</param>
public sealed record Road(int Level, string Name, bool IsElectionRoad);

/// <summary>
/// The game's cast: every driver, candidate and road, written once. Everything else (menus, the race, the podium,
/// the leaderboard, the web client) looks them up here.
/// </summary>
public static class Roster
{
    public static IReadOnlyList<Driver> Drivers { get; } =
    [
        new(0, "Adam", "blue", "cars/Car_Blue", "cars/WinCar_Blue", "portraits/Adam", PrefKeys.USERNoOfRank),
        new(1, "Eliza", "yellow", "cars/Car_Yellow", "cars/WinCar_Yellow", "portraits/Eliza", PrefKeys.RoyRank),
        new(2, "Mike", "green", "cars/Car_Green", "cars/WinCar_Green", "portraits/Mike", PrefKeys.JayRank),
        new(3, "Ruby", "red", "cars/Car_Red", "cars/WinCar_Red", "portraits/Ruby", PrefKeys.RajRank),
        new(4, "Smith", "sky blue", "cars/Car_SkyBlue", "cars/WinCar_SkyBlue", "portraits/Smith", PrefKeys.MikeRank),
    ];

    /// <summary>The leaderboard breaks equal counts in this order (the order the counters were introduced).</summary>
    public static IReadOnlyList<Driver> LeaderboardOrder { get; } =
        [Drivers[0], Drivers[1], Drivers[3], Drivers[2], Drivers[4]];

    public static IReadOnlyList<Candidate> Candidates { get; } =
    [
        new(0, "Robo_2", "Vextor"),
        new(1, "Robo_1", "Lumaro"),
        new(2, "Robo_3", "Ostrel"),
    ];

    public static IReadOnlyList<Road> Roads { get; } =
    [
        new(0, "Green Hills", false),
        new(1, "Desert Canyon", false),
        new(2, "Night City", false),
        new(3, "Election Avenue", true),
    ];

    /// <summary>The road every election race runs on.</summary>
    public static Road ElectionRoad { get; } = Roads.Single(r => r.IsElectionRoad);

    /// <summary>The driver of colour index <paramref name="index"/>, or null outside 0..4.</summary>
    public static Driver? DriverAt(int index) => index >= 0 && index < Drivers.Count ? Drivers[index] : null;

    public static Driver? DriverNamed(string? name) => Drivers.FirstOrDefault(d => d.Name == name);

    /// <summary>The candidate of candidate index <paramref name="index"/>, or null outside 0..2.</summary>
    public static Candidate? CandidateAt(int index) => index >= 0 && index < Candidates.Count ? Candidates[index] : null;

    /// <summary>The candidate by own name, which is also the name of its car sprite.</summary>
    public static Candidate? CandidateNamed(string? name) => Candidates.FirstOrDefault(c => c.Name == name);

    public static Candidate? CandidateWithId(string? serviceId) => Candidates.FirstOrDefault(c => c.ServiceId == serviceId);

    /// <summary>The road of road level <paramref name="level"/>, clamped to the levels there are.</summary>
    public static Road RoadAt(int level) => Roads[Math.Clamp(level, 0, Roads.Count - 1)];
}

/// <summary>The race mode: the election race or the normal race; a fresh install has neither.</summary>
public enum RaceMode { None, Normal, Election }

/// <summary>
/// Typed reading and writing of the stored race mode ("USElectionMode": "YES" election, "NO" normal) and sound switch
/// ("sound": "yes" on, "no" off). The properties use the running engine's store; the methods take one.
/// </summary>
public static class StoredSettings
{
    const string Yes = "YES", No = "NO";
    const string SoundYes = "yes", SoundNo = "no";

    static PreferencesStore Store => (Engine.Current ?? throw new InvalidOperationException("no engine is running")).Prefs;

    public static RaceMode RaceMode { get => ReadRaceMode(Store); set => WriteRaceMode(Store, value); }

    public static bool IsElectionRace => RaceMode == RaceMode.Election;

    /// <summary>
    /// Sound plays only when the switch says "yes". The settings screen stores "yes" at its first start, so only a
    /// race opened before any settings screen (play-testing) meets the empty value, and it stays silent.
    /// </summary>
    public static bool SoundOn { get => Store.GetString(PrefKeys.sound) == SoundYes; set => Store.SetString(PrefKeys.sound, value ? SoundYes : SoundNo); }

    /// <summary>The race's how-to hint shows unless the player turned it off.</summary>
    public static bool HowToHintOn { get => Store.GetString(PrefKeys.HowToHint) != "off"; set => Store.SetString(PrefKeys.HowToHint, value ? "on" : "off"); }

    public static RaceMode ReadRaceMode(PreferencesStore prefs) => prefs.GetString(PrefKeys.USElectionMode) switch
    {
        Yes => RaceMode.Election,
        No => RaceMode.Normal,
        _ => RaceMode.None,
    };

    public static void WriteRaceMode(PreferencesStore prefs, RaceMode mode)
    {
        if (mode == RaceMode.None) prefs.DeleteKey(PrefKeys.USElectionMode);
        else prefs.SetString(PrefKeys.USElectionMode, mode == RaceMode.Election ? Yes : No);
    }
}

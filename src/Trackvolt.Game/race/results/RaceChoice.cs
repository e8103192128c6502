using Trackvolt.Platform;

namespace Trackvolt.Game;

/// <summary>
/// What a personal best and a ghost are kept under: the road level and car colour of a normal race, or the candidate
/// of an election race ("road0-blue", "election-Vextor"). The key is also the ghost's file name.
/// </summary>
public static class RaceChoice
{
    static readonly string[] Colours = { "blue", "yellow", "green", "red", "skyblue" };
    static readonly string[] Candidates = { "Vextor", "Lumaro", "Ostrel" };

    /// <summary>The key of a race with these settings; null when they name no car (no best is kept then).</summary>
    public static string? Key(bool election, int road, int car, int candidate)
    {
        if (election) return candidate is >= 0 and <= 2 ? "election-" + Candidates[candidate] : null;
        return road is >= 0 and <= 3 && car is >= 0 and <= 4 ? "road" + road + "-" + Colours[car] : null;
    }

    /// <summary>The race the current choice would start, as the race reads it: mode, road, car and candidate.</summary>
    public static (bool Election, int Road, int Car, int Candidate) Now() =>
        (Prefs.GetString(PrefKeys.USElectionMode) == "YES", DashboardManager.RoadPage, DashboardManager.CarPage, Prefs.GetInt(PrefKeys.LastSelected));

    /// <summary>The key of the race the current choice would start.</summary>
    public static string? Current()
    {
        var c = Now();
        return Key(c.Election, c.Road, c.Car, c.Candidate);
    }
}

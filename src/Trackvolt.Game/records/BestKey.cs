using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Records;

/// <summary>
/// What a personal best and a ghost are kept under: the road level and car colour of a normal race, or the candidate
/// of an election race ("road0-blue", "election-Vextor"). The key is also the ghost's file name.
/// </summary>
public static class BestKey
{
    /// <summary>The key of a race with these settings; null when they name no car (no best is kept then).</summary>
    public static string? Of(bool election, int road, int car, int candidate)
    {
        if (election) return Roster.CandidateAt(candidate) is { } c ? "election-" + c.Name : null;
        return road >= 0 && road < Roster.Roads.Count && Roster.DriverAt(car) is { } d ? "road" + road + "-" + d.Colour.Replace(" ", "") : null;
    }
}

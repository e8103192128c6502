using System.Text.Json.Nodes;
using Trackvolt.Platform;

namespace Trackvolt.Game.Shared;

/// <summary>The first places counted on this device, as the counts document the leaderboard and the web service use.</summary>
public static class FirstPlaceCounts
{
    /// <summary>One member per driver name, in leaderboard order, with the stored count.</summary>
    public static JsonObject Stored()
    {
        var counts = new JsonObject();
        foreach (var driver in Roster.LeaderboardOrder) counts[driver.Name] = Prefs.GetInt(driver.FirstPlaceKey);
        return counts;
    }
}

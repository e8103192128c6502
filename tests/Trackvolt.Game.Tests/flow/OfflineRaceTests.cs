using Trackvolt.Platform;
using static Trackvolt.Game.Tests.Flow;

namespace Trackvolt.Game.Tests;

/// <summary>Whole races played offline: nothing is asked of a web service, so nothing about one fails in the log.</summary>
public sealed class OfflineRaceTests : IDisposable
{
    readonly OfflineScope offline = new();

    public void Dispose() => offline.Dispose();

    [Theory]
    [InlineData("NO", 0, 3)]
    [InlineData("YES", 3, 3)]
    [InlineData("YES", 3, 5)]
    public void A_race_won_offline_logs_no_failed_request_or_missing_name(string mode, int road, int seed)
    {
        using var game = PlayerPath.OnTheGrid(seed, road, mode);
        Log.ClearRecent();

        game.TapToTheFinish();
        game.Wait(1); // an add-point request would have failed by now

        Assert.Equal("Car", GameManager.Inst!.AllPlayers[0].Name);
        Assert.DoesNotContain(Log.Recent, l => l.Contains("failed") || l.Contains("Event Name is Null") || l.Contains("POST"));
    }
}

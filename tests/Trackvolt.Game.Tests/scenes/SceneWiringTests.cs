using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

/// <summary>The scene builders wire every part that the menu and race classes read; a forgotten one would be logged.</summary>
public sealed class SceneWiringTests : IDisposable
{
    readonly OfflineScope offline = new();

    public void Dispose() => offline.Dispose();

    /// <summary>What the classes log when their builder left a part unwired.</summary>
    static readonly string[] MissingPart =
    {
        "is no name plate", "a row has no name label", "a marker has no place number", "no loading animation",
        "screen has no dialog", "switch with an on and an off mark",
    };

    [Theory]
    [InlineData("Dashboard", 0, "NO")]
    [InlineData("Car", 0, "NO")]
    [InlineData("Car", 3, "YES")]
    public void Every_part_is_wired(string scene, int road, string mode)
    {
        Log.ClearRecent();
        using var host = scene == "Car" ? Flow.OpenRace(1, road, mode) : DashboardHost.Open();
        host.RunFor(0.5);
        Assert.Equal(scene, Scenes.ActiveName);
        Assert.DoesNotContain(Log.Recent, l => MissingPart.Any(l.Contains));
    }
}

using Trackvolt.Platform;
using static Trackvolt.Game.Tests.Flow;

namespace Trackvolt.Game.Tests;

/// <summary>What the player keeps on disk: written when it is earned or changed, and what a quit drops.</summary>
public sealed class KeptDataTests : IDisposable
{
    readonly OfflineScope offline = new();

    public void Dispose() => offline.Dispose();

    static readonly string[] GridKeys = { PrefKeys.PRank, PrefKeys.R1C, PrefKeys.R2C, PrefKeys.R3C, PrefKeys.R4C };

    [Fact]
    public void Quitting_during_a_race_deletes_the_start_grid_and_saves_the_rest()
    {
        using var host = GameHost.Create(6);
        host.Load("Dashboard");
        host.Frame();
        Tap(host, "PlayBtn");
        host.RunFor(0.6);
        Tap(host, "Playbtn");
        Assert.True(host.RunUntil(() => Scenes.ActiveName == "Car", 8));
        host.RunFor(8); // racing: every car stores its rank
        Assert.All(GridKeys, k => Assert.True(Prefs.HasKey(k), k));

        host.Engine.Quit(); // what closing the window does
        host.Engine.Dispose();

        var stored = new PreferencesStore(host.DataFolder);
        Assert.All(GridKeys, k => Assert.False(stored.HasKey(k), k));
        Assert.Equal("NO", stored.GetString(PrefKeys.USElectionMode));
    }

    [Fact]
    public void A_settings_change_and_a_counted_first_place_are_on_disk_at_once()
    {
        using var host = GameHost.Create(4);
        host.Load("Dashboard");
        host.Frame();
        Tap(host, "SettingsBtn");
        host.RunFor(0.6);
        Tap(host, "Setting", "Sound");
        Assert.Equal("no", new PreferencesStore(host.DataFolder).GetString(PrefKeys.sound));

        Tap(host, "Setting", "Close");
        host.RunFor(0.6);
        Tap(host, "PlayBtn");
        host.RunFor(0.6);
        Tap(host, "Playbtn");
        Assert.True(host.RunUntil(() => WinnerScreenUp, 160), "no winner stage");
        var counts = FirstPlaces();
        var onDisk = new PreferencesStore(host.DataFolder);
        Assert.Equal(1, counts.Values.Sum());
        Assert.Equal(counts, FirstPlaceKey.ToDictionary(d => d.Key, d => onDisk.GetInt(d.Value)));
    }
}

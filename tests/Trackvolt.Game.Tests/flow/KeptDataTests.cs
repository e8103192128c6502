/*
 * Plays the game offline through PlayerPath and checks the preferences by opening a new store on
 * the host's data folder, so a value counts as kept only once it has reached the disk.
 */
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
        using var game = new PlayerPath(seed: 6);
        game.OpenTheDashboard();
        game.PressPlay();
        game.StartTheRace();
        game.Wait(8); // racing: every car stores its rank
        Assert.All(GridKeys, k => Assert.True(Prefs.HasKey(k), k));

        // The engine is disposed before the folder is read, so the checks below use the returned
        // store and not the running game's Prefs.
        var stored = game.QuitTheGame();
        Assert.All(GridKeys, k => Assert.False(stored.HasKey(k), k));
        Assert.Equal("NO", stored.GetString(PrefKeys.USElectionMode));
    }

    [Fact]
    public void A_settings_change_and_a_counted_first_place_are_on_disk_at_once()
    {
        using var game = new PlayerPath(seed: 4);
        game.OpenTheDashboard();
        game.OpenSettings();
        game.PressTheSoundSwitch();
        // The engine is still running here, so the switch itself must have caused the write, not a
        // quit.
        Assert.Equal("no", game.StoredOnDisk().GetString(PrefKeys.sound));

        game.CloseSettings();
        game.PressPlay();
        game.StartTheRace();
        game.RaceWithoutTapping();
        var counts = FirstPlaces();
        var onDisk = game.StoredOnDisk();
        // A fresh install starts without first places, so one finished race must leave a total of
        // 1.
        Assert.Equal(1, counts.Values.Sum());
        Assert.Equal(counts, FirstPlaceKey.ToDictionary(d => d.Key, d => onDisk.GetInt(d.Value)));
    }
}

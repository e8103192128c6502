/*
 * Checks the game's roster against what depends on it: the service's default candidates, the use
 * of list positions as indices, the baked pictures and the stored race mode text. Three of the
 * tests only read the roster and the assets. The race mode test writes to a preferences store of
 * its own in a temporary folder, which goes when the test ends.
 */
using Trackvolt.Platform;
using Xunit;

namespace Trackvolt.Game.Tests;

public class RosterTests
{
    [Fact]
    public void Candidates_match_the_services_default_candidates()
    {
        // Both sides are sorted by id, so list order is free, but a missing, extra or renamed
        // candidate fails.
        var served = Trackvolt.Service.ServiceSettings.DefaultCandidates.Select(c => (c.Uid, c.Name)).OrderBy(c => c.Uid);
        var ours = Roster.Candidates.Select(c => (c.ServiceId, c.Name)).OrderBy(c => c.ServiceId);
        Assert.Equal(served, ours);
    }

    [Fact]
    public void Indices_are_positions_and_keys_are_unique()
    {
        // Comparing with 0 to Count - 1 in list order means entry i must carry index i, so
        // reordering a list without renumbering it fails.
        Assert.Equal(Enumerable.Range(0, Roster.Drivers.Count), Roster.Drivers.Select(d => d.Index));
        Assert.Equal(Enumerable.Range(0, Roster.Candidates.Count), Roster.Candidates.Select(c => c.Index));
        Assert.Equal(Enumerable.Range(0, Roster.Roads.Count), Roster.Roads.Select(r => r.Level));
        Assert.Equal(Roster.Drivers.Count, Roster.Drivers.Select(d => d.FirstPlaceKey).Distinct().Count());
        // Sorted by index, the leaderboard must equal the drivers, so it may reorder them but not
        // drop or repeat one.
        Assert.Equal(Roster.Drivers.OrderBy(d => d.Index), Roster.LeaderboardOrder.OrderBy(d => d.Index));
        Assert.Single(Roster.Roads, r => r.IsElectionRoad);
    }

    [Fact]
    public void Every_picture_the_roster_names_is_baked()
    {
        var store = new ResourceStore(GameScenes.AssetsFolder);
        var paths = Roster.Drivers.SelectMany(d => new[] { d.RaceSprite, d.ShowSprite, d.Portrait })
            .Concat(Roster.Candidates.SelectMany(c => new[] { c.RaceSprite, c.Portrait, c.PodiumSprite, c.PollPicture }))
            .Concat(Roster.Roads.Select(r => $"world/RoadPreview{r.Level}"));
        Assert.All(paths, p => Assert.NotNull(store.LoadSprite(p)));
    }

    /// <summary>
    /// The match is exact: lower-case "yes" and empty text both read as None, not as Normal.
    /// </summary>
    [Theory]
    [InlineData("YES", RaceMode.Election)]
    [InlineData("NO", RaceMode.Normal)]
    [InlineData("", RaceMode.None)]
    [InlineData("yes", RaceMode.None)]
    public void Race_mode_reads_the_stored_text(string stored, RaceMode expected)
    {
        using var folder = new TempFolder();
        var prefs = new PreferencesStore(folder.Path);
        prefs.SetString(PrefKeys.USElectionMode, stored);
        Assert.Equal(expected, StoredSettings.ReadRaceMode(prefs));
        StoredSettings.WriteRaceMode(prefs, RaceMode.Election);
        Assert.Equal("YES", prefs.GetString(PrefKeys.USElectionMode));
        // None has no text of its own: writing it removes the key.
        StoredSettings.WriteRaceMode(prefs, RaceMode.None);
        Assert.False(prefs.HasKey(PrefKeys.USElectionMode));
    }

    sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("trackvolt-roster-").FullName;
        public void Dispose() => Directory.Delete(Path, true);
    }
}

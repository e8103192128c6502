/*
 * Checks when a race time becomes the stored best and how the bests file copes with bad content.
 * RaceToResults drives a seeded race to the winner screen and returns its time; the tests then
 * compare that time with the file, the results panel and the ghost file. Host opens a game on a
 * folder the test owns, so two games in turn can share their data. The bests are read on first
 * use, so a test may write the file after the host is created but must do so before the race or
 * the first call on PersonalBests.Current.
 */
using Trackvolt.Game.Scenarios;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

public class PersonalBestsTests
{
    const string Key = "road0-blue"; // the dasher's road level 0 with the blue car

    static string BestsFile(HeadlessHost host) => Path.Combine(host.DataFolder, PersonalBests.FileName);
    static string GhostFile(HeadlessHost host) => GhostRun.PathOf(host.DataFolder, Key);
    static string Text(HeadlessHost host, string label) => Flow.Find(host, "ResultsPanel", label).GetComponent<TextLabel>()!.Text;

    /// <summary>The dasher's race to the winner screen; its race time.</summary>
    static int RaceToResults(HeadlessHost host, RaceScenario scenario)
    {
        scenario.Load(host);
        // Stops at the winner screen; the extra frame afterwards comes before any panel text is
        // read. The outcome must be a crossing, as otherwise its time would be no finished run.
        Assert.True(scenario.RunUntil(host, () => Flow.WinnerScreenUp, 200), "no winner screen");
        host.Frame();
        var outcome = RaceOutcome.OfPlayer();
        Assert.True(outcome.Crossed);
        return outcome.Milliseconds;
    }

    [Theory]
    [InlineData(null, true)]                       // first run on this road with this car
    [InlineData("{\"version\":1,\"bests\":{\"road0-blue\":{\"ms\":999999}}}", true)]   // a slower best is beaten
    [InlineData("{\"version\":1,\"bests\":{\"road0-blue\":{\"ms\":1000}}}", false)]    // a faster best stands
    public void A_finished_run_is_kept_as_the_best_only_when_it_beats_the_stored_one(string? stored, bool beats)
    {
        var scenario = RecordedRace.Dasher();
        using var host = scenario.CreateHost();
        if (stored != null) File.WriteAllText(BestsFile(host), stored);

        int ms = RaceToResults(host, scenario);
        // The losing case stores 1000 ms, a time no race here reaches, so that value must still
        // stand afterwards.
        int best = beats ? ms : 1000;

        Assert.Equal(best, StoredMs(host));
        Assert.Equal("Time: " + RaceTimeText.Format(ms), Text(host, "Time"));
        Assert.Equal("Best: " + RaceTimeText.Format(best), Text(host, "Best"));
        Assert.Equal(beats, Flow.Find(host, "ResultsPanel", "NewBest").ActiveInHierarchy);
        Assert.Equal(beats, File.Exists(GhostFile(host))); // only a new best keeps its ghost
        // The panel speaks of "faster" only when there was an older best to compare with; a first
        // run has none.
        if (stored != null && beats) Assert.Contains("faster", Text(host, "NewBest"));
    }

    [Fact]
    public void Bests_survive_the_run_and_a_damaged_file_is_set_aside()
    {
        var folder = Path.Combine(Path.GetTempPath(), "trackvolt-bests-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            // Cut off in the middle of a key, as a half-written file would be.
            File.WriteAllText(Path.Combine(folder, PersonalBests.FileName), "{\"version\":1,\"bests\":{\"road0-bl");
            var scenario = RecordedRace.Dasher();
            int ms;
            Log.ClearRecent();
            // The first game is closed before the second opens the same folder, so the best can
            // only come back through the file.
            using (var first = Host(folder, scenario)) ms = RaceToResults(first, scenario);
            Assert.Contains(Log.Recent, l => l.Contains("bests.json is damaged"));
            var aside = Assert.Single(Directory.GetFiles(folder, "bests.damaged-*.json"));
            Assert.Equal("{\"version\":1,\"bests\":{\"road0-bl", File.ReadAllText(aside)); // nothing lost

            // The next run of the game reads the best back, shows it on the dashboard's road card, and a slower
            // run (no presses at all) leaves it alone.
            using var second = Host(folder, new RaceScenario());
            Assert.Equal(ms, PersonalBests.Current.Get(Key));
            // Keeps just the first 40 presses of the dasher, which makes a run too slow to beat
            // the stored time.
            var slow = new RaceScenario { PressTimes = RecordedRace.Dasher().PressTimes.Take(40).ToArray() };
            slow.Load(second);
            Assert.True(slow.RunUntil(second, () => Flow.WinnerScreenUp, 200));
            second.Frame();
            Assert.False(Flow.Find(second, "ResultsPanel", "NewBest").ActiveInHierarchy);
            Assert.Equal(ms, PersonalBests.Current.Get(Key));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"version\":2,\"bests\":{}}")]
    [InlineData("[1,2,3]")]
    public void An_unreadable_bests_file_starts_the_bests_empty_and_keeps_the_file(string text)
    {
        using var host = new RaceScenario().CreateHost();
        File.WriteAllText(BestsFile(host), text);
        // This first access reads the file, finds it unusable and moves it to a "bests.damaged-"
        // name, so the check for its absence has to come after it.
        Assert.Null(PersonalBests.Current.Get(Key));
        Assert.False(File.Exists(BestsFile(host)));
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(host.DataFolder, "bests.damaged-*.json"))));
        // An accepted offer also writes a new bests file, which StoredMs reads below; the refused
        // tie leaves that value as it is.
        Assert.True(PersonalBests.Current.Offer(Key, 60_000));
        Assert.False(PersonalBests.Current.Offer(Key, 60_000)); // a tie is no new best
        Assert.Equal(60_000, StoredMs(host));
    }

    /// <summary>The best under <see cref="Key"/> as the file holds it.</summary>
    static int StoredMs(HeadlessHost host) =>
        System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(BestsFile(host)))!["bests"]![Key]!["ms"]!.GetValue<int>();

    /// <summary>
    /// Builds the host by hand because the data folder must outlive it. The scenes are registered
    /// and the scenario prepared here, so the caller can load a race at once.
    /// </summary>
    static HeadlessHost Host(string folder, RaceScenario scenario)
    {
        Log.Console = false;
        var host = new HeadlessHost(GameScenes.AssetsFolder, dataFolder: folder, seed: scenario.Seed);
        GameScenes.Register(host.Engine.SceneRegistry);
        scenario.Prepare(host);
        return host;
    }
}

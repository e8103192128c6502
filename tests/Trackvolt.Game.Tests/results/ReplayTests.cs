/*
 * Runs seeded races headless, plays their records back and checks that the replay reaches the same
 * finish order, player time and car transform hash. RecordedRace.Run loads the scene, drives the
 * race to its decision and keeps those results; RunReplay then plays the record to its end, and
 * AssertSameAs compares against the live scene, so it has to run before another scene is loaded. A
 * record reaches the replay through the winner screen's button, RaceReplay.Prepare or a saved
 * file. After the last two the test loads "Car" itself.
 */
using Trackvolt.Game.Scenarios;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

public class ReplayTests
{
    /// <summary>
    /// Pairs of road and seed. The seed also picks the car colour (seed % 5) and the frame jitter:
    /// 58 gives colour 3 and the dashing presses, 31 gives colour 1 and the default ones. Road 3
    /// runs in election mode.
    /// </summary>
    public static TheoryData<int, int> RoadsAndSeeds => new()
    {
        { 0, 7 }, { 0, 31 }, { 1, 7 }, { 1, 58 }, { 2, 7 }, { 2, 12 }, { 3, 7 }, { 3, 44 },
    };

    [Theory]
    [MemberData(nameof(RoadsAndSeeds))]
    public void The_winner_screens_replay_ends_with_the_same_finish_order_times_and_state_hash(int road, int seed)
    {
        // Odd seeds press like the shared scenario (the robots mostly win), even ones dash to the front.
        var scenario = seed % 2 == 1 ? new RaceScenario { RoadLevel = road, Seed = seed, CarColour = seed % 5 } : RecordedRace.Dasher(road, seed, seed % 5);
        using var host = scenario.CreateHost();
        var race = RecordedRace.Run(host, scenario, jitterSeed: seed);
        Assert.True(host.RunUntil(() => Flow.WinnerScreenUp, 10), "no winner screen");

        Flow.Tap(host, "ResultsPanel", "Replay");
        host.Frame(); // the replay's race scene starts
        Assert.False(Flow.Find(host, "RaceHUD", "PauseBtn").ActiveInHierarchy); // the bar's buttons stand in
        // The replay runs to its end at x4, so the comparison below also shows that the playback
        // speed leaves the result alone.
        Flow.Tap(host, "ReplayBar", "Speed");
        Flow.Tap(host, "ReplayBar", "Speed");
        Assert.Equal("x4", Flow.Find(host, "ReplayBar", "Speed", "Caption").GetComponent<TextLabel>()!.Text);
        var replay = RecordedRace.RunReplay(host);

        race.AssertSameAs(host, replay);
        Assert.Equal("Replay over: every car ran exactly as recorded", Flow.Find(host, "ReplayVerdict", "Text").GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void A_race_restarted_before_its_decision_records_and_replays_only_itself_and_a_decided_one_keeps_its_frames()
    {
        var scenario = RecordedRace.Dasher(road: 1, seed: 12);
        using var host = scenario.CreateHost();
        scenario.Load(host);
        host.RunFor(9); // into the race, then the same scene built again, as the HUD's restart does
        // Holds the list itself, not a copy, so that Assert.Same can follow the one object from
        // race to race. Nine seconds at 1/60 s are about 540 frames, hence the bound of 500.
        var framesBefore = RaceRecorder.Inst!.Record.FrameTimes;
        Assert.True(framesBefore.Count > 500);

        // Run loads the scene again before its first frame, and that load is the restart.
        var race = RecordedRace.Run(host, scenario, jitterSeed: 3);
        // The undecided race's frame list was handed on, emptied, instead of a new one made with the scene.
        var decided = RaceRecorder.Last!;
        Assert.Same(framesBefore, decided.FrameTimes);
        // A copy is needed: at this point decided.FrameTimes is the very list that the next load
        // empties.
        var frames = decided.FrameTimes.ToArray();

        // The next race takes the long list again; the decided race keeps its frames and still replays exactly.
        scenario.Load(host);
        Assert.Same(framesBefore, RaceRecorder.Inst!.Record.FrameTimes);
        Assert.Empty(framesBefore);
        Assert.Equal(frames, decided.FrameTimes);
        // Prepare comes before the load that builds the replay. host.Load is used because
        // scenario.Load would first apply the scenario's own road, car and mode again.
        RaceReplay.Prepare(host.Engine, decided);
        host.Load("Car");
        race.AssertSameAs(host, RecordedRace.RunReplay(host));
    }

    [Fact]
    public void A_saved_replay_plays_from_its_file_and_a_damaged_one_is_refused()
    {
        var scenario = RaceScenario.Normal;
        using var host = scenario.CreateHost();
        var race = RecordedRace.Run(host, scenario, jitterSeed: 3);
        Assert.True(host.RunUntil(() => Flow.WinnerScreenUp, 10), "no winner screen");
        Flow.Tap(host, "ResultsPanel", "SaveReplay");
        var file = Assert.Single(Directory.GetFiles(Path.Combine(host.DataFolder, RaceRecord.Folder)));
        Assert.StartsWith("Saved replays/race-", Flow.Find(host, "ResultsPanel", "Saved").GetComponent<TextLabel>()!.Text);

        // The launcher's TRACKVOLT_REPLAY path, in a fresh run with the player's own settings elsewhere.
        using var other = new RaceScenario { RoadLevel = 2, CarColour = 4 }.CreateHost();
        Prefs.SetInt(PrefKeys.PRank, 4);
        // FromFile returns the scene to load, or null when it refuses. This host was set up for
        // road 2 and car 4, the recorded race for road 0 and car 0.
        Assert.Equal("Car", RaceReplay.FromFile(other.Engine, file));
        other.Load("Car");
        race.AssertSameAs(other, RecordedRace.RunReplay(other));
        Flow.Tap(other, "ReplayBar", "Leave");
        other.Frame();
        Assert.Equal("Dashboard", Scenes.ActiveName);
        Assert.Equal(4, Prefs.GetInt(PrefKeys.PRank)); // the player's own start grid is back

        var bytes = File.ReadAllBytes(file);
        // Cut to half, one byte too long, and three bytes in all.
        foreach (var damaged in new[] { bytes[..(bytes.Length / 2)], bytes.Concat(new byte[] { 1 }).ToArray(), new byte[] { 1, 2, 3 } })
        {
            File.WriteAllBytes(file, damaged);
            // Without this, the message logged for one damaged file would satisfy the check for
            // the next.
            Log.ClearRecent();
            Assert.Null(RaceReplay.FromFile(other.Engine, file));
            Assert.Contains(Log.Recent, l => l.Contains("cannot be played"));
        }
        Assert.Null(RaceReplay.FromFile(other.Engine, Path.Combine(other.DataFolder, "missing.tvreplay")));
    }

    [Fact]
    public void A_run_that_ends_during_a_replay_keeps_the_players_own_settings()
    {
        var folder = Path.Combine(Path.GetTempPath(), "trackvolt-replaykill-" + Guid.NewGuid().ToString("N"));
        try
        {
            RaceRecord record;
            using (var first = RaceScenario.Normal.CreateHost())
            {
                RecordedRace.Run(first, RaceScenario.Normal, jitterSeed: 2);
                record = RaceRecorder.Last!;
            }
            Log.Console = false;
            // Built by hand because CreateHost takes no data folder and its Prepare would set the
            // election mode to "NO".
            var host = new HeadlessHost(GameScenes.AssetsFolder, dataFolder: folder);
            GameScenes.Register(host.Engine.SceneRegistry);
            // The recorded race ran with "NO", so a "YES" on disk can only be the player's
            // setting.
            Prefs.SetString(PrefKeys.USElectionMode, "YES");
            Prefs.SetInt(PrefKeys.LastSelected, 2);
            RaceReplay.Prepare(host.Engine, record);
            host.Load("Car");
            host.RunFor(10);
            host.Dispose(); // the window closed, or SIGTERM, mid-replay

            var kept = File.ReadAllText(Path.Combine(folder, PreferencesStore.FileName));
            Assert.Contains("\"USElectionMode\": \"YES\"", kept);
            Assert.Contains("\"LastSelected\": 2", kept);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void A_replay_that_drifts_from_its_record_says_so()
    {
        var scenario = RaceScenario.Normal;
        using var host = scenario.CreateHost();
        RecordedRace.Run(host, scenario, jitterSeed: 5);
        var record = RaceRecorder.Last!;
        // Changed before Prepare, while the recorded frames stay as they were.
        record.Seed++; // other robot jumps and pick-ups: the race the record describes can no longer happen
        record.GameRelease = "0.9.0";

        RaceReplay.Prepare(host.Engine, record);
        host.Load("Car");
        var replay = RecordedRace.RunReplay(host);

        Assert.EndsWith($"recorded by release 0.9.0, this is {GameVersion.Release}", replay.Verdict);
        host.Frame();
        var verdict = Flow.Find(host, "ReplayVerdict", "Text");
        Assert.True(verdict.ActiveInHierarchy);
        Assert.StartsWith("This replay drifted from its record", verdict.GetComponent<TextLabel>()!.Text);
    }
}

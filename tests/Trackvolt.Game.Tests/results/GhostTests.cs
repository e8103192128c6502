/*
 * Covers a ghost's whole life: poses recorded during a race, saved as bytes with a new best,
 * loaded again and driven by a GhostCar in the next race. The first tests work on the file format
 * and the load cache with a three-pose run, the later ones on full seeded races. Tests that plant
 * a ghost file must write it before the race scene loads, because the scene decides then whether a
 * GhostCar exists. Folder and key together name the file, here mostly road 0 with the blue car.
 */
using Trackvolt.Game.Scenarios;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

public class GhostTests
{
    static GhostRun SmallRun()
    {
        // Every pose has its own values, so a field that is swapped or a pose that is shifted on
        // reading shows up.
        var run = new GhostRun(1) { Milliseconds = 60_040 }; // grows as poses come
        run.Add(1f, -2.7f, 0f, 10f, 20f);
        run.Add(1.5f, -2.6f, -3.5f, 40f, 50f);
        run.Add(2.25f, -2.4f, 350f, 80f, 95f);
        return run;
    }

    [Fact]
    public void A_ghost_file_reads_back_pose_for_pose()
    {
        var back = GhostRun.FromBytes(SmallRun().ToBytes(), out var why);
        Assert.Null(why);
        Assert.Equal(60_040, back!.Milliseconds);
        Assert.Equal(3, back.Count);
        Assert.Equal((1.5f, -2.6f, -3.5f, 40f, 50f), back.Pose(1));
        Assert.Equal(back.Pose(2), back.Pose(99)); // past the end the ghost waits at its last pose
    }

    [Fact]
    public void A_ghost_file_is_read_once_and_again_when_a_new_best_replaces_it()
    {
        var folder = Path.Combine(Path.GetTempPath(), "trackvolt-ghostread-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = GhostRun.PathOf(folder, "road1-red");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, SmallRun().ToBytes());
            var first = GhostRun.Load(folder, "road1-red")!;
            // The same object and not merely equal content, which proves that the second call did
            // not parse the file again.
            Assert.Same(first, GhostRun.Load(folder, "road1-red"));

            var better = new GhostRun(1) { Milliseconds = 50_000 };
            better.Add(0.5f, -2.7f, 0f, 5f, 6f);
            better.Add(3f, -2.5f, 10f, 70f, 80f);
            File.WriteAllBytes(path, better.ToBytes());
            // Moves the time stamp clearly ahead, so the replacement is seen as a change even when
            // both writes fall within one second.
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(2)); // a file system that keeps whole seconds
            var second = GhostRun.Load(folder, "road1-red")!;
            Assert.Equal((50_000, 2), (second.Milliseconds, second.Count));
            Assert.Equal((3f, -2.5f, 10f, 70f, 80f), second.Pose(1));
            Assert.Equal(second.Pose(1), second.Pose(2)); // the old run's third pose is not part of the new one
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>
    /// Each row pairs the words expected in the log with a change to a fresh copy of SmallRun's
    /// bytes. Byte 4 carries the version and offset 14 falls on a stored float. The 20 added bytes
    /// are the size of five floats, one whole pose, so the length has to be checked against the
    /// stored count and not just for complete poses.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "not a ghost file", b => { b[0] = (byte)'X'; return b; } },
        { "version 2", b => { b[4] = 2; return b; } },
        { "do not match", b => b[..^3] },
        { "do not match", b => b.Concat(new byte[20]).ToArray() },
        { "not a finite number", b => { BitConverter.GetBytes(float.NaN).CopyTo(b, 14); return b; } },
        { "not a ghost file", _ => new byte[] { 1, 2 } },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_ghost_file_is_ignored_with_a_log_line(string reason, Func<byte[], byte[]> damage)
    {
        using var host = new RaceScenario().CreateHost();
        var path = GhostRun.PathOf(host.DataFolder, "road0-blue");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, damage(SmallRun().ToBytes()));
        // Emptied just before the load, so the line found below comes from this file and not from
        // an earlier test.
        Log.ClearRecent();

        RaceScenario.Normal.Load(host);

        Assert.Null(host.Engine.Objects.FindIncludingHidden("GhostCar"));
        Assert.Contains(Log.Recent, l => l.Contains("ghost") && l.Contains(reason));
    }

    [Fact]
    public void The_best_runs_ghost_drives_the_next_race_and_changes_nothing_of_it()
    {
        // A dashing run sets the best and keeps its ghost; the shared seeded race then runs with that ghost, in a
        // run of the game of its own (a first race's ranks would change the second's start grid).
        var dasher = RecordedRace.Dasher(seed: 9);
        byte[] kept;
        // The block disposes the first host before the second is created; only the ghost's bytes
        // pass from one to the other.
        using (var first = dasher.CreateHost())
        {
            dasher.Load(first);
            Assert.True(dasher.RunUntil(first, () => RaceTimer.Inst!.Finished, 200));
            // One more frame after the finish before the saved ghost file is read.
            first.Frame();
            kept = File.ReadAllBytes(GhostRun.PathOf(first.DataFolder, "road0-blue"));
        }
        using var host = RaceScenario.Normal.CreateHost();
        var path = GhostRun.PathOf(host.DataFolder, "road0-blue");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, kept);

        RaceScenario.Normal.Load(host);
        var ghost = host.Engine.Objects.FindIncludingHidden("GhostCar")!;
        // Without a body or colliders the ghost has nothing to push the cars with.
        Assert.Null(ghost.GetComponent<Rigidbody2D>());
        Assert.Empty(ghost.GetComponentsInChildren<Collider2D>());
        float startX = ghost.Transform.Position.X;
        Assert.True(RaceScenario.Normal.RunUntil(host, () => RaceScenario.Decided, 200));

        // Shows that the ghost really moved; with a ghost standing still, the equal hash below
        // would prove little.
        Assert.True(ghost.Transform.Position.X > startX + 500, "the ghost did not drive its run");
        // The same hash that the race gives without a ghost, so the cars ended up exactly where
        // they do on their own.
        Assert.Equal(RaceScenarioTests.GoldenHash, RaceScenario.CarTransformHash(host));
    }

    [Fact]
    public void A_restarted_race_records_its_ghost_from_its_own_start_in_the_buffer_of_the_race_before()
    {
        var dasher = RecordedRace.Dasher(seed: 9);
        using var host = dasher.CreateHost();
        static GhostRun Recording(HeadlessHost host) => host.Engine.Objects.Find("Car")!.GetComponent<GhostRecorder>()!.Run;
        dasher.Load(host);
        Assert.True(dasher.RunUntil(host, () => RaceScenario.Racing, 10));
        // The condition never holds, so this simply runs the race for 8 s.
        dasher.RunUntil(host, () => false, 8);
        var first = Recording(host);
        // At one pose per 0.02 s, 8 s give about 400 poses; 300 leaves some room.
        Assert.True(first.Count > 300, $"{first.Count} poses in 8 s of racing");

        dasher.Load(host); // a restart: the scene is built again in the same process
        // The buffer object is reused across the restart, so its count must be back at 0 before
        // the new race records. Anyone who still holds the old run sees it emptied.
        Assert.Same(first, Recording(host));
        Assert.Equal(0, Recording(host).Count);
        Assert.True(dasher.RunUntil(host, () => RaceTimer.Inst!.Finished, 200));
        host.Frame();

        // One pose per 0.02 s step from "GO", the first of them on the start grid: nothing of the first race in it.
        var saved = GhostRun.FromBytes(File.ReadAllBytes(GhostRun.PathOf(host.DataFolder, "road0-blue")), out var why);
        Assert.Null(why);
        // Each pose stands for 20 ms, so 3000 poses match a 60,000 ms race, give or take two
        // steps. More than 300 poses left over from the first race would miss by over 6000 ms.
        Assert.InRange(saved!.Count * 20 - saved.Milliseconds, -40, 40);
        Assert.InRange(saved.Pose(0).X, -11f, 3f);

        // The next races drive that ghost, read from its file once: an unchanged file is not read again.
        static GhostRun Ghost(HeadlessHost host) => host.Engine.Objects.FindIncludingHidden("GhostCar")!.GetComponent<GhostCar>()!.Run;
        dasher.Load(host);
        var ghost = Ghost(host);
        Assert.Equal(saved.Count, ghost.Count);
        Assert.Equal(saved.Milliseconds, ghost.Milliseconds);
        // First, middle and last pose stand for the whole run.
        Assert.All(new[] { 0, saved.Count / 2, saved.Count - 1 }, i => Assert.Equal(saved.Pose(i), ghost.Pose(i)));
        dasher.Load(host);
        Assert.Same(ghost, Ghost(host));
    }

    [Fact]
    public void The_ghost_option_off_races_without_it()
    {
        using var host = new RaceScenario().CreateHost();
        var path = GhostRun.PathOf(host.DataFolder, "road0-blue");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, SmallRun().ToBytes());

        RaceScenario.Normal.Load(host);
        // With the option untouched the planted file does bring a ghost, so its absence after the
        // second load is due to the option alone.
        Assert.NotNull(host.Engine.Objects.FindIncludingHidden("GhostCar"));
        Prefs.SetString(PrefKeys.Ghost, "off");
        RaceScenario.Normal.Load(host);
        Assert.Null(host.Engine.Objects.FindIncludingHidden("GhostCar"));
    }
}

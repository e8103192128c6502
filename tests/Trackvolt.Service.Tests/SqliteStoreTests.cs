/*
 * Drives SqliteStore directly, without HTTP, to check its behaviour under parallel load. One test
 * watches the size of the write-ahead log while writers and a reader run; the other mixes logins,
 * points and updates and then verifies each result. Both create their own storage and await
 * InitializeAsync before any other store call, since points need the seeded candidates.
 */
using Trackvolt.Service.Storage;

namespace Trackvolt.Service.Tests;

public class SqliteStoreTests
{
    // 4 KB pages plus a 24-byte frame header; one add-point commit appends about one frame to the log.
    private const long FrameBytes = 4096 + 24;

    [Fact]
    public async Task The_log_restarts_after_each_checkpoint_under_sustained_parallel_writes_and_reads()
    {
        await using var storage = new SqliteTestStorage();
        var store = new SqliteStore(storage.FilePath);
        await store.InitializeAsync(ServiceSettings.DefaultCandidates, CancellationToken.None);

        // Sixteen writers that never pause, and a reader beside them, as under a busy service.
        const int writers = 16;
        // Integer division drops at most 15 writes, so the 17 extra ones keep the total above four
        // checkpoint periods. If CheckpointEvery were 1000, each writer would make 4017 / 16 = 251
        // writes, 4016 in all.
        const int writesEach = (4 * SqliteStore.CheckpointEvery + 17) / writers;
        using var stop = new CancellationTokenSource();
        // The token ends the loop between reads and is not passed to the store, so awaiting the
        // reader later throws only if a read really failed.
        var reader = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
                await store.GetScoresAsync(CancellationToken.None);
        });
        long largestLog = 0;
        await Task.WhenAll(Enumerable.Range(0, writers).Select(_ => Task.Run(async () =>
        {
            for (int i = 0; i < writesEach; i++)
            {
                await store.AddPointAsync("Robo_1", CancellationToken.None);
                // A new FileInfo is made after each write because an existing one caches its
                // length.
                var log = new FileInfo(storage.FilePath + "-wal");
                if (log.Exists)
                    InterlockedMax(ref largestLog, log.Length);
            }
        })));
        stop.Cancel();
        await reader;

        // The lower bound of 1 in the range check below proves that the log was seen at all; the
        // factor 1.25 allows a quarter of a period beyond the checkpoint.
        var scores = await store.GetScoresAsync(CancellationToken.None);
        Assert.Equal(writers * writesEach, scores["Robo_1"]);
        // Without a restart the log would hold a frame per write; with it, at most one period's frames.
        Assert.InRange(largestLog, 1, (long)(1.25 * SqliteStore.CheckpointEvery * FrameBytes));
    }

    /// <summary>
    /// Raises the target without a lock, retrying when another thread changed it between the read
    /// and the exchange. If 200 and 300 race on a target of 100 and 300 wins, the exchange for 200
    /// fails, the next read sees 300 and the loop ends.
    /// </summary>
    private static void InterlockedMax(ref long target, long value)
    {
        long seen;
        while (value > (seen = Interlocked.Read(ref target)) && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }

    [Fact]
    public async Task Concurrent_writers_of_all_three_kinds_each_land_exactly_once()
    {
        await using var storage = new SqliteTestStorage();
        var store = new SqliteStore(storage.FilePath);
        await store.InitializeAsync(ServiceSettings.DefaultCandidates, CancellationToken.None);
        var profile = new UserProfile("", "1", "1.0.3", 7, "{}");

        var logins = Enumerable.Range(0, 40)
            .Select(i => store.LoginAsync($"device-{i}", $"user-{i}", profile, CancellationToken.None)).ToArray();
        // Started before the logins are awaited, so both kinds of write compete. Updates wait for
        // the logins because they need existing users, while points may still be running.
        var points = Enumerable.Range(0, 400).Select(_ => store.AddPointAsync("Robo_3", CancellationToken.None)).ToArray();
        await Task.WhenAll(logins);
        var updates = Enumerable.Range(0, 40)
            .Select(i => store.UpdateAsync($"user-{i}", profile with { GameData = $"{{\"n\":{i}}}" }, CancellationToken.None)).ToArray();
        var newScores = await Task.WhenAll(points);
        await Task.WhenAll(updates);

        // Sorted replies of exactly 1 to 400 rule out both a lost point and one counted twice.
        Assert.Equal(Enumerable.Range(1, 400).Select(i => (long?)i), newScores.Order());
        for (int i = 0; i < 40; i++)
            Assert.Equal($"{{\"n\":{i}}}", await store.GetGameDataAsync($"user-{i}", CancellationToken.None));
    }
}

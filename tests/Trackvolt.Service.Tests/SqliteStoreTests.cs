using Trackvolt.Service.Storage;

namespace Trackvolt.Service.Tests;

public class SqliteStoreTests
{
    // 4 KB pages plus a 24-byte frame header; one add-point commit appends about one frame to the log.
    private const long FrameBytes = 4096 + 24;

    [Fact]
    public async Task The_log_is_copied_back_and_reused_so_it_stays_bounded_however_many_points_are_added()
    {
        await using var storage = new SqliteTestStorage();
        var store = new SqliteStore(storage.FilePath);
        await store.InitializeAsync(ServiceSettings.DefaultCandidates, CancellationToken.None);

        const int writes = 3 * SqliteStore.CheckpointEvery + 17;
        for (int i = 0; i < writes; i++)
            await store.AddPointAsync("Robo_1", CancellationToken.None);

        var scores = await store.GetScoresAsync(CancellationToken.None);
        Assert.Equal(writes, scores["Robo_1"]);
        // Without checkpoints the log would hold a frame per write; with them it wraps after each period.
        var log = new FileInfo(storage.FilePath + "-wal");
        Assert.True(log.Exists);
        Assert.InRange(log.Length, 1, (long)(1.5 * SqliteStore.CheckpointEvery * FrameBytes));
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
        var points = Enumerable.Range(0, 400).Select(_ => store.AddPointAsync("Robo_3", CancellationToken.None)).ToArray();
        await Task.WhenAll(logins);
        var updates = Enumerable.Range(0, 40)
            .Select(i => store.UpdateAsync($"user-{i}", profile with { GameData = $"{{\"n\":{i}}}" }, CancellationToken.None)).ToArray();
        var newScores = await Task.WhenAll(points);
        await Task.WhenAll(updates);

        Assert.Equal(Enumerable.Range(1, 400).Select(i => (long?)i), newScores.Order());
        for (int i = 0; i < 40; i++)
            Assert.Equal($"{{\"n\":{i}}}", await store.GetGameDataAsync($"user-{i}", CancellationToken.None));
    }
}

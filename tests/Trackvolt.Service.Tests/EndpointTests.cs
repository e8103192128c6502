/*
 * Runs the service in-process and talks to it over real HTTP, checking replies and stored state
 * for boards, points, logins, updates and user data. The abstract base holds the tests, and the
 * sealed subclasses only choose the database through CreateStorageAsync. StartAsync creates a
 * storage, registers it and hands its settings to StartOnAsync, which starts a service and wraps
 * its address in a GameClient. Both append to one cleanup list, which DisposeAsync walks
 * backwards, so a storage has to be registered before a service that uses it.
 */
using System.Net;
using System.Text.Json;

namespace Trackvolt.Service.Tests;

/// <summary>
/// The five requests against a running service, once per database. Every test gets its own
/// empty database, so scores and users start from nothing.
/// </summary>
public abstract class EndpointTests : IAsyncLifetime
{
    /// <summary>
    /// Kept in creation order, because disposal relies on it: an entry may depend on the ones
    /// before it, not on later ones.
    /// </summary>
    private readonly List<IAsyncDisposable> cleanup = [];
    private readonly HttpClient http = new();

    /// <summary>
    /// Has to return an empty database on each call, since the tests assert absolute scores such as
    /// 1, 0, 2 rather than differences.
    /// </summary>
    protected abstract Task<ITestStorage> CreateStorageAsync();

    /// <summary>Starts the service on a fresh database; <paramref name="adjust"/> changes the settings.</summary>
    private async Task<GameClient> StartAsync(Func<ServiceSettings, ServiceSettings>? adjust = null)
    {
        var storage = await CreateStorageAsync();
        // Registered before the service starts, so a failed start still leaves the database to be
        // cleaned up.
        cleanup.Add(storage);
        return await StartOnAsync(adjust is null ? storage.Settings : adjust(storage.Settings));
    }

    /// <summary>
    /// Leaves the storage to the caller, which lets two instances be started on the same settings.
    /// </summary>
    private async Task<GameClient> StartOnAsync(ServiceSettings settings)
    {
        var service = await EmbeddedService.StartAsync(settings);
        cleanup.Add(service);
        return new GameClient(http, service.BaseUrl);
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        http.Dispose();
        // Services first, then their databases.
        for (var i = cleanup.Count - 1; i >= 0; i--)
            await cleanup[i].DisposeAsync();
    }

    /// <summary>
    /// Keeps the board's order, so index 0 is the first configured candidate. GetInt64 throws on a
    /// score sent as a JSON string.
    /// </summary>
    private static long[] Scores(JsonElement board) => board.EnumerateArray().Select(e => e.GetProperty("score").GetInt64()).ToArray();

    [SkippableFact]
    public async Task Point_board_lists_the_seeded_candidates_in_order_with_numeric_scores()
    {
        var client = await StartAsync();

        // Expect compares the reply's "en" with this text exactly, so its spelling has to match
        // what the service sends.
        var board = (await client.PointBoard()).Expect("getpointbord");

        Assert.Equal(JsonValueKind.Array, board.ValueKind);
        Assert.Equal(
            new[] { ("Robo_1", "Lumaro"), ("Robo_2", "Vextor"), ("Robo_3", "Ostrel") },
            board.EnumerateArray().Select(e => (GameClient.DeviceText(e, "uid"), GameClient.DeviceText(e, "u_name"))).ToArray());
        Assert.All(board.EnumerateArray(), e => Assert.Equal(JsonValueKind.Number, e.GetProperty("score").ValueKind));
        Assert.Equal(new[] { 0L, 0L, 0L }, Scores(board));
    }

    [SkippableFact]
    public async Task Add_point_credits_only_the_named_candidate_and_the_board_shows_it()
    {
        var client = await StartAsync();

        var first = (await client.AddPoint("Robo_3")).Expect("addpoint");
        var second = (await client.AddPoint("Robo_3")).Expect("addpoint");
        (await client.AddPoint("Robo_1")).Expect("addpoint");

        Assert.Equal("Robo_3", first.GetProperty("uid").GetString());
        Assert.Equal(1, first.GetProperty("score").GetInt64());
        Assert.Equal(2, second.GetProperty("score").GetInt64());
        // The board lists Robo_1, Robo_2, Robo_3, so one point for the first and two for the third
        // read as 1, 0, 2.
        Assert.Equal(new[] { 1L, 0L, 2L }, Scores((await client.PointBoard()).Expect("getpointbord")));
    }

    [SkippableFact]
    public async Task Two_hundred_parallel_points_from_sixteen_clients_all_count()
    {
        // The default limit is 30 points per window, which would refuse most of the 200 requests;
        // 10,000 keeps rate limiting out of this test.
        var client = await StartAsync(s => s with { AddPointPermitLimit = 10_000 });
        var baseUrl = client.BaseUrl;
        // Separate HttpClient objects have separate connection pools. With i % 16, clients 0 to 7
        // send 13 points each and the other eight send 12, which adds up to 200.
        var clients = Enumerable.Range(0, 16).Select(_ => new HttpClient()).ToArray();
        try
        {
            var replies = await Task.WhenAll(Enumerable.Range(0, 200)
                .Select(i => new GameClient(clients[i % clients.Length], baseUrl).AddPoint("Robo_2")));

            // Each point is one atomic increment: no lost update, and every reply saw its own new score.
            var scores = replies.Select(r => r.Expect("addpoint").GetProperty("score").GetInt64()).Order().ToArray();
            // If two requests both read 7 and wrote 8, the sorted replies would hold 8 twice and
            // the final score would fall short of 200.
            Assert.Equal(Enumerable.Range(1, 200).Select(n => (long)n), scores);
            Assert.Equal(new[] { 0L, 200L, 0L }, Scores((await client.PointBoard()).Expect("getpointbord")));
        }
        finally
        {
            // These clients are not in the cleanup list, so they are released here even when an
            // assertion fails.
            foreach (var c in clients)
                c.Dispose();
        }
    }

    [SkippableFact]
    public async Task Two_instances_on_one_database_share_the_count_and_the_users()
    {
        // StartAsync would give each instance its own database, so the storage is created once
        // here and its settings are used twice.
        var storage = await CreateStorageAsync();
        cleanup.Add(storage);
        var settings = storage.Settings with { AddPointPermitLimit = 10_000 };
        // Started together, so both create the tables and seed the candidates at the same moment.
        var instances = await Task.WhenAll(StartOnAsync(settings), StartOnAsync(settings));

        // Even numbers go to the first instance and odd ones to the second, 50 points each.
        await Task.WhenAll(Enumerable.Range(0, 100).Select(i => instances[i % 2].AddPoint("Robo_1")));
        var userId = GameClient.DeviceText((await instances[0].Login("device-A")).Expect("login"), "user_id");

        // The second instance has to report all 100 points and the user that logged in through the
        // first. The 4 is Mike's count in GameClient.CountsText, which Login sends by default.
        Assert.Equal(new[] { 100L, 0L, 0L }, Scores((await instances[1].PointBoard()).Expect("getpointbord")));
        Assert.Equal(4, GameClient.DeviceCounts((await instances[1].UserData(userId)).Expect("getUserdata"))["Mike"]);
    }

    [SkippableFact]
    public async Task Login_issues_a_stable_user_id_per_device_and_the_leaderboard_returns_its_counts()
    {
        var client = await StartAsync();

        var login = (await client.Login("device-A")).Expect("login");
        var userId = GameClient.DeviceText(login, "user_id");
        Assert.False(string.IsNullOrEmpty(userId));
        Assert.NotEqual("device-A", userId);
        // DeviceCounts drops an opening quote and the backslashes from the raw text, so
        // "game_data" has to be a JSON string and not a nested object.
        Assert.Equal(JsonValueKind.String, login.GetProperty("game_data").ValueKind);

        // Sends Adam alone, although the first login stored 4 for Mike. The board checked below
        // shows Mike as 0, so a login replaces the earlier counts instead of merging into them.
        var again = (await client.Login("device-A", "{\"Adam\":9}")).Expect("login");
        var other = (await client.Login("device-B")).Expect("login");
        Assert.Equal(userId, GameClient.DeviceText(again, "user_id"));
        Assert.NotEqual(userId, GameClient.DeviceText(other, "user_id"));

        // The latest login's counts are stored; the reply parses on the device with all five drivers.
        var board = (await client.UserData(userId)).Expect("getUserdata");
        Assert.Equal(
            new Dictionary<string, int> { ["Adam"] = 9, ["Eliza"] = 0, ["Ruby"] = 0, ["Mike"] = 0, ["Smith"] = 0 },
            GameClient.DeviceCounts(board));
    }

    [SkippableFact]
    public async Task Update_stores_new_counts_for_a_known_user()
    {
        var client = await StartAsync();
        var userId = GameClient.DeviceText((await client.Login("device-A")).Expect("login"), "user_id");

        // Four of the five counts differ from those the login stored, so a reply that still held
        // the old data would fail the comparison.
        var update = (await client.Update(userId, "{\"Adam\":1,\"Eliza\":5,\"Ruby\":2,\"Mike\":0,\"Smith\":5}")).Expect("updateData");

        Assert.Equal(userId, GameClient.DeviceText(update, "user_id"));
        Assert.Equal(
            new Dictionary<string, int> { ["Adam"] = 1, ["Eliza"] = 5, ["Ruby"] = 2, ["Mike"] = 0, ["Smith"] = 5 },
            GameClient.DeviceCounts((await client.UserData(userId)).Expect("getUserdata")));
    }

    /// <summary>
    /// The device logs in first, so "device-A" is known to the service as a device and is still
    /// refused as a user id.
    /// </summary>
    [SkippableTheory]
    [InlineData("/api/update")]
    [InlineData("/api/userdata")]
    public async Task Requests_for_an_unknown_user_id_are_refused(string path)
    {
        var client = await StartAsync();
        (await client.Login("device-A")).Expect("login");

        // A device identifier is not a user id: only the id the service issued is accepted.
        var fields = path == "/api/update" ? GameClient.UpdateForm("device-A") : GameClient.UserDataForm("device-A");
        (await client.Post(path, fields)).ExpectError(HttpStatusCode.NotFound);
    }

    [SkippableFact]
    public async Task A_two_candidate_configuration_lists_two_and_refuses_the_third()
    {
        var client = await StartAsync(s => s with { Candidates = [new("Robo_1", "Lumaro"), new("Robo_2", "Vextor")] });

        var board = (await client.PointBoard()).Expect("getpointbord");

        // Robo_3 is one of the default candidates, so its 404 shows that adding points follows the
        // configured list, not the defaults.
        Assert.Equal(new[] { "Robo_1", "Robo_2" }, board.EnumerateArray().Select(e => e.GetProperty("uid").GetString()).ToArray());
        (await client.AddPoint("Robo_3")).ExpectError(HttpStatusCode.NotFound);
    }
}

public sealed class SqliteEndpointTests : EndpointTests
{
    /// <summary>
    /// The type argument is needed because Task&lt;T&gt; is invariant: a
    /// Task&lt;SqliteTestStorage&gt; does not convert to Task&lt;ITestStorage&gt;.
    /// </summary>
    protected override Task<ITestStorage> CreateStorageAsync() => Task.FromResult<ITestStorage>(new SqliteTestStorage());
}

/// <summary>Runs only when TRACKVOLT_TEST_PG holds a connection string; skipped otherwise.</summary>
public sealed class PostgresEndpointTests : EndpointTests
{
    protected override async Task<ITestStorage> CreateStorageAsync() => await PostgresTestStorage.CreateAsync();
}

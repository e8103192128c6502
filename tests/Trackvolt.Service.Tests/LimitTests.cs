using System.Net;
using Npgsql;

namespace Trackvolt.Service.Tests;

/// <summary>
/// The per-client limits of add-point, login and update, once per database: the 429 reply, what is counted,
/// the window, and (on PostgreSQL) counts shared by instances and cleaned once their window has ended.
/// </summary>
public abstract class LimitTests : IAsyncLifetime
{
    private readonly List<IAsyncDisposable> cleanup = [];
    private readonly HttpClient http = new();

    protected abstract Task<ITestStorage> CreateStorageAsync();

    protected static ServiceSettings Tight(ServiceSettings settings) =>
        settings with { AddPointPermitLimit = 3, LoginPermitLimit = 2, UpdatePermitLimit = 2 };

    protected async Task<(ITestStorage Storage, GameClient[] Instances)> StartAsync(int instances, Func<ServiceSettings, ServiceSettings> adjust)
    {
        var storage = await CreateStorageAsync();
        cleanup.Add(storage);
        var settings = adjust(storage.Settings);
        var started = new GameClient[instances];
        for (var i = 0; i < instances; i++)
        {
            var service = await EmbeddedService.StartAsync(settings);
            cleanup.Add(service);
            started[i] = new GameClient(http, service.BaseUrl);
        }
        return (storage, started);
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        http.Dispose();
        for (var i = cleanup.Count - 1; i >= 0; i--)
            await cleanup[i].DisposeAsync();
    }

    [SkippableFact]
    public async Task Each_limited_request_is_refused_past_its_own_limit_with_retry_after_and_refusals_store_nothing()
    {
        var (_, instances) = await StartAsync(1, Tight);
        var client = instances[0];
        var userId = GameClient.DeviceText((await client.Login("device-0")).Expect("login"), "user_id");

        for (var i = 0; i < 3; i++)
            (await client.AddPoint("Robo_1")).Expect("addpoint");
        (await client.Login("device-1")).Expect("login");
        for (var i = 0; i < 2; i++)
            (await client.Update(userId)).Expect("updateData");

        var refused = new[]
        {
            await client.AddPoint("Robo_1"),
            await client.Login("device-2"),
            await client.Update(userId, "{\"Adam\":99}"),
        };
        foreach (var reply in refused)
        {
            reply.ExpectError(HttpStatusCode.TooManyRequests);
            Assert.InRange(reply.RetryAfterSeconds ?? 0, 1, 60);
            Assert.Contains("try again", reply.Body.GetProperty("message").GetString());
        }

        // Nothing a refused request carried was stored; requests without a limit still answer.
        Assert.Equal(3, (await client.PointBoard()).Expect("getpointbord")[0].GetProperty("score").GetInt64());
        Assert.Equal(1, GameClient.DeviceCounts((await client.UserData(userId)).Expect("getUserdata"))["Adam"]);
    }

    [SkippableFact]
    public async Task A_new_window_allows_requests_again()
    {
        var (_, instances) = await StartAsync(1, s => Tight(s) with { RateLimitWindow = TestWindow });
        var client = instances[0];

        // Windows are aligned to whole seconds: wait for one to have most of its length ahead.
        await WaitForWindowStart();
        for (var i = 0; i < 3; i++)
            (await client.AddPoint("Robo_2")).Expect("addpoint");
        (await client.AddPoint("Robo_2")).ExpectError(HttpStatusCode.TooManyRequests);

        await WaitForWindowStart();
        (await client.AddPoint("Robo_2")).Expect("addpoint");
        Assert.Equal(4, (await client.PointBoard()).Expect("getpointbord")[1].GetProperty("score").GetInt64());
    }

    [SkippableFact]
    public async Task Behind_a_trusted_proxy_the_forwarded_address_is_the_client_and_ipv6_counts_by_its_64()
    {
        var (_, trusting) = await StartAsync(1, s => Tight(s) with { TrustedProxies = [IPAddress.Loopback] });
        var proxy = trusting[0];

        // One /64: two addresses of it share three points.
        for (var i = 0; i < 3; i++)
            (await proxy.AddPoint("Robo_1", forwardedFor: i % 2 == 0 ? "2001:db8:1:2::5" : "2001:db8:1:2:ffff::9")).Expect("addpoint");
        (await proxy.AddPoint("Robo_1", forwardedFor: "2001:db8:1:2:abcd::1")).ExpectError(HttpStatusCode.TooManyRequests);
        // The next /64 and another IPv4 address each have their own.
        (await proxy.AddPoint("Robo_1", forwardedFor: "2001:db8:1:3::5")).Expect("addpoint");
        (await proxy.AddPoint("Robo_1", forwardedFor: "198.51.100.7")).Expect("addpoint");

        // Without a configured proxy the header is the client's word only: changing it gains nothing.
        var (_, direct) = await StartAsync(1, Tight);
        for (var i = 0; i < 3; i++)
            (await direct[0].AddPoint("Robo_1", forwardedFor: $"198.51.100.{i}")).Expect("addpoint");
        (await direct[0].AddPoint("Robo_1", forwardedFor: "198.51.100.200")).ExpectError(HttpStatusCode.TooManyRequests);
    }

    // Windows of two seconds leave a loaded machine (CI beside other work) time for a handful of requests in one.
    protected static readonly TimeSpan TestWindow = TimeSpan.FromSeconds(2);

    /// <summary>Waits until 50 ms into the next window (windows are aligned to their length).</summary>
    protected static async Task WaitForWindowStart()
    {
        var now = DateTimeOffset.UtcNow.UtcTicks;
        var next = (now / TestWindow.Ticks + 1) * TestWindow.Ticks;
        await Task.Delay(TimeSpan.FromTicks(next - now) + TimeSpan.FromMilliseconds(50));
    }
}

/// <summary>Two instances on one PostgreSQL database: the limit holds across them, and ended windows are deleted.</summary>
public sealed class PostgresLimitTests : LimitTests
{
    protected override async Task<ITestStorage> CreateStorageAsync() => await PostgresTestStorage.CreateAsync();

    [SkippableFact]
    public async Task Two_instances_share_one_limit_and_ended_windows_are_cleaned()
    {
        var (storage, instances) = await StartAsync(2, s => Tight(s) with { RateLimitWindow = TestWindow });

        await WaitForWindowStart();
        var replies = new List<Reply>();
        for (var i = 0; i < 8; i++)
            replies.Add(await instances[i % 2].AddPoint("Robo_3"));
        Assert.Equal(3, replies.Count(r => r.Status == HttpStatusCode.OK));
        Assert.Equal(5, replies.Count(r => r.Status == HttpStatusCode.TooManyRequests));

        // A request in a later window sweeps the ended ones away: only its own row is left.
        await WaitForWindowStart();
        await Task.Delay(TestWindow / 2);
        (await instances[0].AddPoint("Robo_3")).Expect("addpoint");
        await using var connection = new NpgsqlConnection(((PostgresTestStorage)storage).Settings.PostgresConnectionString);
        await connection.OpenAsync();
        await using var count = new NpgsqlCommand("SELECT count(*), max(hits) FROM rate_windows", connection);
        await using var reader = await count.ExecuteReaderAsync();
        Assert.True(await reader.ReadAsync());
        Assert.Equal(1L, reader.GetInt64(0));
        Assert.Equal(1L, reader.GetInt64(1));
    }
}

public sealed class SqliteLimitTests : LimitTests
{
    protected override Task<ITestStorage> CreateStorageAsync() => Task.FromResult<ITestStorage>(new SqliteTestStorage());
}

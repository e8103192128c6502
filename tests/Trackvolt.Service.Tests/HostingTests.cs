/*
 * Checks how the service is configured, started, limited and restarted, using SQLite storage
 * wherever a database is needed. Tests reach it by three routes: EmbeddedService with settings or
 * a file path, ServiceSettings.FromConfiguration without a running service, and ServiceApp.Build
 * with command-line arguments. xUnit creates a new instance of the class for each test, so the
 * storage and HTTP client fields are not shared between tests. Services are declared with "await
 * using" inside the test, so they have ended before DisposeAsync releases the storage.
 */
using System.Net;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Configuration;

namespace Trackvolt.Service.Tests;

/// <summary>Rate limiting, restarts on the same file, and the two ways of configuring the service.</summary>
public sealed class HostingTests : IAsyncDisposable
{
    private readonly SqliteTestStorage storage = new();
    private readonly HttpClient http = new();

    public async ValueTask DisposeAsync()
    {
        http.Dispose();
        await storage.DisposeAsync();
    }

    [Fact]
    public async Task Add_point_answers_429_past_the_limit_and_does_not_count_refused_points()
    {
        // With a limit of 5, the loop below uses up the whole allowance and the sixth request is
        // the first one refused.
        await using var service = await EmbeddedService.StartAsync(storage.Settings with { AddPointPermitLimit = 5 });
        var client = new GameClient(http, service.BaseUrl);

        for (var i = 0; i < 5; i++)
            (await client.AddPoint("Robo_1")).Expect("addpoint");
        var refused = await client.AddPoint("Robo_1");

        refused.ExpectError(HttpStatusCode.TooManyRequests);
        // The limit is for add-point only: the board still answers, and shows the five counted points.
        var board = (await client.PointBoard()).Expect("getpointbord");
        // Index 0 is Robo_1. A score of 6 would mean that the refused request was still stored.
        Assert.Equal(5, board[0].GetProperty("score").GetInt64());
    }

    [Fact]
    public async Task Scores_and_users_survive_a_restart_on_the_same_file_in_wal_mode()
    {
        string userId;
        // The block ends the first service completely before the second opens the same file, so
        // what is read later comes from the file and not from memory.
        await using (var first = await EmbeddedService.StartAsync(storage.FilePath))
        {
            // The port may not start with 0, so BaseUrl has to carry the port really bound and not
            // the placeholder 0.
            Assert.Matches(@"^http://127\.0\.0\.1:[1-9][0-9]*$", first.BaseUrl);
            var client = new GameClient(http, first.BaseUrl);
            (await client.AddPoint("Robo_2")).Expect("addpoint");
            userId = GameClient.DeviceText((await client.Login("device-A")).Expect("login"), "user_id");
            await first.StopAsync();
        }

        await using (var second = await EmbeddedService.StartAsync(storage.FilePath))
        {
            var client = new GameClient(http, second.BaseUrl);
            // Index 1 is Robo_2, which received its single point before the restart.
            Assert.Equal(1, (await client.PointBoard()).Expect("getpointbord")[1].GetProperty("score").GetInt64());
            Assert.Equal(4, GameClient.DeviceCounts((await client.UserData(userId)).Expect("getUserdata"))["Mike"]);
        }

        // WAL mode is recorded in the database file itself, so a new plain connection reports it
        // after both services have gone.
        await using var connection = new SqliteConnection($"Data Source={storage.FilePath}");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", (string?)await command.ExecuteScalarAsync());
    }

    [Fact]
    public void Configuration_replaces_the_candidates_and_an_empty_uid_drops_one()
    {
        // An empty configuration shows the defaults alone: the built-in candidates, 30 points per
        // window, no proxies and no PostgreSQL.
        var defaults = ServiceSettings.FromConfiguration(new ConfigurationBuilder().Build());
        Assert.Equal(ServiceSettings.DefaultCandidates, defaults.Candidates);
        Assert.Equal(30, defaults.AddPointPermitLimit);
        Assert.Empty(defaults.TrustedProxies);
        Assert.False(defaults.UsesPostgres);

        // The third entry has a name but an empty uid, and so is left out of the two candidates
        // expected below.
        var configured = ServiceSettings.FromConfiguration(new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Candidates:0:Uid"] = "Robo_1", ["Candidates:0:Name"] = "Lumaro",
            ["Candidates:1:Uid"] = "Robo_2", ["Candidates:1:Name"] = "Vextor",
            ["Candidates:2:Uid"] = "", ["Candidates:2:Name"] = "Ostrel",
            ["RateLimit:AddPointPermitLimit"] = "100000",
            ["RateLimit:AddPointWindowSeconds"] = "1",
            ["RateLimit:LoginPermitLimit"] = "2",
            ["TrustedProxies:0"] = "10.0.0.7",
            ["ConnectionStrings:Postgres"] = "Host=127.0.0.1;Database=trackvolt",
        }).Build());
        Assert.Equal([new Candidate("Robo_1", "Lumaro"), new Candidate("Robo_2", "Vextor")], configured.Candidates);
        Assert.Equal(100_000, configured.AddPointPermitLimit);
        Assert.Equal(TimeSpan.FromSeconds(1), configured.RateLimitWindow);
        Assert.Equal(2, configured.LoginPermitLimit);
        Assert.Equal([System.Net.IPAddress.Parse("10.0.0.7")], configured.TrustedProxies);
        Assert.True(configured.UsesPostgres);
    }

    /// <summary>
    /// The cases are a repeated uid, a missing name, no candidate with a uid, a limit of zero, a
    /// negative limit, and a proxy given as a host name instead of an IP address.
    /// </summary>
    [Theory]
    [InlineData("Candidates:1:Uid", "Robo_1")]
    [InlineData("Candidates:1:Name", "")]
    [InlineData("Candidates:0:Uid", "")]
    [InlineData("RateLimit:AddPointPermitLimit", "0")]
    [InlineData("RateLimit:UpdatePermitLimit", "-1")]
    [InlineData("TrustedProxies:0", "proxy.local")]
    public void Configuration_that_cannot_work_stops_the_start(string key, string value)
    {
        var values = new Dictionary<string, string?>
        {
            ["Candidates:0:Uid"] = "Robo_1", ["Candidates:0:Name"] = "Lumaro",
            ["Candidates:1:Uid"] = "Robo_2", ["Candidates:1:Name"] = "Vextor",
        };
        values[key] = value;
        // One empty uid is allowed and only drops that candidate. To reach the failing case, the
        // second uid is removed too, so that neither entry has one.
        if (key == "Candidates:0:Uid")
            values.Remove("Candidates:1:Uid");

        Assert.Throws<InvalidOperationException>(() =>
            ServiceSettings.FromConfiguration(new ConfigurationBuilder().AddInMemoryCollection(values).Build()));
    }

    [Fact]
    public async Task The_standalone_program_serves_the_same_endpoints_from_command_line_settings()
    {
        // Port 0 lets the system pick a free port, so the test cannot collide with another
        // listener.
        await using var app = ServiceApp.Build(
        [
            "--Urls=http://127.0.0.1:0",
            $"--Storage:SqlitePath={storage.FilePath}",
            "--Candidates:0:Name=Lumara",
        ]);
        await app.StartAsync();

        // Read after StartAsync, because the chosen port is known only once the server is bound.
        // Single also fails if it listens on more than one address.
        var client = new GameClient(http, app.Urls.Single());
        var board = (await client.PointBoard()).Expect("getpointbord");
        // Only the first name was overridden; the board still has three entries, so setting one
        // field does not discard the other candidates.
        Assert.Equal("Lumara", board[0].GetProperty("u_name").GetString());
        Assert.Equal(3, board.GetArrayLength());
        await app.StopAsync();
    }
}

/*
 * Starts the service in process through EmbeddedService and as a child dotnet process, and checks
 * the exception, console line or log entry that a failure leaves behind. Cases that need a broken
 * database let a healthy service create it first, then overwrite a page or drop a table directly.
 * The SQLite folder and HttpClient belong to the test instance; xunit builds a new instance for
 * each case, so damage done in one does not reach another.
 */
using System.Diagnostics;
using System.Net;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Trackvolt.Service.Tests;

/// <summary>How the service starts and fails to start, embedded and as its own program, and how it reports a failure.</summary>
public sealed class StartupTests : IAsyncDisposable
{
    private readonly SqliteTestStorage storage = new();
    private readonly HttpClient http = new();

    public async ValueTask DisposeAsync()
    {
        http.Dispose();
        // SqliteTestStorage clears the connection pools before it deletes the folder, because a
        // pooled connection can hold the file open and block the delete on Windows.
        await storage.DisposeAsync();
    }

    /// <summary>Makes a database with a point in it, then overwrites the candidates table's page with noise.</summary>
    private async Task DamageTheCandidatesPage()
    {
        // The service is disposed at the end of this statement, so the file is complete and no
        // longer in use before its bytes are changed.
        await using (var first = await EmbeddedService.StartAsync(storage.FilePath))
            (await new GameClient(http, first.BaseUrl).AddPoint("Robo_1")).Expect("addpoint");
        SqliteConnection.ClearAllPools();

        long page;
        int pageSize;
        // Without pooling, disposing the connection really closes the file before the FileStream
        // below opens it for writing.
        await using (var connection = new SqliteConnection($"Data Source={storage.FilePath};Pooling=False"))
        {
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            // The page number is read from the schema, so the test does not depend on where SQLite
            // happened to place the table.
            command.CommandText = "SELECT rootpage FROM sqlite_schema WHERE name = 'candidates'";
            page = (long)(await command.ExecuteScalarAsync())!;
            command.CommandText = "PRAGMA page_size";
            // SQLite integers arrive as a boxed long, which must be unboxed as long before it can
            // be narrowed to int.
            pageSize = (int)(long)(await command.ExecuteScalarAsync())!;
        }
        await using var file = new FileStream(storage.FilePath, FileMode.Open, FileAccess.Write);
        // SQLite numbers pages from 1: page 3 with a page size of 4096 starts at byte 8192.
        file.Position = (page - 1) * pageSize;
        var noise = new byte[pageSize];
        // The fixed seed keeps the noise the same from run to run, so a failure can be repeated.
        new Random(7).NextBytes(noise);
        file.Write(noise);
    }

    [Fact]
    public async Task A_damaged_page_stops_the_embedded_start_with_a_message_that_names_the_file()
    {
        await DamageTheCandidatesPage();

        var refused = await Assert.ThrowsAsync<ServiceStartException>(() => EmbeddedService.StartAsync(storage.FilePath));

        Assert.Contains(storage.FilePath, refused.Message);
        Assert.Matches("damaged|malformed", refused.Message);
    }

    [Fact]
    public async Task An_unreachable_postgresql_stops_the_start_naming_database_host_and_port_but_not_the_password()
    {
        // Port 0 makes the system pick a free port. Stopping the listener then leaves a port
        // number on which nothing answers, so the connection attempt fails.
        var closedPort = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        closedPort.Start();
        var port = ((IPEndPoint)closedPort.LocalEndpoint).Port;
        closedPort.Stop();

        var refused = await Assert.ThrowsAsync<ServiceStartException>(() => EmbeddedService.StartAsync(new ServiceSettings
        {
            PostgresConnectionString = $"Host=127.0.0.1;Port={port};Database=poll;Username=tv;Password=s3cret-pw;Timeout=3",
            ConfigureLogging = _ => { },
        }));

        Assert.Contains($"\"poll\" on 127.0.0.1:{port}", refused.Message);
        Assert.DoesNotContain("s3cret-pw", refused.Message);
    }

    /// <summary>
    /// Each name picks a branch of the switch below. "bad setting" takes the default branch, where
    /// the database path stays usable and only the setting can cause the refusal.
    /// </summary>
    public static TheoryData<string> Unusable() => new() { "folder", "damaged", "bad setting" };

    [Theory]
    [MemberData(nameof(Unusable))]
    public async Task The_program_refuses_to_start_with_one_line_and_exit_code_1(string what)
    {
        string path = storage.FilePath;
        var args = new List<string> { "--Urls=http://127.0.0.1:0" };
        switch (what)
        {
            case "folder": // a folder where the file should be: SQLite cannot open it
                path = Path.GetDirectoryName(storage.FilePath)!;
                break;
            case "damaged":
                await DamageTheCandidatesPage();
                break;
            default:
                args.Add("--RateLimit:LoginPermitLimit=0");
                break;
        }
        // Added after the switch because the "folder" case replaces the path.
        args.Add($"--Storage:SqlitePath={path}");

        var (exit, stdout, stderr) = await RunProgram(args);

        Assert.Equal(1, exit);
        // Assert.Single fails on a second line, so a stack trace or extra log output on stderr
        // breaks the test.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("trackvolt service: cannot start: ", line);
        Assert.Contains(what == "bad setting" ? "LoginPermitLimit" : path, line);
        // .NET starts each stack frame with "   at ", so this rules out a trace on either stream.
        Assert.DoesNotContain("   at ", stdout + stderr);
    }

    private static async Task<(int Exit, string Stdout, string Stderr)> RunProgram(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Trackvolt.Service.dll"));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both reads start before the wait: a child that fills an unread pipe would block and
        // never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // After 60 seconds the wait throws, so a program that starts when it should refuse fails
        // the test instead of hanging it.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);
        return (process.ExitCode, await stdout, await stderr);
    }

    [Fact]
    public async Task The_embedded_service_reads_no_settings_file()
    {
        // The stand-alone service's appsettings.json sits next to this test (as next to the game): it names port
        // 5080 and the candidates; none of it may reach the embedded service.
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "appsettings.json")));
        var log = new CapturedLog();
        await using var service = await EmbeddedService.StartAsync(storage.Settings with
        {
            Candidates = [new("Robo_7", "Ana")],
            ConfigureLogging = logging => logging.AddProvider(log).SetMinimumLevel(LogLevel.Debug),
        });

        Assert.DoesNotContain(":5080", service.BaseUrl);
        // Kestrel logs an "Overriding" message when addresses come from two sources, so its
        // absence at Debug level shows that no second address was configured.
        Assert.DoesNotContain(log.Lines, line => line.Contains("Overriding", StringComparison.OrdinalIgnoreCase));
        var board = (await new GameClient(http, service.BaseUrl).PointBoard()).Expect("getpointbord");
        // A single entry shows that the candidates from the file were not merged with the one
        // given here.
        Assert.Equal("Robo_7", Assert.Single(board.EnumerateArray()).GetProperty("uid").GetString());
    }

    [Fact]
    public async Task An_internal_failure_answers_500_and_is_logged_once_per_request()
    {
        var log = new CapturedLog();
        await using var service = await EmbeddedService.StartAsync(storage.Settings with
        {
            ConfigureLogging = logging => logging.AddProvider(log).SetMinimumLevel(LogLevel.Information),
        });
        // The table vanishes under the running service: every add-point now fails inside the database.
        await using (var connection = new SqliteConnection($"Data Source={storage.FilePath};Pooling=False"))
        {
            await connection.OpenAsync();
            await using var drop = connection.CreateCommand();
            drop.CommandText = "DROP TABLE candidates";
            await drop.ExecuteNonQueryAsync();
        }
        var client = new GameClient(http, service.BaseUrl);

        for (var i = 0; i < 3; i++)
            (await client.AddPoint("Robo_1")).ExpectError(HttpStatusCode.InternalServerError);

        // The filter relies on captured lines starting with their level name.
        var errors = log.Lines.Where(line => line.StartsWith("Error", StringComparison.Ordinal)).ToArray();
        Assert.Equal(3, errors.Length);
        Assert.All(errors, line => Assert.Contains("/api/addpoint", line));
        // One match per line means that the database message is not repeated inside a single log
        // entry.
        Assert.All(errors, line => Assert.Single(System.Text.RegularExpressions.Regex.Matches(line, "no such table")));
    }
}

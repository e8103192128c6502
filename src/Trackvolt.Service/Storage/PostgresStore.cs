using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using Npgsql;

namespace Trackvolt.Service.Storage;

/// <summary>
/// PostgreSQL through one pooled data source. Several service instances can share the database, and they share
/// the rate-limit counts too: those live in the table "rate_windows", one row per policy, client and window,
/// deleted once the window has ended.
/// </summary>
internal sealed class PostgresStore(string connectionString, TimeSpan sweepEvery) : SqlStore, IRateCounter, IAsyncDisposable
{
    /// <summary>
    /// Pool size used when the connection string sets none: small enough that several instances
    /// fit in a server's default 100 connections; further requests wait for a free connection.
    /// </summary>
    public const int DefaultMaxPoolSize = 20;

    // Arbitrary constant that names the service's schema lock among advisory locks.
    private const long SchemaLockKey = 0x5472_6B76_6F6C_74;

    private const string CreateRateTable = """
        CREATE TABLE IF NOT EXISTS rate_windows (
            policy     TEXT   NOT NULL,
            client     TEXT   NOT NULL,
            window_end BIGINT NOT NULL,
            hits       BIGINT NOT NULL,
            PRIMARY KEY (policy, client, window_end)
        );
        CREATE INDEX IF NOT EXISTS rate_windows_by_end ON rate_windows (window_end);
        """;

    private const string CountHit = """
        INSERT INTO rate_windows (policy, client, window_end, hits) VALUES (@policy, @client, @window_end, 1)
        ON CONFLICT (policy, client, window_end) DO UPDATE SET hits = rate_windows.hits + 1
        RETURNING hits
        """;

    private const string DeleteEnded = "DELETE FROM rate_windows WHERE window_end <= @now";

    private readonly NpgsqlDataSource dataSource = NpgsqlDataSource.Create(WithPoolLimit(connectionString));
    // Ended windows are deleted by whichever request first finds a window's length passed since the last sweep.
    private long nextSweepTicks;

    protected override string ExtraTables => CreateRateTable;

    public override async Task InitializeAsync(IReadOnlyList<Candidate> candidates, CancellationToken ct)
    {
        try
        {
            await base.InitializeAsync(candidates, ct);
        }
        catch (Exception e) when (e is NpgsqlException or InvalidOperationException or ArgumentException)
        {
            throw new ServiceStartException($"cannot use PostgreSQL database {Describe(connectionString)}: {e.Message}", e);
        }
    }

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct) =>
        await dataSource.OpenConnectionAsync(ct);

    // Instances starting together would otherwise race on "CREATE TABLE IF NOT EXISTS".
    protected override async Task BeforeCreateAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct)
    {
        await using var command = Command(connection, "SELECT pg_advisory_xact_lock(@key)", transaction);
        AddParameter(command, "key", SchemaLockKey);
        await command.ExecuteNonQueryAsync(ct);
    }

    public async Task<long> HitAsync(RatePolicy policy, string client, DateTimeOffset windowEnd, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        var now = DateTimeOffset.UtcNow;
        var sweepAt = Interlocked.Read(ref nextSweepTicks);
        if (now.UtcTicks >= sweepAt && Interlocked.CompareExchange(ref nextSweepTicks, (now + sweepEvery).UtcTicks, sweepAt) == sweepAt)
        {
            await using var sweep = Command(connection, DeleteEnded);
            AddParameter(sweep, "now", now.ToUnixTimeMilliseconds());
            await sweep.ExecuteNonQueryAsync(ct);
        }
        await using var command = Command(connection, CountHit);
        AddParameter(command, "policy", policy.ToString());
        // A client address is personal data: the table keeps only a one-way key of it.
        AddParameter(command, "client", Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(client))));
        AddParameter(command, "window_end", windowEnd.ToUnixTimeMilliseconds());
        return Convert.ToInt64(await command.ExecuteScalarAsync(ct), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string WithPoolLimit(string connectionString)
    {
        var given = new DbConnectionStringBuilder { ConnectionString = connectionString };
        if (given.ContainsKey("Maximum Pool Size") || given.ContainsKey("Max Pool Size") || given.ContainsKey("MaxPoolSize"))
            return connectionString;
        return new NpgsqlConnectionStringBuilder(connectionString) { MaxPoolSize = DefaultMaxPoolSize }.ConnectionString;
    }

    /// <summary>Database, host and port only: the connection string may hold a password.</summary>
    private static string Describe(string connectionString)
    {
        try
        {
            var parsed = new NpgsqlConnectionStringBuilder(connectionString);
            return $"\"{parsed.Database}\" on {parsed.Host}:{parsed.Port}";
        }
        catch (ArgumentException)
        {
            return "(connection string not readable)";
        }
    }

    public ValueTask DisposeAsync() => dataSource.DisposeAsync();
}

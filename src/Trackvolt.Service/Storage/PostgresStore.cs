using System.Data.Common;
using Npgsql;

namespace Trackvolt.Service.Storage;

/// <summary>
/// PostgreSQL through one pooled data source; several service instances can share the database.
/// </summary>
internal sealed class PostgresStore(string connectionString) : SqlStore, IAsyncDisposable
{
    /// <summary>
    /// Pool size used when the connection string sets none: small enough that several instances
    /// fit in a server's default 100 connections; further requests wait for a free connection.
    /// </summary>
    public const int DefaultMaxPoolSize = 20;

    // Arbitrary constant that names the service's schema lock among advisory locks.
    private const long SchemaLockKey = 0x5472_6B76_6F6C_74;

    private readonly NpgsqlDataSource dataSource = NpgsqlDataSource.Create(WithPoolLimit(connectionString));

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct) =>
        await dataSource.OpenConnectionAsync(ct);

    // Instances starting together would otherwise race on "CREATE TABLE IF NOT EXISTS".
    protected override async Task BeforeCreateAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct)
    {
        await using var command = Command(connection, "SELECT pg_advisory_xact_lock(@key)", transaction);
        AddParameter(command, "key", SchemaLockKey);
        await command.ExecuteNonQueryAsync(ct);
    }

    private static string WithPoolLimit(string connectionString)
    {
        var given = new DbConnectionStringBuilder { ConnectionString = connectionString };
        if (given.ContainsKey("Maximum Pool Size") || given.ContainsKey("Max Pool Size") || given.ContainsKey("MaxPoolSize"))
            return connectionString;
        return new NpgsqlConnectionStringBuilder(connectionString) { MaxPoolSize = DefaultMaxPoolSize }.ConnectionString;
    }

    public ValueTask DisposeAsync() => dataSource.DisposeAsync();
}

using System.Data.Common;
using Npgsql;

namespace Trackvolt.Service.Storage;

/// <summary>
/// PostgreSQL through one pooled data source; several service instances can share the database.
/// </summary>
internal sealed class PostgresStore(string connectionString) : SqlStore, IAsyncDisposable
{
    // Arbitrary constant that names the service's schema lock among advisory locks.
    private const long SchemaLockKey = 0x5472_6B76_6F6C_74;

    private readonly NpgsqlDataSource dataSource = NpgsqlDataSource.Create(connectionString);

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct) =>
        await dataSource.OpenConnectionAsync(ct);

    // Instances starting together would otherwise race on "CREATE TABLE IF NOT EXISTS".
    protected override async Task BeforeCreateAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct)
    {
        await using var command = Command(connection, "SELECT pg_advisory_xact_lock(@key)", transaction);
        AddParameter(command, "key", SchemaLockKey);
        await command.ExecuteNonQueryAsync(ct);
    }

    public ValueTask DisposeAsync() => dataSource.DisposeAsync();
}

using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Trackvolt.Service.Storage;

/// <summary>
/// One SQLite file in write-ahead-log mode: readers never wait for the writer, and concurrent
/// writers queue on the provider's busy timeout instead of failing.
/// </summary>
internal sealed class SqliteStore : SqlStore
{
    private readonly string connectionString;
    private readonly string path;

    public SqliteStore(string path)
    {
        this.path = Path.GetFullPath(path);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = this.path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public override async Task InitializeAsync(IReadOnlyList<Candidate> candidates, CancellationToken ct)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);

        // The journal mode is stored in the file, so setting it once is enough.
        await using (var connection = await OpenAsync(ct))
        await using (var wal = Command(connection, "PRAGMA journal_mode = WAL"))
            await wal.ExecuteNonQueryAsync(ct);

        await base.InitializeAsync(candidates, ct);
    }

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(ct);
            // Per connection: in WAL mode NORMAL keeps the file consistent and skips a sync per commit.
            await using var pragma = Command(connection, "PRAGMA synchronous = NORMAL");
            await pragma.ExecuteNonQueryAsync(ct);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }
}

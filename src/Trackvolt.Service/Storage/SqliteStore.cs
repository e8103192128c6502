using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Trackvolt.Service.Storage;

/// <summary>
/// One SQLite file in write-ahead-log mode: readers never wait for the writer. SQLite takes one writer at a
/// time, so this process's writers queue on a gate and reach the file one after the other (colliding writers
/// would fall back to the provider's retry, which sleeps 150 ms per attempt); a writer of another process
/// sharing the file waits in SQLite's busy handler. The log is copied back into the file every
/// <see cref="CheckpointEvery"/> writes by the writer that reaches that count, after it has left the gate, so the
/// checkpoint's disk flush holds up no queued writer.
/// </summary>
internal sealed class SqliteStore : SqlStore
{
    /// <summary>Writes between checkpoints: SQLite's own default period, about 4 MB of log.</summary>
    internal const int CheckpointEvery = 1000;

    private readonly string connectionString;
    private readonly string path;
    private readonly SemaphoreSlim writer = new(1, 1);
    private int writesSinceCheckpoint;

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

    protected override async ValueTask<IAsyncDisposable?> EnterWriteAsync(CancellationToken ct)
    {
        await writer.WaitAsync(ct);
        return new WriteTurn(this);
    }

    /// <summary>One writer's turn: leaving it opens the gate, then runs a checkpoint when one is due.</summary>
    private sealed class WriteTurn(SqliteStore store) : IAsyncDisposable
    {
        private int done;

        public async ValueTask DisposeAsync()
        {
            if (Interlocked.Exchange(ref done, 1) != 0) return;
            bool due = ++store.writesSinceCheckpoint >= CheckpointEvery;
            if (due) store.writesSinceCheckpoint = 0;
            store.writer.Release();
            if (due) await store.CheckpointAsync();
        }
    }

    // PASSIVE: copies what it can without waiting for readers or blocking writers. A checkpoint that fails
    // (the disk is full, another process holds the file) leaves the log to the next one, and the point or
    // profile written before it is stored, so the request still succeeds.
    private async Task CheckpointAsync()
    {
        try
        {
            await using var connection = await OpenAsync(CancellationToken.None);
            await using var checkpoint = Command(connection, "PRAGMA wal_checkpoint(PASSIVE)");
            await checkpoint.ExecuteNonQueryAsync();
        }
        catch (SqliteException)
        {
        }
    }

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(ct);
            // Per connection: in WAL mode NORMAL keeps the file consistent and skips a sync per commit; the busy
            // timeout lets SQLite itself wait for another process's writer; checkpoints are ours (see above).
            await using var pragma = Command(connection, "PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 30000; PRAGMA wal_autocheckpoint = 0");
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

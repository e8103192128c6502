using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Trackvolt.Service.Storage;

/// <summary>
/// One SQLite file in write-ahead-log mode: readers never wait for the writer. SQLite takes one writer at a
/// time, so this process's writers queue on a gate and reach the file one after the other (colliding writers
/// would fall back to the provider's retry, which sleeps 150 ms per attempt); a writer of another process
/// sharing the file waits in SQLite's busy handler. Every <see cref="CheckpointEvery"/> writes the writer that
/// reaches the count copies the whole log back into the file while it still holds the gate: with no writer in
/// between, the checkpoint can finish, and the next write starts the log again from its beginning however long
/// writes go on. The log file so never outgrows one period's frames (about 4 MB).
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

    /// <summary>
    /// Opens (or creates) the file, checks that its pages are sound and creates the tables. Any failure becomes a
    /// <see cref="ServiceStartException"/> naming the file: a damaged file is never served.
    /// </summary>
    public override async Task InitializeAsync(IReadOnlyList<Candidate> candidates, CancellationToken ct)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);

            await using (var connection = await OpenAsync(ct))
            {
                // The journal mode is stored in the file, so setting it once is enough.
                await using (var wal = Command(connection, "PRAGMA journal_mode = WAL"))
                    await wal.ExecuteNonQueryAsync(ct);
                await CheckIntegrityAsync(connection, ct);
            }

            await base.InitializeAsync(candidates, ct);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            throw new ServiceStartException($"cannot use SQLite database {path}: {Reason(e)}", e);
        }
    }

    // "quick_check" reads every page and its b-tree structure, but skips the index-to-table cross-checks of the
    // full check, so it stays fast on a large file.
    private async Task CheckIntegrityAsync(DbConnection connection, CancellationToken ct)
    {
        await using var check = Command(connection, "PRAGMA quick_check(1)");
        var verdict = await check.ExecuteScalarAsync(ct) as string;
        if (verdict != "ok")
            throw new ServiceStartException($"SQLite database {path} is damaged: {verdict ?? "no verdict"}");
    }

    private static string Reason(Exception e) => e is SqliteException sqlite
        ? sqlite.Message.Replace("SQLite Error " + sqlite.SqliteErrorCode + ": ", "", StringComparison.Ordinal).TrimEnd('.').Trim('\'')
        : e.Message;

    protected override async ValueTask<IAsyncDisposable?> EnterWriteAsync(CancellationToken ct)
    {
        await writer.WaitAsync(ct);
        return new WriteTurn(this);
    }

    /// <summary>One writer's turn: leaving it runs a checkpoint when one is due, then opens the gate.</summary>
    private sealed class WriteTurn(SqliteStore store) : IAsyncDisposable
    {
        private int done;

        public async ValueTask DisposeAsync()
        {
            if (Interlocked.Exchange(ref done, 1) != 0) return;
            try
            {
                if (++store.writesSinceCheckpoint >= CheckpointEvery)
                {
                    store.writesSinceCheckpoint = 0;
                    await store.CheckpointAsync();
                }
            }
            finally
            {
                store.writer.Release();
            }
        }
    }

    // RESTART waits (through the busy handler) for readers still on old log frames and copies every frame back, so
    // the next writer restarts the log. It keeps the file's size rather than cutting it (TRUNCATE): the file is
    // rewritten in place instead of grown again, which keeps the writers' stall at the checkpoint short. A checkpoint that fails (the disk is full, another process holds the file)
    // leaves the log to the next one; the point or profile written before it is stored, so the request still
    // succeeds.
    private async Task CheckpointAsync()
    {
        try
        {
            await using var connection = await OpenAsync(CancellationToken.None);
            await using var checkpoint = Command(connection, "PRAGMA wal_checkpoint(RESTART)");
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

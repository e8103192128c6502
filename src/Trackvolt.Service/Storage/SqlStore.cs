/*
 * Holds the poll's scores and the device profiles in two tables, through SQL that runs unchanged
 * on either database. A derived store supplies connections through OpenAsync and may add a write
 * queue, extra tables or a step before table creation. InitializeAsync has to succeed before the
 * other operations, which expect the tables to exist. Each later operation opens its own
 * connection and runs one statement, so the database makes it atomic and no state is kept here
 * between calls. Writes return their result with RETURNING, which avoids a second query that could
 * see another request's change.
 */
using System.Data.Common;

namespace Trackvolt.Service.Storage;

/// <summary>
/// The statements shared by SQLite and PostgreSQL: both accept the same table definitions,
/// upserts with "ON CONFLICT" and "RETURNING". All values travel as parameters.
/// </summary>
internal abstract class SqlStore : IServiceStore
{
    /// <summary>
    /// IF NOT EXISTS leaves an existing table as it is, so a column changed here does not reach a
    /// database created earlier. The UNIQUE on device_key is also what the ON CONFLICT of
    /// UpsertUser relies on; without it that statement fails.
    /// </summary>
    private const string CreateTables = """
        CREATE TABLE IF NOT EXISTS candidates (
            uid    TEXT   NOT NULL PRIMARY KEY,
            u_name TEXT   NOT NULL,
            score  BIGINT NOT NULL DEFAULT 0
        );
        CREATE TABLE IF NOT EXISTS users (
            user_id      TEXT   NOT NULL PRIMARY KEY,
            device_key   TEXT   NOT NULL UNIQUE,
            user_name    TEXT   NOT NULL,
            user_pic     TEXT   NOT NULL,
            version      TEXT   NOT NULL,
            version_code BIGINT NOT NULL,
            game_data    TEXT   NOT NULL,
            created_at   BIGINT NOT NULL,
            updated_at   BIGINT NOT NULL
        );
        """;

    // A new candidate starts at 0; an existing one keeps its score and takes the configured name.
    private const string UpsertCandidate = """
        INSERT INTO candidates (uid, u_name, score) VALUES (@uid, @u_name, 0)
        ON CONFLICT (uid) DO UPDATE SET u_name = excluded.u_name
        """;

    private const string SelectScores = "SELECT uid, score FROM candidates";

    /// <summary>
    /// The database does the addition, so two simultaneous points on a score of 4 give 5 and 6, and
    /// neither is lost. An unknown uid matches no row and returns none.
    /// </summary>
    private const string AddPoint = "UPDATE candidates SET score = score + 1 WHERE uid = @uid RETURNING score";

    // An empty name or picture (the update request always sends an empty picture) keeps the
    // stored one; the counts and versions always take the latest values.
    private const string UpsertUser = """
        INSERT INTO users (user_id, device_key, user_name, user_pic, version, version_code, game_data, created_at, updated_at)
        VALUES (@user_id, @device_key, @user_name, @user_pic, @version, @version_code, @game_data, @now, @now)
        ON CONFLICT (device_key) DO UPDATE SET
            user_name = CASE WHEN excluded.user_name = '' THEN users.user_name ELSE excluded.user_name END,
            user_pic = CASE WHEN excluded.user_pic = '' THEN users.user_pic ELSE excluded.user_pic END,
            version = excluded.version,
            version_code = excluded.version_code,
            game_data = excluded.game_data,
            updated_at = excluded.updated_at
        RETURNING user_id, game_data
        """;

    /// <summary>
    /// Never inserts, and leaves device_key and created_at alone. A bare user_name or user_pic on
    /// the right-hand side is the value stored before this update.
    /// </summary>
    private const string UpdateUser = """
        UPDATE users SET
            user_name = CASE WHEN @user_name = '' THEN user_name ELSE @user_name END,
            user_pic = CASE WHEN @user_pic = '' THEN user_pic ELSE @user_pic END,
            version = @version,
            version_code = @version_code,
            game_data = @game_data,
            updated_at = @now
        WHERE user_id = @user_id
        RETURNING user_id, game_data
        """;

    private const string SelectGameData = "SELECT game_data FROM users WHERE user_id = @user_id";

    /// <summary>Opens a ready-to-use connection (from the provider's pool).</summary>
    protected abstract Task<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>
    /// Held around every write statement. The default holds nothing; a store whose database takes one writer at a
    /// time queues its writers here instead of letting them collide in the database.
    /// </summary>
    protected virtual ValueTask<IAsyncDisposable?> EnterWriteAsync(CancellationToken ct) => ValueTask.FromResult<IAsyncDisposable?>(null);

    /// <summary>Tables of one database only, created after the shared ones; null for none.</summary>
    protected virtual string? ExtraTables => null;

    /// <summary>Runs before the tables are created, inside the initialising transaction.</summary>
    protected virtual Task BeforeCreateAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct) =>
        Task.CompletedTask;

    public virtual async Task InitializeAsync(IReadOnlyList<Candidate> candidates, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        // Tables and candidates are committed together: an exception before the commit disposes
        // the transaction and rolls it back.
        await using var transaction = await connection.BeginTransactionAsync(ct);
        // Must precede the first CREATE, so that a lock taken here on the transaction covers all
        // the set-up until commit.
        await BeforeCreateAsync(connection, transaction, ct);
        await using (var create = Command(connection, CreateTables, transaction))
            await create.ExecuteNonQueryAsync(ct);
        if (ExtraTables is { } extra)
        {
            await using var createExtra = Command(connection, extra, transaction);
            await createExtra.ExecuteNonQueryAsync(ct);
        }
        // Candidates missing from the list are not deleted: their rows and scores stay, and
        // GetScoresAsync still returns them.
        foreach (var candidate in candidates)
        {
            await using var upsert = Command(connection, UpsertCandidate, transaction);
            AddParameter(upsert, "uid", candidate.Uid);
            AddParameter(upsert, "u_name", candidate.Name);
            await upsert.ExecuteNonQueryAsync(ct);
        }
        await transaction.CommitAsync(ct);
    }

    public async Task<IReadOnlyDictionary<string, long>> GetScoresAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, SelectScores);
        await using var reader = await command.ExecuteReaderAsync(ct);
        // Ids compare by exact case, and uid is the primary key, so no row overwrites another. An
        // empty table gives an empty dictionary.
        var scores = new Dictionary<string, long>(StringComparer.Ordinal);
        while (await reader.ReadAsync(ct))
            scores[reader.GetString(0)] = reader.GetInt64(1);
        return scores;
    }

    public async Task<long?> AddPointAsync(string uid, CancellationToken ct)
    {
        // The write turn is taken before the connection and, since disposal runs in reverse, given
        // back after the connection is closed. A waiting writer therefore holds no connection. The
        // default turn is null, which await using accepts.
        await using var writing = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, AddPoint);
        AddParameter(command, "uid", uid);
        var result = await command.ExecuteScalarAsync(ct);
        // No returned row means the candidate is not stored, hence null. Convert accepts whichever
        // integer type the provider boxes.
        return result is null or DBNull ? null : Convert.ToInt64(result, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// newUserId is used only when deviceKey is new. If the device is already stored under "A" and
    /// the call offers "B", the conflict branch leaves user_id alone and "A" is returned, so
    /// callers must use the returned id. A new device whose newUserId is already taken fails on the
    /// primary key, because only device_key conflicts are handled.
    /// </summary>
    public async Task<StoredUser> LoginAsync(string deviceKey, string newUserId, UserProfile profile, CancellationToken ct)
    {
        await using var writing = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, UpsertUser);
        AddParameter(command, "user_id", newUserId);
        AddParameter(command, "device_key", deviceKey);
        AddProfile(command, profile);
        // The upsert either inserts or updates, so a missing row is treated as a failure, not as
        // an unknown user.
        return await ReadUserAsync(command, ct)
            ?? throw new InvalidOperationException("The user upsert returned no row.");
    }

    public async Task<StoredUser?> UpdateAsync(string userId, UserProfile profile, CancellationToken ct)
    {
        await using var writing = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, UpdateUser);
        AddParameter(command, "user_id", userId);
        AddProfile(command, profile);
        return await ReadUserAsync(command, ct);
    }

    public async Task<string?> GetGameDataAsync(string userId, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, SelectGameData);
        AddParameter(command, "user_id", userId);
        // game_data is NOT NULL, so null can only mean that no such user exists; an empty stored
        // value comes back as an empty string.
        return await command.ExecuteScalarAsync(ct) as string;
    }

    /// <summary>
    /// The caller disposes the command. Statements of InitializeAsync pass its transaction; the
    /// others pass none and commit on their own.
    /// </summary>
    protected static DbCommand Command(DbConnection connection, string sql, DbTransaction? transaction = null)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }

    /// <summary>
    /// Names are given without the "@" that the SQL text puts before them.
    /// </summary>
    protected static void AddParameter(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }

    /// <summary>
    /// Fills the parameters that UpsertUser and UpdateUser have in common, so a renamed one must
    /// change in both. "now" is in Unix seconds; an insert writes it to created_at and updated_at,
    /// an update to updated_at only.
    /// </summary>
    private static void AddProfile(DbCommand command, UserProfile profile)
    {
        AddParameter(command, "user_name", profile.UserName);
        AddParameter(command, "user_pic", profile.UserPic);
        AddParameter(command, "version", profile.Version);
        AddParameter(command, "version_code", profile.VersionCode);
        AddParameter(command, "game_data", profile.GameData);
        AddParameter(command, "now", DateTimeOffset.UtcNow.ToUnixTimeSeconds());
    }

    /// <summary>
    /// Columns are read by position, so RETURNING must keep user_id first and game_data second. One
    /// row is enough, as both statements match on a unique column.
    /// </summary>
    private static async Task<StoredUser?> ReadUserAsync(DbCommand command, CancellationToken ct)
    {
        await using var reader = await command.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct))
            return null;
        return new StoredUser(reader.GetString(0), reader.GetString(1));
    }
}

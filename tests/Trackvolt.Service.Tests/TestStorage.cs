using Microsoft.Data.Sqlite;
using Npgsql;

namespace Trackvolt.Service.Tests;

/// <summary>A private database for one test: settings that point at it, removed on dispose.</summary>
public interface ITestStorage : IAsyncDisposable
{
    ServiceSettings Settings { get; }
}

/// <summary>A SQLite file in a fresh temporary folder.</summary>
public sealed class SqliteTestStorage : ITestStorage
{
    private readonly string folder = Directory.CreateTempSubdirectory("trackvolt-service-").FullName;

    public string FilePath => Path.Combine(folder, "trackvolt.db");

    public ServiceSettings Settings => new() { SqlitePath = FilePath };

    public ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
        return ValueTask.CompletedTask;
    }
}

/// <summary>
/// A fresh schema in the PostgreSQL database named by TRACKVOLT_TEST_PG; the service's tables are
/// created in it through the search path, so tests never see each other's rows.
/// </summary>
public sealed class PostgresTestStorage : ITestStorage
{
    public const string Variable = "TRACKVOLT_TEST_PG";

    private readonly string connectionString;
    private readonly string schema;

    private PostgresTestStorage(string connectionString, string schema, ServiceSettings settings)
    {
        this.connectionString = connectionString;
        this.schema = schema;
        Settings = settings;
    }

    public ServiceSettings Settings { get; }

    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } value ? value : null;

    /// <summary>Creates the schema; skips the calling test when the variable is not set.</summary>
    public static async Task<PostgresTestStorage> CreateAsync()
    {
        Skip.If(ConnectionString is null, $"{Variable} is not set: PostgreSQL tests skipped.");
        var schema = "tv_test_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(ConnectionString))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await create.ExecuteNonQueryAsync();
        }
        var scoped = new NpgsqlConnectionStringBuilder(ConnectionString) { SearchPath = schema }.ConnectionString;
        return new PostgresTestStorage(ConnectionString!, schema, new ServiceSettings { PostgresConnectionString = scoped });
    }

    public async ValueTask DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", connection);
        await drop.ExecuteNonQueryAsync();
    }
}

using System.Net;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace Trackvolt.Service;

/// <summary>One election candidate: the id the game sends and the display name it shows.</summary>
public sealed record Candidate(string Uid, string Name);

/// <summary>
/// Everything the service needs to run. The standalone host reads it from configuration
/// (<see cref="FromConfiguration"/>); the embedded host builds it in code.
/// </summary>
public sealed record ServiceSettings
{
    /// <summary>The candidates used when configuration has no "Candidates" section.</summary>
    public static IReadOnlyList<Candidate> DefaultCandidates { get; } =
    [
        new("Robo_1", "Lumaro"),
        new("Robo_2", "Vextor"),
        new("Robo_3", "Ostrel"),
    ];

    /// <summary>Path of the SQLite file; used when no PostgreSQL connection string is set.</summary>
    public string SqlitePath { get; init; } = "trackvolt.db";

    /// <summary>When set, the service stores everything in this PostgreSQL database instead of SQLite.</summary>
    public string? PostgresConnectionString { get; init; }

    /// <summary>The poll's candidates in board order; two or three for the game.</summary>
    public IReadOnlyList<Candidate> Candidates { get; init; } = DefaultCandidates;

    /// <summary>
    /// Add-point requests allowed per client in one <see cref="RateLimitWindow"/>. A point needs a won race of a
    /// minute or more and a win sends three requests, so a real player stays far below this.
    /// </summary>
    public int AddPointPermitLimit { get; init; } = 30;

    /// <summary>Logins allowed per client in one window: a login is what makes a new account.</summary>
    public int LoginPermitLimit { get; init; } = 5;

    /// <summary>Profile updates allowed per client in one window.</summary>
    public int UpdatePermitLimit { get; init; } = 20;

    /// <summary>Length of the fixed rate-limit windows, shared by every limited request.</summary>
    public TimeSpan RateLimitWindow { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Reverse proxies whose X-Forwarded-For header names the client. Empty (the default) trusts no header:
    /// the connection's own address is the client.
    /// </summary>
    public IReadOnlyList<IPAddress> TrustedProxies { get; init; } = [];

    /// <summary>
    /// Optional logging set-up for the embedded host (which otherwise logs warnings and errors to
    /// the console). The standalone host takes its logging from configuration.
    /// </summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }

    public bool UsesPostgres => !string.IsNullOrWhiteSpace(PostgresConnectionString);

    /// <summary>
    /// Reads the settings from configuration:
    /// "Storage:SqlitePath", "ConnectionStrings:Postgres", "Candidates:N:Uid" / "Candidates:N:Name"
    /// (an entry with an empty Uid is left out, so an override can drop a candidate),
    /// "RateLimit:AddPointPermitLimit", "RateLimit:LoginPermitLimit", "RateLimit:UpdatePermitLimit",
    /// "RateLimit:WindowSeconds" (formerly "RateLimit:AddPointWindowSeconds", still read) and "TrustedProxies:N".
    /// </summary>
    public static ServiceSettings FromConfiguration(IConfiguration configuration)
    {
        var defaults = new ServiceSettings();

        IReadOnlyList<Candidate> candidates = defaults.Candidates;
        var section = configuration.GetSection("Candidates");
        if (section.Exists())
        {
            candidates = section.GetChildren()
                .OrderBy(child => int.TryParse(child.Key, out var index) ? index : int.MaxValue)
                .Select(child => new Candidate(child["Uid"] ?? "", child["Name"] ?? ""))
                .Where(candidate => candidate.Uid.Length > 0)
                .ToList();
        }

        var windowSeconds = configuration.GetValue<double?>("RateLimit:WindowSeconds")
            ?? configuration.GetValue<double?>("RateLimit:AddPointWindowSeconds");

        var settings = new ServiceSettings
        {
            SqlitePath = configuration["Storage:SqlitePath"] is { Length: > 0 } path ? path : defaults.SqlitePath,
            PostgresConnectionString = configuration.GetConnectionString("Postgres"),
            Candidates = candidates,
            AddPointPermitLimit = configuration.GetValue<int?>("RateLimit:AddPointPermitLimit") ?? defaults.AddPointPermitLimit,
            LoginPermitLimit = configuration.GetValue<int?>("RateLimit:LoginPermitLimit") ?? defaults.LoginPermitLimit,
            UpdatePermitLimit = configuration.GetValue<int?>("RateLimit:UpdatePermitLimit") ?? defaults.UpdatePermitLimit,
            RateLimitWindow = windowSeconds is { } seconds ? TimeSpan.FromSeconds(seconds) : defaults.RateLimitWindow,
            TrustedProxies = configuration.GetSection("TrustedProxies").GetChildren()
                .Select(child => child.Value)
                .Where(value => !string.IsNullOrWhiteSpace(value))
                .Select(value => IPAddress.TryParse(value, out var address)
                    ? address
                    : throw new InvalidOperationException($"Configuration: TrustedProxies entry \"{value}\" is not an IP address."))
                .ToList(),
        };
        settings.Validate();
        return settings;
    }

    /// <summary>Throws <see cref="InvalidOperationException"/> naming the first setting that cannot work.</summary>
    public void Validate()
    {
        if (Candidates.Count == 0)
            throw new InvalidOperationException("Configuration: at least one candidate is needed under \"Candidates\".");
        foreach (var candidate in Candidates)
        {
            if (string.IsNullOrEmpty(candidate.Uid) || FieldLimits.Length(candidate.Uid) > FieldLimits.Id)
                throw new InvalidOperationException($"Configuration: a candidate id must have 1 to {FieldLimits.Id} characters.");
            if (string.IsNullOrEmpty(candidate.Name) || FieldLimits.Length(candidate.Name) > FieldLimits.Name)
                throw new InvalidOperationException($"Configuration: candidate \"{candidate.Uid}\" needs a display name of 1 to {FieldLimits.Name} characters.");
        }
        var duplicate = Candidates.GroupBy(c => c.Uid, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
        if (duplicate is not null)
            throw new InvalidOperationException($"Configuration: candidate id \"{duplicate.Key}\" is listed twice.");
        foreach (var (key, limit) in new[]
                 {
                     ("AddPointPermitLimit", AddPointPermitLimit), ("LoginPermitLimit", LoginPermitLimit), ("UpdatePermitLimit", UpdatePermitLimit),
                 })
        {
            if (limit < 1)
                throw new InvalidOperationException($"Configuration: RateLimit:{key} must be at least 1.");
        }
        if (RateLimitWindow <= TimeSpan.Zero)
            throw new InvalidOperationException("Configuration: RateLimit:WindowSeconds must be positive.");
        if (!UsesPostgres && string.IsNullOrWhiteSpace(SqlitePath))
            throw new InvalidOperationException("Configuration: Storage:SqlitePath is empty and no PostgreSQL connection string is set.");
    }

    /// <summary>Requests allowed per client and window for <paramref name="policy"/>.</summary>
    internal int PermitLimit(RatePolicy policy) => policy switch
    {
        RatePolicy.AddPoint => AddPointPermitLimit,
        RatePolicy.Login => LoginPermitLimit,
        RatePolicy.Update => UpdatePermitLimit,
        _ => throw new ArgumentOutOfRangeException(nameof(policy), policy.ToString()),
    };
}

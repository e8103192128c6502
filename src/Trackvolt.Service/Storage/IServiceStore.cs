namespace Trackvolt.Service.Storage;

/// <summary>Profile values a device sends with a login or an update.</summary>
internal sealed record UserProfile(string UserName, string UserPic, string Version, long VersionCode, string GameData);

/// <summary>A stored user as the replies show it.</summary>
internal sealed record StoredUser(string UserId, string GameData);

/// <summary>
/// Persistence of the poll (candidate scores) and of device profiles. One implementation per
/// database; every method is safe to call concurrently from many requests and instances.
/// </summary>
internal interface IServiceStore
{
    /// <summary>Creates the tables when missing and inserts or renames the configured candidates.</summary>
    Task InitializeAsync(IReadOnlyList<Candidate> candidates, CancellationToken ct);

    /// <summary>Current score of every stored candidate, by candidate id.</summary>
    Task<IReadOnlyDictionary<string, long>> GetScoresAsync(CancellationToken ct);

    /// <summary>Adds one point atomically; the new score, or null when the candidate is not stored.</summary>
    Task<long?> AddPointAsync(string uid, CancellationToken ct);

    /// <summary>
    /// Finds the user of a device (by a one-way key of its identifier) or creates one with a new
    /// user id, and stores the profile; returns the user id and the stored counts.
    /// </summary>
    Task<StoredUser> LoginAsync(string deviceKey, string newUserId, UserProfile profile, CancellationToken ct);

    /// <summary>Stores the profile of an existing user; null when the user id is unknown.</summary>
    Task<StoredUser?> UpdateAsync(string userId, UserProfile profile, CancellationToken ct);

    /// <summary>The stored counts of a user; null when the user id is unknown.</summary>
    Task<string?> GetGameDataAsync(string userId, CancellationToken ct);
}

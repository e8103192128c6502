/*
 * Hosts the web service for tests that need real requests. xUnit awaits InitializeAsync before the
 * tests and DisposeAsync after them; in between, tests point the game at BaseUrl and use Scores to
 * read the service's own state for comparison.
 */
using Trackvolt.Protocol;
using System.Text;
using System.Text.Json;
using Trackvolt.Service;

namespace Trackvolt.Game.Tests;

/// <summary>The real web service on loopback with a temporary SQLite file, for one test class.</summary>
public sealed class LiveService : IAsyncLifetime
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "trackvolt-svc-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// One client is shared by all instances, so it is not disposed with any of them.
    /// </summary>
    static readonly HttpClient Http = new();

    public EmbeddedService Service { get; private set; } = null!;
    /// <summary>
    /// Usable only after InitializeAsync, since Service is null until then.
    /// </summary>
    public string BaseUrl => Service.BaseUrl;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(folder);
        Service = await EmbeddedService.StartAsync(new ServiceSettings
        {
            SqlitePath = Path.Combine(folder, "poll.db"),
            ConfigureLogging = _ => { },
        });
    }

    /// <summary>The candidates' points as the service holds them now (asked directly, not through the game).</summary>
    public async Task<Dictionary<string, int>> Scores()
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, BaseUrl + ServicePaths.PointBoard)
        {
            Content = new StringContent("game_id=trackvolt&user_id=Robo_1", Encoding.UTF8, "application/x-www-form-urlencoded"),
        };
        request.Headers.Add("header-name", "json");
        using var response = await Http.SendAsync(request);
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // Maps each uid to its score. A repeated uid or a score that is not an integer throws,
        // which fails the calling test.
        return doc.RootElement.GetProperty("data").EnumerateArray()
            .ToDictionary(c => c.GetProperty("uid").GetString()!, c => c.GetProperty("score").GetInt32());
    }

    public async Task DisposeAsync()
    {
        // The service is stopped first because its database file lies in the folder deleted next.
        await Service.DisposeAsync();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}

using System.Diagnostics;
using System.Text.Json;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

/// <summary>
/// The game's "Dashboard" scene in a headless host: it creates the leaderboard, the poll screen and then the
/// kept online objects, pointed at <paramref name="serviceUrl"/> the way the launcher does (null = offline).
/// Network time is real, so <see cref="Pump"/> sleeps a little between frames.
/// </summary>
public sealed class OnlineFixture : IDisposable
{
    readonly string? savedEnv = Environment.GetEnvironmentVariable(ServiceAddress.EnvironmentVariable);

    public OnlineFixture(string? serviceUrl, string? dataFolder = null, bool start = true)
    {
        Log.Console = false;
        Log.ClearRecent();
        Environment.SetEnvironmentVariable(ServiceAddress.EnvironmentVariable, null);
        ServiceAddress.ServiceBaseUrl = serviceUrl;
        ElectionPollHandle.ForgetLastBoard();
        Host = new HeadlessHost(GameScenes.AssetsFolder, dataFolder);
        Host.Engine.SceneRegistry.Register(WebAPI.DashboardSceneName, DashboardScene.Build);
        Host.Engine.SceneRegistry.Register("Car", () => new GameObject("RaceManager").AddComponent<RaceStandIn>());
        if (start) Load();
    }

    public HeadlessHost Host { get; }
    public LeaderData Leader => LeaderData.Inst!;
    public ElectionPollHandle Poll => ElectionPollHandle.Inst!;
    public WebAPI Api => WebAPI.inst!;
    public GameManagerNew Profile => GameManagerNew.inst!;

    /// <summary>Builds the dashboard and runs its first frame (scene start: the client's start-up).</summary>
    public void Load()
    {
        Host.Load(WebAPI.DashboardSceneName);
        Host.Frame();
    }

    /// <summary>Steps frames (sleeping 5 ms between them) until the condition holds or the seconds pass.</summary>
    public bool Pump(Func<bool> condition, double seconds = 5)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            Host.Frame();
            Thread.Sleep(5);
        }
        return condition();
    }

    /// <summary>Lets late requests and replies arrive (nothing is expected to change).</summary>
    public void Settle(double seconds = 0.4) => Pump(() => false, seconds);

    /// <summary>Runs the dispatcher on a reply body now, as a finished request would.</summary>
    public void Reply(string body) => Api.StartCoroutine(Api.OnResponse(body));

    public static bool Logged(string text) => Log.Recent.Any(l => l.Contains(text, StringComparison.Ordinal));

    public static JsonElement Json(string text) => JsonSerializer.Deserialize<JsonElement>(text);

    public void Dispose()
    {
        Host.Dispose();
        ServiceAddress.ServiceBaseUrl = null;
        Environment.SetEnvironmentVariable(ServiceAddress.EnvironmentVariable, savedEnv);
    }
}

/// <summary>Stands in for the race scene's manager: the object an add-point routine runs on.</summary>
public sealed class RaceStandIn : Component
{
}

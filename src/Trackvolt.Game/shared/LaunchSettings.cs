using Trackvolt.Platform;

namespace Trackvolt.Game.Shared;

/// <summary>
/// What the launcher hands the game before the first scene: the in-process service address and play-testing
/// switches from the environment (TRACKVOLT_ROAD and TRACKVOLT_CAR pick the road level and car colour when a race
/// is started directly with TRACKVOLT_START_SCENE=Car).
/// </summary>
public static class LaunchSettings
{
    /// <summary>
    /// Base address of the service the launcher started in-process; null when none runs. Reading it first starts
    /// the service if it has not started yet (see <see cref="EmbeddedServiceStart"/>) and waits for the start: the
    /// first scene that talks to the service (the dashboard) waits, the splash before it does not.
    /// </summary>
    public static string? EmbeddedServiceUrl
    {
        get
        {
            EmbeddedServiceStart?.Invoke().GetAwaiter().GetResult();
            return embeddedServiceUrl;
        }
        set => embeddedServiceUrl = value;
    }

    static string? embeddedServiceUrl;

    /// <summary>
    /// Starts the in-process service unless it has started already, and returns that one start; null when no
    /// service runs in-process. The launcher calls it once the first frame is shown, so the start costs the first
    /// frame nothing.
    /// </summary>
    public static Func<Task>? EmbeddedServiceStart { get; set; }

    /// <summary>Road level and car colour chosen from the environment for a race started without the dashboard.</summary>
    public static int? Road { get; private set; }
    public static int? Car { get; private set; }

    public static void Apply(Engine? engine)
    {
        Road = ReadIndex("TRACKVOLT_ROAD", Roster.Roads.Count - 1);
        Car = ReadIndex("TRACKVOLT_CAR", Roster.Drivers.Count - 1);
        // A race opened directly, before any dashboard choice, is a normal race (election on the election road).
        var start = Environment.GetEnvironmentVariable("TRACKVOLT_START_SCENE");
        if (engine != null && start == "Car" && !engine.Prefs.HasKey(PrefKeys.USElectionMode))
            StoredSettings.WriteRaceMode(engine.Prefs, Road == Roster.ElectionRoad.Level ? RaceMode.Election : RaceMode.Normal);
    }

    static int? ReadIndex(string variable, int max)
    {
        var text = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrEmpty(text)) return null;
        if (int.TryParse(text, out var v) && v >= 0 && v <= max) return v;
        Log.Warn($"{variable}={text} is not a number 0..{max}; ignored");
        return null;
    }
}

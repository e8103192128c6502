using System.Globalization;
using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Scenarios;

/// <summary>
/// The seeded race that the determinism test, the soak and the benchmarks share: one seed, one road level and
/// car colour as a direct launch sets them, the normal race mode, and presses at fixed game times (seconds after
/// the scene load; the countdown ends at 5 s). Driven headless on the 1/60 s manual clock, the race plays the
/// same way every time, so its end state can be hashed and its frames timed.
/// </summary>
public sealed class RaceScenario
{
    /// <summary>Road level 0, the blue car, the default presses.</summary>
    public static readonly RaceScenario Normal = new();

    /// <summary>Where the scripted presses land: a spot of the race HUD without a button.</summary>
    public static readonly Vector2 PressPoint = new(0f, 60f);

    public int Seed { get; init; } = 7;
    public int RoadLevel { get; init; }
    public int CarColour { get; init; }

    /// <summary>
    /// Game times of the presses: single jumps, and pairs a third of a second apart (a jump, then a dash or flip in
    /// the air), spread over the whole race.
    /// </summary>
    public double[] PressTimes { get; init; } =
        { 6.0, 6.35, 9.0, 12.5, 12.8, 16.0, 20.0, 20.3, 24.0, 28.0, 28.25, 33.0, 38.0, 38.3, 45.0, 52.0, 52.3, 60.0, 66.0, 66.3, 72.0 };

    /// <summary>A seeded headless host with the game's scenes registered.</summary>
    public HeadlessHost CreateHost()
    {
        Log.Console = false;
        var host = new HeadlessHost(GameScenes.AssetsFolder, seed: Seed);
        GameScenes.Register(host.Engine.SceneRegistry);
        Prepare(host);
        return host;
    }

    /// <summary>
    /// What the race reads when it is built without a dashboard: the road level and car colour from the launch
    /// settings, the normal race mode (the election race on road level 3), and the backdrop's shared switch off.
    /// </summary>
    public void Prepare(HeadlessHost host)
    {
        host.Engine.MakeCurrent();
        DashboardManager.Inst = null;
        WithEnvironment(("TRACKVOLT_ROAD", RoadLevel), ("TRACKVOLT_CAR", CarColour), () => LaunchSettings.Apply(host.Engine));
        Prefs.SetString(PrefKeys.USElectionMode, RoadLevel == 3 ? "YES" : "NO");
        SkyScript.startmove = false;
    }

    /// <summary>Builds the race scene, as the loading screen does once its wait is over.</summary>
    public void Load(HeadlessHost host)
    {
        Prepare(host);
        host.Load("Car");
    }

    /// <summary>One frame of 1/60 s, with a press when one of <see cref="PressTimes"/> falls inside it.</summary>
    public void Frame(HeadlessHost host)
    {
        double t = host.Time;
        var presses = PressTimes;
        for (int i = 0; i < presses.Length; i++)
        {
            if (presses[i] > t + 1e-6 && presses[i] <= t + HeadlessHost.FrameTime + 1e-6)
            {
                host.Press(PressPoint);
                return;
            }
        }
        host.Frame();
    }

    /// <summary>The countdown is over and the cars drive.</summary>
    public static bool Racing => PlayerCarController.Inst is { IsAlive: true } p && p.matchstart;

    /// <summary>The finish line has decided the race.</summary>
    public static bool Decided => winnerDetector.Inst is { IsAlive: true } w && w.stageRun;

    /// <summary>Runs scripted frames until <paramref name="condition"/> holds; false when it did not within the game time.</summary>
    public bool RunUntil(HeadlessHost host, Func<bool> condition, double maxSeconds)
    {
        double end = host.Time + maxSeconds;
        while (!condition())
        {
            if (host.Time >= end) return false;
            Frame(host);
        }
        return true;
    }

    /// <summary>The race's state hash (every car's transforms), as a replay checks it.</summary>
    public static ulong CarTransformHash(HeadlessHost host) => RaceStateHash.Of(host.Engine.Objects);

    // LaunchSettings reads the launch switches from the environment; set them for the call and put back what was there.
    static void WithEnvironment((string Name, int Value) a, (string Name, int Value) b, Action apply)
    {
        var oldA = Environment.GetEnvironmentVariable(a.Name);
        var oldB = Environment.GetEnvironmentVariable(b.Name);
        Environment.SetEnvironmentVariable(a.Name, a.Value.ToString(CultureInfo.InvariantCulture));
        Environment.SetEnvironmentVariable(b.Name, b.Value.ToString(CultureInfo.InvariantCulture));
        try { apply(); }
        finally
        {
            Environment.SetEnvironmentVariable(a.Name, oldA);
            Environment.SetEnvironmentVariable(b.Name, oldB);
        }
    }
}

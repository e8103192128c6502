using System.Reflection;
using Trackvolt.Game.Assets;
using Trackvolt.Game.Scenarios;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

/// <summary>
/// The launcher rehearses the race on a thread of its own once the splash is up, beside the game's own engine: the
/// menus must keep their own single instances and objects, and the player's first race must play as ever.
/// </summary>
public sealed class RehearsalBesideTheMenusTests : IDisposable
{
    readonly OfflineScope offline = new();

    public void Dispose() => offline.Dispose();

    /// <summary>Holds the rehearsal once every creation call of its race has run (it is created last), until released.</summary>
    sealed class Hold : Component
    {
        public static ManualResetEventSlim Reached = new(), Release = new();
        public override void OnCreate()
        {
            Reached.Set();
            Release.Wait(TimeSpan.FromSeconds(30));
        }
    }

    static void HeldRace(SceneRegistry registry)
    {
        registry.Register("Car", () => // registered first, so it stands for the game's "Car"
        {
            CarScene.Build();
            new GameObject("Hold").AddComponent<Hold>();
        });
        GameScenes.Register(registry);
    }

    /// <summary>Every single instance of the game's classes (a public static field) that holds a live component of <paramref name="engine"/>.</summary>
    static Dictionary<FieldInfo, object> LiveInstancesOf(Engine engine) =>
        typeof(GameScenes).Assembly.GetTypes()
            .Where(t => !t.ContainsGenericParameters)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public))
            .Where(f => typeof(Component).IsAssignableFrom(f.FieldType))
            .Select(f => (Field: f, Value: f.GetValue(null) as Component))
            .Where(x => x.Value is { IsAlive: true } c && c.Engine == engine)
            .ToDictionary(x => x.Field, x => (object)x.Value!);

    static void ExpectUnchanged(Dictionary<FieldInfo, object> before, Engine engine)
    {
        var now = LiveInstancesOf(engine);
        var lost = before.Where(b => !now.TryGetValue(b.Key, out var v) || v != b.Value).Select(b => $"{b.Key.DeclaringType!.Name}.{b.Key.Name}").ToList();
        Assert.True(lost.Count == 0 && now.Count == before.Count, $"single instances replaced: {string.Join(", ", lost)}; {now.Count} live against {before.Count}");
    }

    [Theory]
    [InlineData("Splash")]
    [InlineData("Dashboard")]
    public async Task A_rehearsal_beside_the_menus_leaves_their_instances_and_objects_and_the_race_from_Play_plays_the_seeded_race(string menu)
    {
        using var game = new PlayerPath(seed: RaceScenario.Normal.Seed);
        var host = game.Host;
        if (menu == "Splash") host.Load("Splash"); else game.OpenTheDashboard();
        host.Frame();
        var instances = LiveInstancesOf(host.Engine);
        var objects = host.Engine.Objects.All.Where(o => !o.IsDestroyed && o.Transform.Parent == null && o.SurvivesSceneLoad).Select(o => o.Name).Order().ToList();
        Assert.Contains(instances.Keys, f => f.DeclaringType == typeof(Sound.SoundManager)); // the snapshot sees the kept ones

        Hold.Reached.Reset();
        Hold.Release.Reset();
        var rehearsal = SceneRehearsal.Start(GameScenes.AssetsFolder, HeldRace, "Car");
        try
        {
            Assert.True(Hold.Reached.Wait(TimeSpan.FromSeconds(30)), "the rehearsal never built its race");
            // The rehearsal's race is built, its single instances set: the menu runs on beside it.
            for (int i = 0; i < 10; i++) host.Frame();
            ExpectUnchanged(instances, host.Engine);
            Assert.All(host.Engine.Objects.All, o => Assert.Same(host.Engine, o.Engine));
        }
        finally { Hold.Release.Set(); }
        await rehearsal.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.DoesNotContain(Log.Recent, line => line.Contains("rehearsing scene") && line.Contains("failed"));

        ExpectUnchanged(instances, host.Engine);
        Assert.Equal(objects, host.Engine.Objects.All.Where(o => !o.IsDestroyed && o.Transform.Parent == null && o.SurvivesSceneLoad).Select(o => o.Name).Order().ToList());
        if (menu == "Dashboard") game.ExpectTheKeptObjectsOnce();

        if (menu == "Splash") game.StartFromSplash(); else host.Frame();
        game.PressPlay();
        Rng.Seed(RaceScenario.Normal.Seed); // the menus drew from the engine's random source; the race takes the seed as the scenario does
        game.PressStartRace();
        Assert.True(host.RunUntil(() => Scenes.ActiveName == "Car", 8), "the loading screen never gave way to the race");
        Assert.Equal(RaceScenarioTests.GoldenHash, PlaySeededPresses(host));
    }

    /// <summary>The seeded race's presses, timed from this race's load, up to the decision; the cars' state hash then.</summary>
    static ulong PlaySeededPresses(HeadlessHost host)
    {
        double loaded = host.Time;
        var presses = RaceScenario.Normal.PressTimes;
        int next = 0;
        while (!RaceScenario.Decided)
        {
            double t = host.Time - loaded;
            Assert.True(t < 200, "the race was not decided within 200 s");
            if (next < presses.Length && presses[next] > t + 1e-6 && presses[next] <= t + HeadlessHost.FrameTime + 1e-6)
            {
                host.Press(RaceScenario.PressPoint);
                next++;
            }
            else host.Frame();
        }
        return RaceScenario.CarTransformHash(host);
    }
}

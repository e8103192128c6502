/*
 * Checks that building a scene in a throwaway engine leaves the host's running engine as it was,
 * whether the build succeeds, fails or runs on another thread. Each test creates a HeadlessHost,
 * rehearses a scene named Race through a registration callback, then looks at Engine.Current, the
 * host's objects, the log and the temp folder. The recorded steps and the recent log lines are
 * static, so they are cleared before the rehearsal whose effects are read from them.
 */
using Trackvolt.Platform;

namespace Trackvolt.Platform.Tests;

public class SceneRehearsalTests
{
    /// <summary>
    /// Records which lifecycle call ran and which engine was current at that moment. The list is
    /// static because the instance is made inside the rehearsal, out of the test's reach.
    /// </summary>
    sealed class Witness : Component
    {
        public static readonly List<(string Step, Engine? In)> Steps = new();
        public override void OnCreate() => Steps.Add(("create", Engine.Current));
        public override void OnStart() => Steps.Add(("start", Engine.Current));
    }

    sealed class Marker : Component { }

    /// <summary>
    /// The process id in the pattern keeps folders of other test processes out of the result.
    /// </summary>
    static string[] FoldersLeft() =>
        Directory.GetDirectories(Path.GetTempPath(), $"trackvolt-rehearsal-{Environment.ProcessId}-*");

    [Fact]
    public void A_rehearsal_builds_the_scene_in_an_engine_of_its_own_and_leaves_the_current_one_untouched()
    {
        using var host = new HeadlessHost();
        Witness.Steps.Clear();
        Log.ClearRecent();
        Engine? builtIn = null;

        SceneRehearsal.Run(AppContext.BaseDirectory, registry => registry.Register("Race", () =>
        {
            builtIn = Engine.Current;
            new GameObject("Kept").AddComponent<Witness>();
            Engine.Current!.Prefs.SetInt("touched", 1);
            Engine.Current.Prefs.Save(); // whatever a build saves stays in the throwaway folder
        }), "Race");

        // A builder that did not run would leave null here, and null would pass the next check as
        // well.
        Assert.NotNull(builtIn);
        Assert.NotSame(host.Engine, builtIn);
        Assert.Equal(new (string, Engine?)[] { ("create", builtIn) }, Witness.Steps); // creation calls ran there, no scene start
        Assert.Same(host.Engine, Engine.Current);
        Assert.Empty(host.Engine.Objects.All);
        Assert.False(File.Exists(Path.Combine(host.DataFolder, PreferencesStore.FileName)));
        Assert.Empty(FoldersLeft());
        Assert.DoesNotContain(Log.Recent, line => line.Contains("loaded in"));
    }

    /// <summary>
    /// Each row holds a label for the assertion message, a registration callback and text that a
    /// log line must contain. The rows fail at different points: inside the builder, at the lookup
    /// of Race, and in the callback before a builder is registered.
    /// </summary>
    public static TheoryData<string, Action<SceneRegistry>, string> Failures => new()
    {
        { "builder throws", r => r.Register("Race", () => throw new InvalidOperationException("broken template")), "broken template" },
        { "no such scene", r => r.Register("Other", () => { }), "no builder for scene \"Race\"" },
        { "registration throws", _ => throw new InvalidOperationException("no scenes"), "rehearsing scene \"Race\" failed" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failed_rehearsal_is_logged_and_leaves_no_engine_or_folder_behind(string why, Action<SceneRegistry> register, string logged)
    {
        using var host = new HeadlessHost();
        host.Engine.SceneRegistry.Register("Menu", () => new GameObject("Title"));
        // Sends the same failure through the blocking Run and then the awaited Start; an exception
        // escaping from either would end the test here.
        foreach (bool besideTheRun in new[] { false, true })
        {
            // Cleared on each pass, or the line logged by Run would satisfy the check meant for
            // Start.
            Log.ClearRecent();

            if (besideTheRun) await SceneRehearsal.Start(AppContext.BaseDirectory, register, "Race");
            else SceneRehearsal.Run(AppContext.BaseDirectory, register, "Race");

            Assert.True(Log.Recent.Any(line => line.Contains(logged)), $"{why}: nothing logged about it:\n{string.Join('\n', Log.Recent)}");
            Assert.Same(host.Engine, Engine.Current);
            Assert.Empty(FoldersLeft());
            host.Load("Menu"); // the run goes on
            host.Frame();
            Assert.Single(host.Engine.Objects.All, o => o.Name == "Title");
        }
    }

    [Fact]
    public async Task A_rehearsal_beside_the_running_engine_builds_on_its_own_thread_and_the_runs_next_load_waits_for_it()
    {
        using var host = new HeadlessHost();
        var steps = new List<string>();
        host.Engine.SceneRegistry.Register("Menu", () => { lock (steps) steps.Add("menu built"); new GameObject("Title"); });
        host.Load("Menu");
        // Two gates fix the order: building reports that the builder has been entered, and release
        // holds it there while the test looks at the running engine.
        using var building = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var made = new List<Component>();
        Engine? builtIn = null;
        Log.ClearRecent();

        var rehearsal = SceneRehearsal.Start(AppContext.BaseDirectory, r => r.Register("Race", () =>
        {
            builtIn = Engine.Current;
            made.Add(new GameObject("Rehearsed").AddComponent<Marker>());
            building.Set();
            // The timeout lets the builder finish even if an assertion fails before release is
            // set.
            release.Wait(TimeSpan.FromSeconds(10));
            lock (steps) steps.Add("rehearsal built");
        }), "Race");
        Assert.True(building.Wait(TimeSpan.FromSeconds(10)), "the rehearsal never started building");

        // Mid-build: the run's thread still sees its own engine, its frames run, and the rehearsal's objects are not in it.
        for (int i = 0; i < 5; i++) host.Frame();
        Assert.Same(host.Engine, Engine.Current);
        Assert.NotSame(host.Engine, builtIn);
        Assert.Same(builtIn, made[0].Engine);
        Assert.False(made[0].IsAlive, "the rehearsal's object reads as live on the run's thread");
        Assert.True(made[0].IsAliveInItsEngine);
        Assert.DoesNotContain(host.Engine.Objects.All, o => o.Name == "Rehearsed");

        // A load asked for now builds only once the rehearsal is done.
        var releaser = Task.Run(async () => { await Task.Delay(100); release.Set(); });
        // This call blocks until the rehearsal ends, so release has to come from another task; set
        // after this line, it would leave the builder waiting out its 10 seconds.
        host.Load("Menu");
        await releaser;

        // The first entry comes from the load before the rehearsal. Had the second load not
        // waited, both menu entries would stand ahead of the rehearsal's.
        Assert.Equal(new[] { "menu built", "rehearsal built", "menu built" }, steps);
        Assert.True(rehearsal.IsCompleted);
        Assert.Contains(Log.Recent, line => line.Contains("scene Menu waited") && line.Contains("for the rehearsal to end"));
        Assert.False(made[0].IsAliveInItsEngine, "the rehearsal's objects outlive it");
        Assert.Empty(FoldersLeft());
    }
}

using Trackvolt.Platform;

namespace Trackvolt.Platform.Tests;

public class SceneRehearsalTests
{
    sealed class Witness : Component
    {
        public static readonly List<(string Step, Engine? In)> Steps = new();
        public override void OnCreate() => Steps.Add(("create", Engine.Current));
        public override void OnStart() => Steps.Add(("start", Engine.Current));
    }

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

        Assert.NotNull(builtIn);
        Assert.NotSame(host.Engine, builtIn);
        Assert.Equal(new (string, Engine?)[] { ("create", builtIn) }, Witness.Steps); // creation calls ran there, no scene start
        Assert.Same(host.Engine, Engine.Current);
        Assert.Empty(host.Engine.Objects.All);
        Assert.False(File.Exists(Path.Combine(host.DataFolder, PreferencesStore.FileName)));
        Assert.Empty(FoldersLeft());
        Assert.DoesNotContain(Log.Recent, line => line.Contains("loaded in"));
    }

    public static TheoryData<string, Action<SceneRegistry>, string> Failures => new()
    {
        { "builder throws", r => r.Register("Race", () => throw new InvalidOperationException("broken template")), "broken template" },
        { "no such scene", r => r.Register("Other", () => { }), "no builder for scene \"Race\"" },
        { "registration throws", _ => throw new InvalidOperationException("no scenes"), "rehearsing scene \"Race\" failed" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_rehearsal_is_logged_and_leaves_no_engine_or_folder_behind(string why, Action<SceneRegistry> register, string logged)
    {
        using var host = new HeadlessHost();
        Log.ClearRecent();

        SceneRehearsal.Run(AppContext.BaseDirectory, register, "Race");

        Assert.True(Log.Recent.Any(line => line.Contains(logged)), $"{why}: nothing logged about it:\n{string.Join('\n', Log.Recent)}");
        Assert.Same(host.Engine, Engine.Current);
        Assert.Empty(FoldersLeft());
    }
}

using System.Diagnostics;

namespace Trackvolt.Platform;

/// <summary>
/// Builds a scene once in a throwaway engine, so that the code its build runs is loaded, fixed up and compiled
/// before the run's own engine meets it: the first build of a scene in a fresh process costs several times a later
/// one (type loads, the precompiled code's first-call fixups, generic code the runtime compiles on the spot), and
/// a launcher can pay that beside the window's opening instead of in front of the player.
/// <para>The throwaway engine has no sound, no window and a data folder of its own that is deleted afterwards; it
/// runs no frame, so no scene-start call, timer or save comes of it, and its objects are never current again
/// (every single instance checks that its object belongs to the current engine). Objects join the current
/// engine as they are made, so run it on the thread that makes the run's engine, before that engine runs.</para>
/// </summary>
public static class SceneRehearsal
{
    /// <summary>Registers the scenes with <paramref name="register"/> and builds <paramref name="scene"/> once; how long it took.</summary>
    public static TimeSpan Run(string assetsFolder, Action<SceneRegistry> register, string scene)
    {
        long started = Stopwatch.GetTimestamp();
        var previous = Engine.Current;
        var folder = Path.Combine(Path.GetTempPath(), $"trackvolt-rehearsal-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Engine? engine = null;
        try
        {
            engine = new Engine(new EngineOptions { DataFolder = folder, AssetsFolder = assetsFolder });
            register(engine.SceneRegistry);
            if (engine.SceneRegistry.BuilderOf(scene) is { } build) engine.BuildScene(scene, build);
            else Log.Warn($"no builder for scene \"{scene}\" to rehearse");
        }
        catch (Exception e)
        {
            // Only the warm-up is lost: the real build meets the same fault and reports it there.
            Log.Warn($"rehearsing scene \"{scene}\" failed ({e.GetType().Name}: {e.Message}); its first build runs cold");
        }
        finally
        {
            engine?.ReleaseCurrent(previous);
            engine?.Prefs.Flush(); // a save the build asked for lands in the folder before it goes, not after
            try { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warn($"cannot remove {folder}: {e.Message}"); }
        }
        return Stopwatch.GetElapsedTime(started);
    }
}

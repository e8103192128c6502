using System.Diagnostics;

namespace Trackvolt.Platform;

/// <summary>
/// Builds a scene once in a throwaway engine, so that the code its build runs is loaded, fixed up and compiled
/// before the run's own engine meets it: the first build of a scene in a fresh process costs several times a later
/// one (type loads, the precompiled code's first-call fixups, generic code the runtime compiles on the spot), and
/// a launcher can pay that beside the run instead of in front of the player.
/// <para>The throwaway engine has no sound, no window and a data folder of its own that is deleted afterwards; it
/// runs no frame, so no scene-start call, timer or save comes of it. It is current only on the thread that builds
/// it, so it may build beside the run's engine (<see cref="Start"/>): objects made there join it, the run's objects
/// read as absent there (<see cref="Component.IsAlive"/>), and once it is done none of its own is alive anywhere.
/// The build still fills the process's static single instances and caches, so the run's engine builds no scene
/// while a rehearsal is running (<see cref="WaitUntilDone"/>), and one rehearsal runs at a time.</para>
/// </summary>
public static class SceneRehearsal
{
    static readonly object OneAtATime = new();
    static Task? running;

    /// <summary>Registers the scenes with <paramref name="register"/> and builds <paramref name="scene"/> once on this thread; how long it took.</summary>
    public static TimeSpan Run(string assetsFolder, Action<SceneRegistry> register, string scene)
    {
        lock (OneAtATime) return RunAlone(assetsFolder, register, scene);
    }

    /// <summary>
    /// Rehearses <paramref name="scene"/> on a thread of its own, beside the running engine; the task ends with how
    /// long the rehearsal took. The run's scene loads wait for it (<see cref="WaitUntilDone"/>).
    /// </summary>
    public static Task<TimeSpan> Start(string assetsFolder, Action<SceneRegistry> register, string scene)
    {
        // Another rehearsal still running finishes first (Run takes one at a time), so waiting for this one waits for both.
        var task = new Task<TimeSpan>(() => Run(assetsFolder, register, scene), TaskCreationOptions.LongRunning);
        Volatile.Write(ref running, task);
        task.Start(TaskScheduler.Default);
        return task;
    }

    /// <summary>Blocks until a rehearsal started with <see cref="Start"/> is done; the run's scene builds call it first.</summary>
    internal static void WaitUntilDone(string scene)
    {
        var task = Volatile.Read(ref running);
        if (task == null) return;
        if (!task.IsCompleted)
        {
            long started = Stopwatch.GetTimestamp();
            // The rehearsal logs its own faults and ends normally; a fault outside it must not stop the game's build.
            try { task.Wait(); }
            catch (AggregateException e) { Log.Warn($"the rehearsal ended with {e.InnerException?.GetType().Name}: {e.InnerException?.Message}"); }
            Log.Info($"scene {scene} waited {Stopwatch.GetElapsedTime(started).TotalMilliseconds:F0} ms for the rehearsal to end");
        }
        Interlocked.CompareExchange(ref running, null, task);
    }

    static TimeSpan RunAlone(string assetsFolder, Action<SceneRegistry> register, string scene)
    {
        long started = Stopwatch.GetTimestamp();
        var folder = Path.Combine(Path.GetTempPath(), $"trackvolt-rehearsal-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Engine? engine = null;
        try
        {
            engine = new Engine(new EngineOptions { DataFolder = folder, AssetsFolder = assetsFolder, Throwaway = true });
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
            engine?.End();
            engine?.ReleaseCurrent(null);
            engine?.Prefs.Flush(); // a save the build asked for lands in the folder before it goes, not after
            try { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warn($"cannot remove {folder}: {e.Message}"); }
        }
        return Stopwatch.GetElapsedTime(started);
    }
}

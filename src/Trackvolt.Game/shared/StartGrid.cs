using Trackvolt.Platform;

namespace Trackvolt.Game.Shared;

/// <summary>
/// The stored start grid: the last ranks of the five cars, from which the next race lines up. The keys are dropped
/// when the election race is chosen and at every quit of the app, so each run starts from the scene positions.
/// </summary>
public static class StartGrid
{
    static readonly string[] Keys = { PrefKeys.R1C, PrefKeys.R2C, PrefKeys.R3C, PrefKeys.R4C, PrefKeys.PRank };

    public static void Delete()
    {
        foreach (var key in Keys) Prefs.DeleteKey(key);
    }

    /// <summary>
    /// Makes the running engine drop the grid when it quits, from whatever scene. Every scene build calls it; removing
    /// before adding keeps one subscription per engine.
    /// </summary>
    public static void DeleteAtQuit()
    {
        if (Engine.Current is not { } engine) return;
        engine.QuitRequested -= Delete;
        engine.QuitRequested += Delete;
    }
}

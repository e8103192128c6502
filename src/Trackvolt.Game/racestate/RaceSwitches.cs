using Trackvolt.Platform;

namespace Trackvolt.Game.RaceState;

/// <summary>
/// The race-wide switches that every part of the race reads, kept under all of them so that cars, HUD, track and
/// cameras read them here and none reaches up into another to find them. Their owners' named members forward here.
/// </summary>
public static class RaceSwitches
{
    /// <summary>True while the backdrop moves (<c>SkyScript.startmove</c>): set when the cars set off, cleared by a new
    /// race scene and when the free-drive car stops. A plain static, as a backdrop switch always was: every scene that
    /// moves the backdrop clears it when it is built.</summary>
    public static bool BackdropMoves;

    /// <summary>The backdrop follows the race from now on (the cars' motors have started).</summary>
    public static void StartBackdrop() => BackdropMoves = true;

    /// <summary>The backdrop stands still (a new scene, or the car has stopped).</summary>
    public static void StopBackdrop() => BackdropMoves = false;

    static Component? finishLine;
    static bool decided;

    /// <summary>True once the finish line has decided the race (<c>winnerDetector.stageRun</c>): no more places,
    /// ranking and crash sounds stop. Reads as false once that finish line's object is gone, as its single instance
    /// did, so a later scene or test never starts decided.</summary>
    public static bool RaceDecided => decided && finishLine is { IsAlive: true };

    /// <summary>Whether <paramref name="line"/> is the finish line that decided the race.</summary>
    public static bool IsDecidedBy(Component line) => decided && finishLine == line;

    /// <summary>The finish line decides the race, or (a new line at its start) starts it undecided. Only the latest
    /// line is kept, so an earlier race's line, and the scene it hangs in, is not held on to.</summary>
    public static void Decide(Component line, bool isDecided)
    {
        finishLine = line;
        decided = isDecided;
    }
}

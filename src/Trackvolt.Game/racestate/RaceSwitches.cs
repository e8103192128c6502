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
}

using Trackvolt.Platform;
using Trackvolt.Game.RaceState;

namespace Trackvolt.Game.Results.Ghost;

/// <summary>
/// Records the player's drawn pose every physics step while the race clock runs, into a buffer for a longer race than
/// any road takes, made once and kept from one race to the next, so neither a race step nor the scene's build allocates it.
/// </summary>
public sealed class GhostRecorder : Component
{
    /// <summary>The drawn body (it carries the flips) and the two wheel bodies.</summary>
    public Transform Body = null!, FrontWheel = null!, BackWheel = null!;

    public GhostRun Run { get; } = GhostRun.ForRace();

    public override void OnPhysicsStep()
    {
        if (RaceClock.Current.Value is not { Running: true }) return;
        var p = Body.Position;
        Run.Add(p.X, p.Y, Body.Rotation, FrontWheel.Rotation, BackWheel.Rotation);
    }

    // The results save the run at the decision, before the scene ends; after that nothing reads it.
    public override void OnDestroyed() => GhostRun.GiveBack(Run);
}

using Trackvolt.Platform;
using Trackvolt.Game.RaceState;

namespace Trackvolt.Game.Results.Ghost;

/// <summary>
/// Records the player's drawn pose every physics step while the race clock runs, into a buffer allocated with the
/// scene for a longer race than any road takes, so a race step allocates nothing.
/// </summary>
public sealed class GhostRecorder : Component
{
    /// <summary>The drawn body (it carries the flips) and the two wheel bodies.</summary>
    public Transform Body = null!, FrontWheel = null!, BackWheel = null!;

    public GhostRun Run { get; } = new(GhostRun.RaceCapacity);

    public override void OnPhysicsStep()
    {
        if (RaceClock.Current.Value is not { Running: true }) return;
        var p = Body.Position;
        Run.Add(p.X, p.Y, Body.Rotation, FrontWheel.Rotation, BackWheel.Rotation);
    }
}

namespace Trackvolt.Game.RaceState;

/// <summary>
/// The race clock's reading that the ghost of the best run follows: physics steps counted since "GO" and whether the
/// clock runs. The race timer keeps its reading here and publishes it, so the ghost never reaches up into the results.
/// </summary>
public sealed class RaceClock
{
    /// <summary>The clock of the running race scene, while its timer lives.</summary>
    public static readonly Published<RaceClock> Current = new();

    public int Steps;
    public bool Running;
}

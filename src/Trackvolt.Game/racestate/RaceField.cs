using System.Numerics;

namespace Trackvolt.Game.RaceState;

/// <summary>What the race manager publishes for the cars, the HUD and the recorder, so they never reach up into it.</summary>
public static class RaceField
{
    /// <summary>The start grid (<c>GameManager.CarPositions</c>): slot r is where the car that ended the previous race
    /// with rank r starts; every car reads it at its scene start.</summary>
    public static readonly Published<List<Vector3>> Grid = new();

    /// <summary>The player's colour index 0..4 (<c>GameManager.carno</c>), which the HUD's start reads.</summary>
    public static readonly Published<int> PlayerColour = new();

    /// <summary>The finishers' order (<c>GameManager.winnerList</c>): "car" for the player, else the robot's name.</summary>
    public static readonly Published<List<string>> FinishOrder = new();
}

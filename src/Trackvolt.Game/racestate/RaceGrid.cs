using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.RaceState;

/// <summary>
/// The start grid the race manager lays out (<c>GameManager.CarPositions</c>), read by every car at its scene start.
/// It belongs to the manager that laid it and reads as absent once that manager's object is gone.
/// </summary>
public static class RaceGrid
{
    static Component? laidBy;
    static List<Vector3> slots = new();

    /// <summary>Slot r is where the car that ended the previous race with rank r starts; null with no live manager.</summary>
    public static List<Vector3>? Slots => laidBy is { IsAlive: true } ? slots : null;

    public static void Lay(Component manager, List<Vector3> gridSlots)
    {
        laidBy = manager;
        slots = gridSlots;
    }
}

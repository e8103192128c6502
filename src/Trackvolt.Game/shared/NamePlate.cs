using Trackvolt.Platform;

namespace Trackvolt.Game.Shared;

/// <summary>
/// The parts of a car's name plate, wired by the car builder: the picture (child 0) and the world text with the
/// racer's display name (child 1). The race reads and dresses plates through it, never by child index.
/// </summary>
public sealed class NamePlate : Component
{
    public SpriteRenderer Picture = null!;
    public WorldText Label = null!;

    /// <summary>The plate's parts, or null (logged) when <paramref name="plate"/> is no wired name plate.</summary>
    public static NamePlate? Of(GameObject? plate, string reader)
    {
        if (plate == null) return null;
        var parts = plate.GetComponent<NamePlate>();
        if (parts == null) Log.Warn($"{reader}: {plate.Name} is no name plate; its picture and name stay as they are");
        return parts;
    }
}

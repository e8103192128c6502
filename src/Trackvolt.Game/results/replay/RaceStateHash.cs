using Trackvolt.Platform;

namespace Trackvolt.Game.Results.Replay;

/// <summary>
/// The seeded state of a race in one number: FNV-1a over the exact bits of every car's transforms (each car object
/// and all its descendants: body, wheels, visuals), world x, y and rotation. Any change of how the race played
/// moves some of them; a replay compares it with its record at the decision.
/// </summary>
public static class RaceStateHash
{
    /// <summary>The cars the hash covers.</summary>
    public static readonly string[] CarNames = { "Car", "RobCar1", "RobCar2", "RobCar3", "RobCar4" };

    public static ulong Of(ObjectRegistry objects)
    {
        ulong h = 14695981039346656037UL;
        foreach (var name in CarNames)
        {
            var car = objects.FindIncludingHidden(name)
                ?? throw new InvalidOperationException($"the race has no car \"{name}\"");
            Walk(car.Transform, ref h);
        }
        return h;
    }

    static void Walk(Transform t, ref ulong h)
    {
        var p = t.Position;
        Mix(p.X, ref h);
        Mix(p.Y, ref h);
        Mix(t.Rotation, ref h);
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), ref h);
    }

    static void Mix(float v, ref ulong h)
    {
        uint bits = (uint)BitConverter.SingleToInt32Bits(v);
        for (int i = 0; i < 4; i++)
        {
            h ^= (bits >> (8 * i)) & 0xff;
            h *= 1099511628211UL;
        }
    }
}

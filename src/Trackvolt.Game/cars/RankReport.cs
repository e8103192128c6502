using Trackvolt.Platform;

namespace Trackvolt.Game.Cars;

/// <summary>
/// What a car last told the rank chart and the preferences: the race reports every car's rank every frame, and a
/// report that would write the same row and the same stored rank as the last one does nothing.
/// </summary>
public struct RankReport
{
    int rank;
    Color color;
    string? name;
    long prefsAt;
    bool made;

    /// <summary>True when a report of <paramref name="rank"/> would draw or store something the last one did not:
    /// another rank, colour or name, or a preference changed since (the stored rank may be gone).</summary>
    public readonly bool Differs(int rank, Color color, string name) =>
        !made || rank != this.rank || color != this.color || !ReferenceEquals(name, this.name) || Prefs.Changes != prefsAt;

    /// <summary>Notes a report just made (after its rank was stored).</summary>
    public void Made(int rank, Color color, string name)
    {
        this.rank = rank;
        this.color = color;
        this.name = name;
        prefsAt = Prefs.Changes;
        made = true;
    }
}

using Trackvolt.Platform;

namespace Trackvolt.Game.Race;

/// <summary>The parts of a podium car the winner stage dresses: the body picture, the portrait and the name.</summary>
public sealed class PodiumCar : Component
{
    public SpriteRenderer Body = null!;
    public SpriteRenderer Portrait = null!;
    public WorldText DriverName = null!;
}

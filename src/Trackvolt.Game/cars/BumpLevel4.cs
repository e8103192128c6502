using Trackvolt.Platform;

namespace Trackvolt.Game.Cars;

/// <summary>Marks a bump of the election road in the scene; it reacts to nothing.</summary>
public sealed class BumpLevel4 : Component
{
}

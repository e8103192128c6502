using Trackvolt.Platform;

namespace Trackvolt.Game.RaceState;

/// <summary>
/// A value one scene object publishes for the rest of the race. It reads as absent once that object is gone (a later
/// scene, a disposed engine), just as the object's own field read through its single instance did.
/// </summary>
public sealed class Published<T> where T : class
{
    Component? owner;
    T? value;

    /// <summary>The value while its owner lives, else null.</summary>
    public T? Value => owner is { IsAlive: true } ? value : null;

    public void Publish(Component publisher, T published)
    {
        owner = publisher;
        value = published;
    }
}

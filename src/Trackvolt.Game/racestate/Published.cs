using Trackvolt.Platform;

namespace Trackvolt.Game.RaceState;

/// <summary>
/// A value one scene object publishes for the rest of the race. It reads as absent once that object is gone (a later
/// scene, a disposed engine), just as the object's own field read through its single instance did.
/// </summary>
public sealed class Published<T>
{
    Component? owner;
    T value = default!;

    /// <summary>The value, while its owner lives.</summary>
    public bool TryGet(out T published)
    {
        bool live = owner is { IsAlive: true };
        published = live ? value : default!;
        return live;
    }

    /// <summary>The value while its owner lives, else the type's default (null for a list). For a value type, whose
    /// default may be a real value (colour 0), read it through <see cref="TryGet"/>.</summary>
    public T? Value => TryGet(out var published) ? published : default;

    public void Publish(Component publisher, T published)
    {
        owner = publisher;
        value = published;
    }
}

using Trackvolt.Platform;

namespace Trackvolt.Game.Shared;

/// <summary>
/// A single instance only while it belongs to a live object of the running engine: static instances outlive their
/// objects, and a stale one (from a scene or engine that has ended) must read as absent.
/// </summary>
public static class Live
{
    public static T? Of<T>(T? instance) where T : Component => instance is { IsAlive: true } ? instance : null;
}

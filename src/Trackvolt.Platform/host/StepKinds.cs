using System.Collections.Concurrent;

namespace Trackvolt.Platform;

/// <summary>Which of the per-frame calls a component class overrides, found once per class by reflection.</summary>
internal readonly record struct StepKinds(bool Physics, bool Frame, bool Late)
{
    static readonly ConcurrentDictionary<Type, StepKinds> cache = new();

    public static StepKinds Of(Type type) => cache.GetOrAdd(type, static t => new StepKinds(
        ComponentOverrides.Of(t, nameof(Component.OnPhysicsStep)), ComponentOverrides.Of(t, nameof(Component.OnFrame)),
        ComponentOverrides.Of(t, nameof(Component.OnLateFrame))));
}

/// <summary>The engine's three step lists, as flags (which lists a hidden component was parked out of).</summary>
[Flags]
internal enum StepList : byte
{
    None = 0,
    Physics = 1,
    Frame = 2,
    Late = 4,
}

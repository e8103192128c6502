namespace Trackvolt.Platform;

/// <summary>Which of the per-frame calls a component class overrides, by reflection (kept per class by <see cref="ComponentClass"/>).</summary>
internal readonly record struct StepKinds(bool Physics, bool Frame, bool Late)
{
    public static StepKinds Of(Type t) => new(
        ComponentOverrides.Of(t, nameof(Component.OnPhysicsStep)), ComponentOverrides.Of(t, nameof(Component.OnFrame)),
        ComponentOverrides.Of(t, nameof(Component.OnLateFrame)));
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

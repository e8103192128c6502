namespace Trackvolt.Platform;

/// <summary>
/// Which contact and trigger reports a component class overrides, by reflection (kept per class by
/// <see cref="ComponentClass"/>). Most components on a touching object (renderers, colliders, the body itself)
/// hear none, and a report is handed only to those that override its call.
/// </summary>
[Flags]
internal enum ContactCalls : byte
{
    None = 0,
    Begin = 1,
    Persist = 2,
    End = 4,
    TriggerEnter = 8,
    TriggerPersist = 16,
    TriggerExit = 32,
    AnyPersist = Persist | TriggerPersist,
}

internal static class ContactCallsOf
{
    public static ContactCalls Type(Type t) =>
        (ComponentOverrides.Of(t, nameof(Component.OnContactBegin), typeof(Contact2D)) ? ContactCalls.Begin : 0) |
        (ComponentOverrides.Of(t, nameof(Component.OnContactPersist), typeof(Contact2D)) ? ContactCalls.Persist : 0) |
        (ComponentOverrides.Of(t, nameof(Component.OnContactEnd), typeof(Contact2D)) ? ContactCalls.End : 0) |
        (ComponentOverrides.Of(t, nameof(Component.OnTriggerEnter), typeof(Collider2D)) ? ContactCalls.TriggerEnter : 0) |
        (ComponentOverrides.Of(t, nameof(Component.OnTriggerPersist), typeof(Collider2D)) ? ContactCalls.TriggerPersist : 0) |
        (ComponentOverrides.Of(t, nameof(Component.OnTriggerExit), typeof(Collider2D)) ? ContactCalls.TriggerExit : 0);
}

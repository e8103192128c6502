using System.Collections.Concurrent;

namespace Trackvolt.Platform;

/// <summary>
/// What the engine reads of a component's class each time one is added: which step lists it joins and which
/// contact reports it hears. One lookup per added component (a race scene adds about 2,500); the table holds a
/// class, so its lookups run on the base library's precompiled code rather than on code the JIT makes for a
/// table of structs.
/// </summary>
internal sealed class ComponentClass
{
    static readonly ConcurrentDictionary<Type, ComponentClass> known = new();

    public readonly StepKinds Steps;
    public readonly ContactCalls Hears;

    ComponentClass(Type type)
    {
        Steps = StepKinds.Of(type);
        Hears = ContactCallsOf.Type(type);
    }

    public static ComponentClass Of(Type type) => known.GetOrAdd(type, static t => new ComponentClass(t));
}

using System.Reflection;

namespace Trackvolt.Platform;

/// <summary>Whether a component class overrides one of <see cref="Component"/>'s calls; the engine hands a call only to those that do.</summary>
internal static class ComponentOverrides
{
    public static bool Of(Type type, string name, params Type[] arguments)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, arguments);
        return method != null && method.DeclaringType != typeof(Component);
    }
}

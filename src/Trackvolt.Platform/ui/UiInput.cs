namespace Trackvolt.Platform;

/// <summary>Placeholder input routing.</summary>
public static class UiInput
{
    internal static void Process(Engine engine) { _ = engine; }
}

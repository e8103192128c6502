namespace Trackvolt.Platform;

/// <summary>Pools sized up front, so the first busy moments of a race take records instead of making them.</summary>
internal static class PrefilledStack
{
    public static Stack<T> Of<T>(int count) where T : new()
    {
        var s = new Stack<T>(count);
        for (int i = 0; i < count; i++) s.Push(new T());
        return s;
    }
}

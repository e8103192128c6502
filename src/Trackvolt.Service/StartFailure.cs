namespace Trackvolt.Service;

/// <summary>One line for a failed start, from the failure that says most.</summary>
public static class StartFailure
{
    public static string Describe(Exception e)
    {
        // The host wraps what a hosted service threw; the start exception carries the file or server in its message.
        if (e is AggregateException { InnerExceptions.Count: 1 } aggregate)
            e = aggregate.InnerExceptions[0];
        var start = e as ServiceStartException ?? e.InnerException as ServiceStartException;
        return OneLine((start ?? e).Message);
    }

    private static string OneLine(string text) => string.Join(" ", text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}

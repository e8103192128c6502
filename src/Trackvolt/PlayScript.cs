using System.Globalization;
using Trackvolt.Platform;

/// <summary>
/// Play-testing scripts from the environment: TRACKVOLT_SCRIPT="press@6.5,press@7,key:P@20" adds presses and key
/// presses at times (seconds since the first frame); TRACKVOLT_SCREENSHOTS="a.png@8;b.png@20" takes screenshots.
/// </summary>
static class PlayScript
{
    // Entries of a class and no sorting by LINQ: over tuples both would be code the JIT compiles on the way to the
    // first frame.
    public static IReadOnlyList<TimedScreenshot> Screenshots(string? text)
    {
        var shots = new List<TimedScreenshot>();
        if (string.IsNullOrEmpty(text)) return shots;
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int at = part.LastIndexOf('@');
            if (at > 0 && double.TryParse(part[(at + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var t))
            {
                // In time order; shots due at the same time keep the order they were given in.
                int i = shots.Count;
                while (i > 0 && shots[i - 1].At > t) i--;
                shots.Insert(i, new TimedScreenshot(part[..at], t));
            }
            else Log.Warn($"screenshot entry \"{part}\" is not path@seconds; ignored");
        }
        return shots;
    }

    public static Action<InputState, double>? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var events = new List<(double At, Key? Key)>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            int at = part.LastIndexOf('@');
            if (at <= 0 || !double.TryParse(part[(at + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var t))
            {
                Log.Warn($"script entry \"{part}\" is not press@seconds or key:<name>@seconds; ignored");
                continue;
            }
            var what = part[..at].Trim();
            if (what == "press") events.Add((t, null));
            else if (what.StartsWith("key:") && Enum.TryParse<Key>(what[4..], out var key)) events.Add((t, key));
            else Log.Warn($"script entry \"{part}\" names nothing to press; ignored");
        }
        events.Sort((a, b) => a.At.CompareTo(b.At));
        int next = 0;
        return (input, elapsed) =>
        {
            while (next < events.Count && elapsed >= events[next].At)
            {
                var e = events[next++];
                if (e.Key is { } k)
                {
                    input.SetKeyDown(k);
                    if (k == Key.Escape) input.BackKey = true;
                }
                else
                {
                    input.PressBegan = true;
                    input.PressEnded = true;
                }
            }
        };
    }
}

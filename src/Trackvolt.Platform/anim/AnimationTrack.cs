namespace Trackvolt.Platform;

/// <summary>
/// One animated value of a clip: a property of one object under the animator, keyed over time with linear
/// interpolation between keys and the first/last key's value held before/after them.
/// </summary>
public sealed class AnimationTrack
{
    /// <summary>Target: "" is the animator's own object; "Body" or "Body/Visual" walks direct children by name.</summary>
    public string ChildPath { get; set; } = "";

    /// <summary>The property written.</summary>
    public AnimProperty Property { get; set; }

    /// <summary>(time in seconds from the clip start, value) pairs, in ascending time.</summary>
    public List<(float Time, float Value)> Keys { get; set; } = new();

    /// <summary>The value at <paramref name="time"/> seconds; 0 for a track without keys.</summary>
    public float Evaluate(float time)
    {
        var keys = Keys;
        if (keys.Count == 0) return 0f;
        if (time <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            var (t1, v1) = keys[i];
            if (time > t1) continue;
            var (t0, v0) = keys[i - 1];
            float span = t1 - t0;
            return span <= 0f ? v1 : v0 + (v1 - v0) * ((time - t0) / span);
        }
        return keys[^1].Value;
    }
}

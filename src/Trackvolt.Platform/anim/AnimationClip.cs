namespace Trackvolt.Platform;

/// <summary>
/// A short keyframe animation: tracks that write local transform values (or a sprite's alpha) of objects under an
/// <see cref="Animator"/>. Build one with an initializer or the helpers, e.g.
/// <c>AnimationClip.Rotate("Body", 0, 360, 0.6f)</c> for a flip or
/// <c>new AnimationClip { Length = 0.8f }.Add("Body", AnimProperty.Rotation, (0, 0), (0.3f, 15), (0.8f, 0))</c>.
/// </summary>
public sealed class AnimationClip
{
    /// <summary>Duration in seconds; a non-looping clip stops here and holds its last values.</summary>
    public float Length { get; set; } = 1f;

    /// <summary>Starts over at <see cref="Length"/> instead of stopping.</summary>
    public bool Loop { get; set; }

    /// <summary>The animated values.</summary>
    public List<AnimationTrack> Tracks { get; set; } = new();

    /// <summary>Adds a track and returns this clip (for chaining). Keys are (time, value) in ascending time.</summary>
    public AnimationClip Add(string childPath, AnimProperty property, params (float Time, float Value)[] keys)
    {
        Tracks.Add(new AnimationTrack { ChildPath = childPath, Property = property, Keys = new List<(float, float)>(keys) });
        return this;
    }

    /// <summary>A clip that turns <paramref name="childPath"/> from <paramref name="from"/> to <paramref name="to"/> degrees over <paramref name="length"/> seconds.</summary>
    public static AnimationClip Rotate(string childPath, float from, float to, float length, bool loop = false) =>
        new AnimationClip { Length = length, Loop = loop }.Add(childPath, AnimProperty.Rotation, (0f, from), (length, to));

    /// <summary>A clip that moves one property linearly from one value to another (a banner sliding in: PositionX from off-screen to 0).</summary>
    public static AnimationClip Move(string childPath, AnimProperty property, float from, float to, float length) =>
        new AnimationClip { Length = length }.Add(childPath, property, (0f, from), (length, to));

    /// <summary>
    /// A clip that rocks a property out and back: 0, then <paramref name="peak"/> at <paramref name="peakTime"/>, back
    /// to 0 at <paramref name="length"/> (a start tilt: Rotation, nose up 12 degrees at 0.25 s, level at 0.7 s).
    /// </summary>
    public static AnimationClip Tilt(string childPath, float peak, float peakTime, float length,
        AnimProperty property = AnimProperty.Rotation) =>
        new AnimationClip { Length = length }.Add(childPath, property, (0f, 0f), (peakTime, peak), (length, 0f));

    /// <summary>
    /// A decaying shake: the property swings +-<paramref name="amplitude"/> <paramref name="swings"/> times, each swing
    /// smaller, and ends on 0 (a crash shake: PositionX by 0.15 over 0.4 s).
    /// </summary>
    public static AnimationClip Shake(string childPath, float amplitude, float length, int swings = 6,
        AnimProperty property = AnimProperty.PositionX)
    {
        swings = Math.Max(1, swings);
        var keys = new (float, float)[swings + 2];
        keys[0] = (0f, 0f);
        for (int i = 1; i <= swings; i++)
        {
            float fade = 1f - (i - 1) / (float)swings;
            keys[i] = (length * i / (swings + 1), (i % 2 == 1 ? 1f : -1f) * amplitude * fade);
        }
        keys[^1] = (length, 0f);
        return new AnimationClip { Length = length }.Add(childPath, property, keys);
    }
}

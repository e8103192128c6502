namespace Trackvolt.Platform;

/// <summary>
/// An audio channel on a scene object: a clip, play, stop, a mute flag (a muted channel keeps playing
/// silently, so unmuting resumes it), volume and loop.
/// </summary>
public sealed class AudioChannel : Component
{
    IAudioVoice? voice;
    bool mute;
    float volume = 1f;
    float gain = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    /// <summary>Starts playing at scene start (music loops).</summary>
    public bool PlayOnStart { get; set; }

    public bool Mute
    {
        get => mute;
        set { mute = value; voice?.SetVolume(EffectiveVolume); }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set { volume = Math.Clamp(value, 0f, 1f); voice?.SetVolume(EffectiveVolume); }
    }

    /// <summary>
    /// 0..1, multiplied with <see cref="Volume"/>: the player's level for this kind of sound. Kept apart from the
    /// volume so that code which sets the volume (a quieter effect, a fade) does not undo the player's choice.
    /// </summary>
    public float Gain
    {
        get => gain;
        set { gain = Math.Clamp(value, 0f, 1f); voice?.SetVolume(EffectiveVolume); }
    }

    /// <summary>What the voice plays at: 0 while muted, else volume x gain.</summary>
    public float EffectiveVolume => mute ? 0f : volume * gain;

    /// <summary>The clip is playing (audibly or muted).</summary>
    public bool IsPlaying => voice?.IsPlaying ?? false;

    /// <summary>Plays <see cref="Clip"/> from the start, cutting off whatever this channel was playing.</summary>
    public void Play()
    {
        if (Clip == null) { Log.Warn($"audio channel on \"{Name}\" has no clip to play"); return; }
        voice ??= Engine.Audio.CreateVoice();
        voice.Stop();
        voice.Play(Clip, Loop, EffectiveVolume);
    }

    public void Stop() => voice?.Stop();

    public override void OnStart()
    {
        if (PlayOnStart && Clip != null) Play();
    }

    public override void OnDestroyed() => voice?.Stop();
}

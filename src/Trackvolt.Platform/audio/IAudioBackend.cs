namespace Trackvolt.Platform;

/// <summary>What a sound device offers the engine: voices that play one clip at a time.</summary>
public interface IAudioBackend
{
    IAudioVoice CreateVoice();

    /// <summary>Called once per frame by the host (streams loops, restarts looping clips).</summary>
    void Update();

    /// <summary>
    /// 0..1 (clamped), applied to the mix of every voice before it reaches the device: the headroom that keeps
    /// channels sounding together below full scale. 1 at start.
    /// </summary>
    float MasterVolume { get; set; }
}

/// <summary>One playing sound; the channel behind an <see cref="AudioChannel"/>.</summary>
public interface IAudioVoice
{
    void Play(AudioClip clip, bool loop, float volume);
    void Stop();
    void SetVolume(float volume);
    bool IsPlaying { get; }
}

/// <summary>No sound device: every voice keeps its state and plays silently.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    float master = 1f;

    public IAudioVoice CreateVoice() => new Voice();
    public void Update() { }
    public float MasterVolume { get => master; set => master = Math.Clamp(value, 0f, 1f); }

    sealed class Voice : IAudioVoice
    {
        public bool IsPlaying { get; private set; }
        public void Play(AudioClip clip, bool loop, float volume) => IsPlaying = true;
        public void Stop() => IsPlaying = false;
        public void SetVolume(float volume) { }
    }
}

using Raylib_cs;

namespace Trackvolt.Platform;

/// <summary>
/// Sound through raylib's audio device. Create it before the engine (pass it as <see cref="EngineOptions.Audio"/>)
/// and dispose it after the engine. When the device cannot be opened (no sound card on servers and CI) every voice
/// is a silent one that still records its state, exactly like <see cref="NullAudioBackend"/>, and one log line
/// says so. Each clip's samples load once; every voice plays its own alias of them, so one clip can sound on
/// several channels at once. Looping voices restart in <see cref="Update"/> (call it once per frame) when they end.
/// A volume of 0 (a muted channel) keeps the voice playing silently.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    readonly Dictionary<string, Sound> clips = new(StringComparer.Ordinal);
    readonly List<Voice> voices = new();
    readonly NullAudioBackend? silent;
    bool disposed;

    /// <summary>Opens the default audio device, or falls back to silent voices when there is none.</summary>
    public RaylibAudio()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
        {
            IsDeviceReady = true;
            Log.Info("audio device opened");
        }
        else
        {
            silent = new NullAudioBackend();
            Log.Info("no audio device; sound channels play silently");
        }
    }

    /// <summary>False when sound is silent because no device could be opened.</summary>
    public bool IsDeviceReady { get; }

    float master = 1f;

    /// <inheritdoc/>
    public float MasterVolume
    {
        get => master;
        set
        {
            master = Math.Clamp(value, 0f, 1f);
            if (IsDeviceReady && !disposed) Raylib.SetMasterVolume(master);
        }
    }

    /// <inheritdoc/>
    public IAudioVoice CreateVoice()
    {
        if (silent != null) return silent.CreateVoice();
        var v = new Voice(this);
        voices.Add(v);
        return v;
    }

    /// <inheritdoc/>
    public void Update()
    {
        if (silent != null || disposed) return;
        foreach (var v in voices) v.Update();
    }

    Sound? SoundOf(AudioClip clip)
    {
        if (clips.TryGetValue(clip.FilePath, out var s)) return Raylib.IsSoundValid(s) ? s : null;
        s = Raylib.LoadSound(clip.FilePath);
        clips[clip.FilePath] = s;
        if (!Raylib.IsSoundValid(s))
        {
            Log.Error($"sound \"{clip.FilePath}\" could not be loaded; it plays silently");
            return null;
        }
        return s;
    }

    /// <summary>Stops and unloads every sound and closes the device.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (silent != null) return;
        foreach (var v in voices) v.Release();
        voices.Clear();
        foreach (var s in clips.Values)
            if (Raylib.IsSoundValid(s)) Raylib.UnloadSound(s);
        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    sealed class Voice(RaylibAudio owner) : IAudioVoice
    {
        Sound alias;
        bool hasAlias;
        string? aliasOf;
        bool loop;
        bool playing;

        // A missing or broken clip still "plays" so the game sees the same state as with sound.
        public bool IsPlaying => playing;

        public void Play(AudioClip clip, bool loop, float volume)
        {
            if (owner.disposed) return;
            this.loop = loop;
            playing = true;
            if (aliasOf != clip.FilePath)
            {
                Release();
                var s = owner.SoundOf(clip);
                if (s == null) return;
                alias = Raylib.LoadSoundAlias(s.Value);
                hasAlias = true;
                aliasOf = clip.FilePath;
            }
            if (!hasAlias) return;
            Raylib.SetSoundVolume(alias, volume);
            Raylib.StopSound(alias);
            Raylib.PlaySound(alias);
        }

        public void Stop()
        {
            playing = false;
            if (hasAlias && !owner.disposed) Raylib.StopSound(alias);
        }

        public void SetVolume(float volume)
        {
            if (hasAlias && !owner.disposed) Raylib.SetSoundVolume(alias, volume);
        }

        public void Update()
        {
            if (!playing || !hasAlias || Raylib.IsSoundPlaying(alias)) return;
            if (loop) Raylib.PlaySound(alias);
            else playing = false;
        }

        public void Release()
        {
            if (!hasAlias) return;
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
            hasAlias = false;
            aliasOf = null;
        }
    }
}

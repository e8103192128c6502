using Trackvolt.Platform;

namespace Trackvolt.Game;

/// <summary>
/// Builds the sound service object: five channels and the effect table. Every scene calls it; when the service
/// already exists from an earlier scene the new copy removes itself on creation.
/// </summary>
public static class SoundServiceBuilder
{
    static readonly string[] EffectClips =
    {
        "sfx_click", "sfx_setup", "sfx_boost", "sfx_countdown", "sfx_finish", "sfx_start", "sfx_misc", "sfx_jump", "sfx_land", "sfx_crash",
    };

    const float MenuMusicVolume = 0.55f, RaceBgVolume = 0.45f, GameplayMusicVolume = 0.4f, FireworksVolume = 0.7f;

    public static void EnsureCreated()
    {
        if (SoundManager.Inst != null && SoundManager.Inst.IsAlive) return;
        var root = new GameObject("SoundManager");
        AudioChannel Channel(string name, string? clip, bool loop, float volume, bool playOnStart, bool mute = false)
        {
            var ch = new GameObject(name, root.Transform).AddComponent<AudioChannel>();
            ch.Clip = clip == null ? null : Resources.LoadClip(clip);
            ch.Loop = loop;
            ch.Volume = volume;
            ch.PlayOnStart = playOnStart;
            ch.Mute = mute;
            return ch;
        }
        var sm = root.AddComponent<SoundManager>();
        sm.BGAudio = Channel("BGAudio", "music_menu", true, MenuMusicVolume, true);
        sm.SFXAudio = Channel("SFXAudio", null, false, 1f, false);
        // The race channels run all the time and are heard only while unmuted.
        sm.RaceBGAudio = Channel("RaceBGAudio", "race_bg", true, RaceBgVolume, true, mute: true);
        sm.GameplayBGAudio = Channel("GameplayBGAudio", "music_gameplay", true, GameplayMusicVolume, true, mute: true);
        sm.FirwirkAudioSource = Channel("FirwirkAudioSource", "fireworks", true, FireworksVolume, true, mute: true);
        sm.SFX = EffectClips.Select(Resources.LoadClip).ToArray();
    }
}

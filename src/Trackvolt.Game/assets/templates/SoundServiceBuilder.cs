using Trackvolt.Platform;
using Trackvolt.Game.Sound;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Assets;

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

    // The synthesiser normalises every clip to a peak of -1 dBFS.
    const float ClipPeak = 0.891f;
    // The loudest moment: a race, with its background, its music and an effect at full volume.
    const float LoudestMix = RaceBgVolume + GameplayMusicVolume + 1f;
    // Where the mix may peak when all of them peak at once: below full scale, so a crash in a pack over the music never clips.
    const float MixPeak = 0.92f;

    /// <summary>Master level of the whole mix (about 0.56): the headroom that keeps the loudest moment at <see cref="MixPeak"/>.</summary>
    public const float MixHeadroom = MixPeak / (ClipPeak * LoudestMix);

    public static void EnsureCreated()
    {
        if (Live.Of(SoundManager.Inst) != null) return;
        Engine.Current!.Audio.MasterVolume = MixHeadroom;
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

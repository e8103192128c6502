using Trackvolt.Platform;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Sound;

/// <summary>
/// The game's one audio service: menu music, effects (one at a time), race background, gameplay music and the
/// winner-stage fireworks. The first instance stays for the whole run; later copies destroy themselves.
/// </summary>
public sealed class SoundManager : Component
{
    public static SoundManager? Inst;

    /// <summary>Effect clips by id: 0 click, 1 set-up, 2 boost, 3 countdown, 4 finish, 5 start, 6 spare, 7 jump, 8 landing, 9 crash.</summary>
    public AudioClip?[] SFX = Array.Empty<AudioClip?>();
    public AudioChannel BGAudio = null!;
    public AudioChannel SFXAudio = null!;
    public AudioChannel RaceBGAudio = null!;
    public AudioChannel GameplayBGAudio = null!;
    public AudioChannel FirwirkAudioSource = null!;

    public override void OnCreate()
    {
        if (!KeptInstance.Claim(ref Inst, this)) return;
        if (!Prefs.HasKey(PrefKeys.Sound)) Prefs.SetString(PrefKeys.Sound, "ON");
        ApplyVolumes();
    }

    /// <summary>The stored music and effects levels (0..100), each clamped; absent means full.</summary>
    public static int MusicLevel => Math.Clamp(Prefs.GetInt(PrefKeys.MusicVolume, FullLevel), 0, FullLevel);
    public static int EffectsLevel => Math.Clamp(Prefs.GetInt(PrefKeys.EffectsVolume, FullLevel), 0, FullLevel);
    public const int FullLevel = 100;

    /// <summary>
    /// Sets every channel's gain from the stored levels: music is the menu and gameplay music, effects are the
    /// effects, the race background and the fireworks. The on/off switch still mutes on top of these.
    /// </summary>
    public void ApplyVolumes()
    {
        float music = MusicLevel / (float)FullLevel, effects = EffectsLevel / (float)FullLevel;
        if (BGAudio != null) BGAudio.Gain = music;
        if (GameplayBGAudio != null) GameplayBGAudio.Gain = music;
        if (SFXAudio != null) SFXAudio.Gain = effects;
        if (RaceBGAudio != null) RaceBGAudio.Gain = effects;
        if (FirwirkAudioSource != null) FirwirkAudioSource.Gain = effects;
    }

    /// <summary>Plays effect <paramref name="clipID"/> from the start, cutting off the one still playing.</summary>
    public void PlaySFX(int clipID)
    {
        if (clipID < 0 || clipID >= SFX.Length || SFX[clipID] == null)
        {
            Log.Warn($"no sound effect with id {clipID}");
            return;
        }
        SFXAudio.Clip = SFX[clipID];
        SFXAudio.Play();
    }

    public void StopSFX() => SFXAudio.Stop();

    /// <summary>Mutes (true) or unmutes the menu music and the effects.</summary>
    public void MuteUnmuteAudio(bool tag)
    {
        BGAudio.Mute = tag;
        SFXAudio.Mute = tag;
    }

    public void RaceMuteUnmuteAudio(bool tag) => RaceBGAudio.Mute = tag;

    public void GamePlayBgAudio(bool tag) => GameplayBGAudio.Mute = tag;

    public void FirwirkAudio(bool tag) => FirwirkAudioSource.Mute = tag;
}

/*
 * Runs the sound service in a headless host to check that a single instance stays in charge and
 * that its channels are muted separately. Each test registers a scene "A" that calls
 * SoundServiceBuilder.EnsureCreated, loads it, steps frames and then reads SoundManager.Inst.
 */
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

public class SoundManagerTests
{
    [Fact]
    public void Second_service_destroys_itself_and_the_first_survives_scene_loads()
    {
        using var host = GameHost.Create();
        host.Engine.SceneRegistry.Register("A", () =>
        {
            SoundServiceBuilder.EnsureCreated();
            // A copy built by hand (as a scene made before the builder existed would) must remove itself.
            var copy = new GameObject("SoundCopy");
            copy.AddComponent<SoundManager>();
        });
        host.Load("A");
        var first = SoundManager.Inst;
        host.Frame();
        Assert.NotNull(first);
        Assert.Null(Objects.Find("SoundCopy"));
        // The second load runs the builder again, copy included, so EnsureCreated has to keep the
        // living service and the new copy has to go as well.
        Scenes.Load("A");
        host.Frame();
        host.Frame();
        Assert.Same(first, SoundManager.Inst);
        Assert.Single(host.Engine.Objects.All, o => o.Name == "SoundManager");
        Assert.Equal("ON", Prefs.GetString(PrefKeys.Sound));
    }

    [Fact]
    public void Two_effects_in_one_frame_leave_only_the_second_and_mute_flags_are_per_channel()
    {
        using var host = GameHost.Create();
        host.Engine.SceneRegistry.Register("A", SoundServiceBuilder.EnsureCreated);
        host.Load("A");
        host.Frame();
        var sm = SoundManager.Inst!;
        sm.PlaySFX(7);
        // No frame runs between the two calls, so the channel must already hold the later clip.
        sm.PlaySFX(8);
        Assert.Equal("sfx_land", sm.SFXAudio.Clip!.Name);
        Assert.True(sm.SFXAudio.IsPlaying);

        sm.MuteUnmuteAudio(true);
        Assert.True(sm.BGAudio.Mute);
        Assert.True(sm.SFXAudio.Mute);
        // The argument becomes the channel's Mute value: false lets it sound, true silences it.
        sm.RaceMuteUnmuteAudio(false);
        sm.GamePlayBgAudio(false);
        sm.FirwirkAudio(true);
        Assert.False(sm.RaceBGAudio.Mute);
        Assert.False(sm.GameplayBGAudio.Mute);
        Assert.True(sm.FirwirkAudioSource.Mute);
        Assert.True(sm.BGAudio.Mute); // untouched by the race channels
        Assert.True(sm.BGAudio.IsPlaying); // a muted channel keeps playing silently

        sm.PlaySFX(42); // not an effect: logged, nothing changes
        Assert.Equal("sfx_land", sm.SFXAudio.Clip!.Name);
    }
}

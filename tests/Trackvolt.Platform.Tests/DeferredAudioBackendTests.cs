/*
 * Checks that an audio backend built around a pending device task is usable before the device
 * exists, by completing the task by hand between calls.
 */
namespace Trackvolt.Platform.Tests;

public class DeferredAudioBackendTests
{
    [Fact]
    public void Frames_do_not_wait_for_a_device_still_opening_and_the_master_volume_set_meanwhile_reaches_it()
    {
        var opening = new TaskCompletionSource<IAudioBackend>();
        var audio = new DeferredAudioBackend(opening.Task);
        audio.MasterVolume = 0.5f;
        audio.Update(); // returns at once: the device is not there yet

        var device = new NullAudioBackend();
        opening.SetResult(device);
        var voice = audio.CreateVoice();
        voice.Play(new AudioClip("c", "c.wav", 1f), loop: false, volume: 1f);
        Assert.True(voice.IsPlaying);
        // This volume was set before the device existed, so the wrapper had to remember it and
        // hand it over.
        Assert.Equal(0.5f, device.MasterVolume);

        audio.MasterVolume = 2f; // clamped, and passed straight on now
        Assert.Equal(1f, device.MasterVolume);
    }
}

namespace Trackvolt.Platform;

/// <summary>
/// A sound device that is still opening (that can take as long as opening the window): the engine and its first
/// scene are built meanwhile, and only the first voice or frame waits for the device. The master volume set
/// before then is handed over when it is ready.
/// </summary>
public sealed class DeferredAudioBackend(Task<IAudioBackend> opening) : IAudioBackend
{
    float master = 1f;
    volatile bool handedOver;

    /// <summary>The opened device (waits for it).</summary>
    public IAudioBackend Device
    {
        get
        {
            var device = opening.GetAwaiter().GetResult();
            if (!handedOver)
            {
                device.MasterVolume = master;
                handedOver = true;
            }
            return device;
        }
    }

    /// <inheritdoc/>
    public IAudioVoice CreateVoice() => Device.CreateVoice();

    /// <inheritdoc/>
    public void Update()
    {
        if (opening.IsCompleted) Device.Update();
    }

    /// <inheritdoc/>
    public float MasterVolume
    {
        get => master;
        set
        {
            master = Math.Clamp(value, 0f, 1f);
            if (handedOver) opening.Result.MasterVolume = master;
        }
    }
}

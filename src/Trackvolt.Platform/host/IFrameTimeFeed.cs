namespace Trackvolt.Platform;

/// <summary>
/// Replaces the real frame time with given game seconds per frame (a replay feeds the frames it recorded, so its
/// physics steps, timers and frame steps fall exactly where they fell in the recording). Set on
/// <see cref="Engine.TimeFeed"/>; the time scale and the long-frame clamp do not apply to fed frames.
/// </summary>
public interface IFrameTimeFeed
{
    /// <summary>Engine frames to run for each host frame: 1 plays at the recorded pace, more plays faster.</summary>
    int FramesPerHostFrame { get; }

    /// <summary>The game seconds of the next frame; false when the feed has run out (real time is used again).</summary>
    bool TryNext(out float gameDt);
}

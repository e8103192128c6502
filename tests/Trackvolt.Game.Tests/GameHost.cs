using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

/// <summary>A headless host with the game's scenes and art registered, for scene-level tests.</summary>
public static class GameHost
{
    /// <summary>A host; with <paramref name="dataFolder"/> it keeps that folder, so a second host is a relaunch.</summary>
    public static HeadlessHost Create(int seed = 1, string? dataFolder = null)
    {
        Log.Console = false;
        var host = new HeadlessHost(GameScenes.AssetsFolder, dataFolder, seed);
        GameScenes.Register(host.Engine.SceneRegistry);
        return host;
    }
}

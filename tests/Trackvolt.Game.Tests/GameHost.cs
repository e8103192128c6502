using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

/// <summary>A headless host with the game's scenes and art registered, for scene-level tests.</summary>
public static class GameHost
{
    public static HeadlessHost Create(int seed = 1)
    {
        Log.Console = false;
        var host = new HeadlessHost(GameScenes.AssetsFolder, seed: seed);
        GameScenes.Register(host.Engine.SceneRegistry);
        return host;
    }
}

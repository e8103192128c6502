using Trackvolt.Game;
using Trackvolt.Platform;

namespace Trackvolt.Bench;

/// <summary>The races the bench drives.</summary>
public static class BenchRaces
{
    /// <summary>The engine-only synthetic track: five cars driving 1710 m, a random robot jump every 0.9 s.</summary>
    public static RaceRun Synthetic() => new()
    {
        Name = "synthetic track",
        CreateHost = () =>
        {
            var host = new HeadlessHost(GameScenes.AssetsFolder, seed: 7);
            SyntheticTrack.Register(host.Engine.SceneRegistry);
            return host;
        },
        Load = host => host.Load(SyntheticTrack.SceneName),
        Frame = host => host.Frame(),
        // The cars settle on their wheels in the first half second; from then on they drive.
        Racing = host => host.Time >= 0.5,
        Decided = _ => SyntheticTrack.Finished(),
    };
}

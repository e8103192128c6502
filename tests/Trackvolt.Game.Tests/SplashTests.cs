/*
 * Loads the real splash scene beside a one-object dashboard and steps game time to just before and
 * just after the switch.
 */
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

public class SplashTests
{
    [Fact]
    public void Splash_opens_the_dashboard_after_three_seconds_of_game_time()
    {
        Log.Console = false;
        using var host = new HeadlessHost(GameScenes.AssetsFolder);
        host.Engine.SceneRegistry.Register("Splash", SplashScene.Build);
        host.Engine.SceneRegistry.Register("Dashboard", () => new GameObject("DashboardRoot"));
        host.Load("Splash");
        // 2.9 s stops short of the three seconds; 0.2 s more makes 3.1 s, just past them.
        host.RunFor(2.9);
        Assert.Equal("Splash", Scenes.ActiveName);
        host.RunFor(0.2);
        Assert.Equal("Dashboard", Scenes.ActiveName);
        Assert.NotNull(SoundManager.Inst); // the service built by the splash survives into the dashboard
        Assert.True(SoundManager.Inst!.IsAlive);
    }
}

/*
 * Times scene changes from the dashboard in a headless host. Each test starts a loading or a
 * return, runs the host to just before the due time, then just past it, and compares the active
 * scene or the dashboard instance on both sides.
 */
using System.Numerics;
using Trackvolt.Platform;
using static Trackvolt.Game.Tests.DashboardHost;

namespace Trackvolt.Game.Tests;

public class LodingTests
{
    [Theory]
    [InlineData(true, 2.0)]
    [InlineData(false, 6.0)]
    public void GameStart_loads_the_race_early_only_when_the_poll_arrived(bool pollArrived, double after)
    {
        using var host = Open();
        WebAPI.inst!.isResponse = pollArrived;
        Manager.Play();
        var loading = Loding.Inst!;
        Assert.Equal(Vector3.One, loading.Transform.LocalScale);
        Assert.True(loading.Transform.GetChild(0).GameObject.GetComponent<Animator>()!.Enabled);

        // The checks sit 0.1 s either side of the delay: for 2.0 the dashboard is still active at
        // 1.9 s and the car scene at 2.1 s.
        host.RunFor(after - 0.1);
        Assert.Equal("Dashboard", Scenes.ActiveName);
        host.RunFor(0.2);
        Assert.Equal("Car", Scenes.ActiveName);
    }

    [Fact]
    public void Back_Home_returns_to_a_fresh_dashboard_after_two_seconds()
    {
        using var host = Open();
        var first = DashboardManager.Inst;
        Loding.Inst!.Back_Home();
        host.RunFor(1.9);
        Assert.Same(first, DashboardManager.Inst);
        host.RunFor(0.2);
        Assert.Equal("Dashboard", Scenes.ActiveName);
        Assert.NotSame(first, DashboardManager.Inst);
    }
}

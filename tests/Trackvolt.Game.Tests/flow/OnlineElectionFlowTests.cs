using System.Diagnostics;
using Trackvolt.Platform;
using static Trackvolt.Game.Tests.Flow;

namespace Trackvolt.Game.Tests;

/// <summary>
/// An election race against the real web service on loopback: the poll it sends names the candidates and lets the
/// loading screen end early, and the player's win adds one point that the dashboard's poll screen then shows.
/// </summary>
public sealed class OnlineElectionFlowTests(LiveService live) : IClassFixture<LiveService>, IDisposable
{
    readonly string? savedEnv = Environment.GetEnvironmentVariable(ServiceAddress.EnvironmentVariable);

    public void Dispose()
    {
        ServiceAddress.ServiceBaseUrl = null;
        Environment.SetEnvironmentVariable(ServiceAddress.EnvironmentVariable, savedEnv);
    }

    /// <summary>Steps frames with a short real sleep until the condition holds: replies take real time.</summary>
    static bool Pump(HeadlessHost host, Func<bool> condition, double seconds = 5)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            host.Frame();
            Thread.Sleep(5);
        }
        return condition();
    }

    static string PointsLabel(GameObject panel) => panel.Transform.GetChild(2).GameObject.GetComponent<TextLabel>()!.Text;

    [Fact]
    public async Task A_won_election_race_adds_one_point_for_the_players_candidate_and_the_poll_shows_it()
    {
        Environment.SetEnvironmentVariable(ServiceAddress.EnvironmentVariable, null);
        ServiceAddress.ServiceBaseUrl = live.BaseUrl;
        ElectionPollHandle.ForgetLastBoard();
        using var game = new PlayerPath(seed: 21);
        var host = game.Host;
        game.OpenTheDashboard();
        var api = WebAPI.inst!;
        Assert.True(Pump(host, () => api.isResponse), "no points board at the dashboard's start");
        var before = await live.Scores();

        game.PressElectionRace();
        game.NextCandidate(); // Lumaro, the service's "Robo_1"
        // How many frames the poll took to arrive depends on the wall clock; the race from here on must not.
        host.Engine.Random.Reseed(3);
        Assert.InRange(game.StartTheRace(), 1.95, 2.1); // the poll had arrived: no 6 s wait

        var gm = GameManager.Inst!;
        Assert.Equal(new Dictionary<string, string> { ["Robo_1"] = "Lumaro", ["Robo_2"] = "Vextor", ["Robo_3"] = "Ostrel" }, api.PlayerName);
        Assert.Equal(new[] { "Lumaro", "Vextor", "Ostrel" },
            new[] { gm.Player1photo, gm.Player2photo, gm.Player3photo }.Select(PlateName));
        Assert.Equal("Lumaro", CarPicture(host, "Car"));

        // The player taps to the line first; no other help is needed (the election race is decided by the first car).
        game.TapToTheFinish();
        Assert.Equal("Car", gm.AllPlayers[0].Name);
        game.ExpectFirstOnThePodium("Lumaro", "Lumaro");

        // The winner stage asked for the point; its reply brings a fresh poll.
        Assert.True(Pump(host, () => api.isResponse), "the add-point reply never refreshed the poll");
        Pump(host, () => false, 0.5); // a second request would have landed by now
        var after = await live.Scores();
        Assert.Equal(before.ToDictionary(s => s.Key, s => s.Value + (s.Key == "Robo_1" ? 1 : 0)), after);

        game.GoHomeFromThePodium();
        var poll = ElectionPollHandle.Inst!;
        string lumaroPoints = after["Robo_1"].ToString();
        Assert.True(Pump(host, () => poll._1.ActiveSelf && PointsLabel(poll._1) == lumaroPoints), "the poll screen does not show the new point");
        Pump(host, () => false, 0.3); // nothing else arrives: the return asks the service for nothing
        DashboardView.AssertPollShows(poll, ("Lumaro", after["Robo_1"].ToString()), ("Vextor", after["Robo_2"].ToString()),
            ("Ostrel", after["Robo_3"].ToString()));
        Assert.Equal(after, await live.Scores());
    }
}

using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

/// <summary>The web client against the real service on loopback: start-up, the election win, login, scene returns.</summary>
public sealed class WebAPITests(LiveService live) : IClassFixture<LiveService>
{
    [Fact]
    public void StartUp_fetches_the_poll_and_fills_names_count_and_poll_screen()
    {
        using var f = new OnlineFixture(live.BaseUrl);

        Assert.True(f.Pump(() => f.Api.isResponse), "no points-board reply handled");

        Assert.Equal(new Dictionary<string, string> { ["Robo_1"] = "Lumaro", ["Robo_2"] = "Vextor", ["Robo_3"] = "Ostrel" }, f.Api.PlayerName);
        Assert.Equal(3, Prefs.GetInt(PrefKeys.PlayerCount));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.isfirsttime));
        Assert.Equal(1, f.Profile.isFirstTime);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.SoundKey));
        Assert.Equal(DeviceInfo.VersionCode, f.Profile.VersionCode);
        Assert.Equal(DeviceInfo.VersionName, f.Profile.VersionName);
        DashboardView.AssertPollShows(f.Poll, ("Lumaro", null), ("Vextor", null), ("Ostrel", null));
    }

    [Fact]
    public async Task One_election_win_adds_exactly_one_point_and_refreshes_the_poll_once()
    {
        using var f = new OnlineFixture(live.BaseUrl);
        Assert.True(f.Pump(() => f.Api.isResponse));
        var before = await live.Scores();

        // The finish line clears the flag; the winner stage names the player's candidate and starts the request on the race's object.
        f.Api.isResponse = false;
        f.Profile.USAddUserName = "Robo_2";
        var race = new GameObject("RaceManager").AddComponent<RaceStandIn>();
        race.StartCoroutine(f.Api.AddPoint());
        f.Profile.USAddUserName = "Robo_3"; // read when the request starts: a later change does not move the point

        Assert.True(f.Pump(() => f.Api.isResponse), "the add-point reply did not refresh the poll");
        f.Settle();
        var after = await live.Scores();

        Assert.Equal(before["Robo_2"] + 1, after["Robo_2"]);
        Assert.Equal(before["Robo_1"], after["Robo_1"]);
        Assert.Equal(before["Robo_3"], after["Robo_3"]);
        DashboardView.AssertPollShows(f.Poll, ("Lumaro", after["Robo_1"].ToString()), ("Vextor", after["Robo_2"].ToString()), ("Ostrel", after["Robo_3"].ToString()));
    }

    [Fact]
    public async Task A_two_candidate_board_stores_two_logs_the_missing_third_and_fills_two_panels()
    {
        await using var two = await Trackvolt.Service.EmbeddedService.StartAsync(new Trackvolt.Service.ServiceSettings
        {
            SqlitePath = Path.Combine(Path.GetTempPath(), "trackvolt-two-" + Guid.NewGuid().ToString("N") + ".db"),
            Candidates = [new("Robo_1", "Lumaro"), new("Robo_2", "Vextor")],
            ConfigureLogging = _ => { },
        });
        using var f = new OnlineFixture(two.BaseUrl);

        Assert.True(f.Pump(() => f.Api.isResponse));

        Assert.Equal(2, Prefs.GetInt(PrefKeys.PlayerCount));
        Assert.Equal(new Dictionary<string, string> { ["Robo_1"] = "Lumaro", ["Robo_2"] = "Vextor" }, f.Api.PlayerName);
        Assert.True(OnlineFixture.Logged("candidate names incomplete (2 read)"));
        DashboardView.AssertPollShows(f.Poll, ("Lumaro", "0"), ("Vextor", "0"));
    }

    [Theory]
    [InlineData("down")]
    [InlineData("off")]
    public void Without_the_service_the_start_up_builds_the_local_leaderboard(string how)
    {
        string? url = how == "down" ? $"http://127.0.0.1:{RecordingServer.FreePort()}" : null;
        using var f = new OnlineFixture(url);

        Assert.True(f.Pump(() => DashboardView.LeaderFills(f.Leader) > 0, 3), "no local leaderboard");
        f.Settle();

        Assert.Empty(f.Api.PlayerName);
        Assert.False(f.Api.isResponse);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.PlayerCount));
        Assert.Equal(how == "down", OnlineFixture.Logged("Event Name is Null...."));
        Assert.Equal(how == "down", f.Api.CheckInternetConnection());
    }

    [Fact]
    public void A_failed_transfer_after_the_start_up_keeps_the_names_and_builds_the_local_leaderboard()
    {
        using var f = new OnlineFixture(live.BaseUrl);
        Assert.True(f.Pump(() => f.Api.isResponse));
        var names = new Dictionary<string, string>(f.Api.PlayerName);
        int fills = DashboardView.LeaderFills(f.Leader);

        f.Profile.SetServiceBase($"http://127.0.0.1:{RecordingServer.FreePort()}");
        f.Api.StartCoroutine(f.Api.GetUSPoint());
        Assert.True(f.Pump(() => DashboardView.LeaderFills(f.Leader) > fills));

        Assert.Equal(names, f.Api.PlayerName);
        Assert.True(f.Api.isResponse);
    }

    [Fact]
    public void Login_stores_the_issued_user_id_and_shows_the_server_counts()
    {
        using var f = new OnlineFixture(live.BaseUrl);
        Assert.True(f.Pump(() => f.Api.isResponse));
        // The login sends Smith's 3 wins; afterwards the device forgets them, so only the server still has them.
        Prefs.SetInt(PrefKeys.MikeRank, 3);
        f.Leader.SaveLeader();
        f.Api.StartCoroutine(f.Api.Login());
        Prefs.SetInt(PrefKeys.MikeRank, 0);
        int fills = DashboardView.LeaderFills(f.Leader);

        Assert.True(f.Pump(() => DashboardView.LeaderFills(f.Leader) > fills), "no server leaderboard after login");

        Assert.StartsWith("tv", f.Profile.User_Id);
        Assert.Equal(f.Profile.User_Id, Prefs.GetString(PrefKeys.user_id));
        Assert.Equal(("Smith", "3"), DashboardView.LeaderTopRow(f.Leader));

        // The same device logs in under the same id again.
        var first = f.Profile.User_Id;
        f.Api.StartCoroutine(f.Api.Login());
        Assert.True(f.Pump(() => DashboardView.LeaderFills(f.Leader) > fills + 1));
        Assert.Equal(first, f.Profile.User_Id);
    }

    [Fact]
    public void The_leaderboard_shows_the_stored_wins_at_once_while_the_service_is_reachable()
    {
        using var f = new OnlineFixture(live.BaseUrl, start: false);
        Prefs.SetInt(PrefKeys.RoyRank, 4); // Eliza
        Prefs.SetInt(PrefKeys.MikeRank, 2); // Smith
        f.Load();
        Assert.Equal(("Eliza", "4"), DashboardView.LeaderTopRow(f.Leader));
        var rows = f.Leader.Leader.Select(r => r.GetComponent<Data>()!).ToArray();
        Assert.Equal(new[] { "Eliza", "Smith", "Adam", "Ruby", "Mike" }, rows.Select(r => r.Name.Text));
        Assert.Equal(new[] { "4", "2", "0", "0", "0" }, rows.Select(r => r.NoofRank.Text));
        Assert.Equal(5, rows.Select(r => r.ProfilePic.Sprite).Distinct().Count()); // each driver's own portrait
        Assert.True(f.Pump(() => f.Api.isResponse), "no points board");
    }

    [Fact]
    public void A_return_to_the_dashboard_shows_the_last_board_and_the_counts_without_asking_the_service_again()
    {
        using var f = new OnlineFixture(live.BaseUrl);
        Assert.True(f.Pump(() => f.Api.isResponse));
        var api = f.Api;
        var profile = f.Profile;

        Scenes.Load("Car");
        f.Host.Frame();
        api.isResponse = false; // a finish-line contact in the race
        Prefs.SetInt(PrefKeys.JayRank, 1); // Mike won it
        Scenes.Load(WebAPI.DashboardSceneName);
        f.Host.Frame();
        f.Settle(0.6);

        // No points-board reply came to set the flag: the next loading screen waits its full time for the poll.
        Assert.False(api.isResponse);
        Assert.Same(api, WebAPI.inst);
        Assert.Same(profile, GameManagerNew.inst);
        Assert.Single(f.Host.Engine.Objects.All, o => o.Name == "WebAPI");
        Assert.Single(f.Host.Engine.Objects.All, o => o.Name == "GameManagerNew");
        DashboardView.AssertPollShows(f.Poll, ("Lumaro", null), ("Vextor", null), ("Ostrel", null));
        Assert.Equal(("Mike", "1"), DashboardView.LeaderTopRow(f.Leader));
    }

    [Fact]
    public async Task A_refused_add_point_hands_the_service_reason_to_the_dispatcher_and_keeps_the_leaderboard()
    {
        await using var tight = await Trackvolt.Service.EmbeddedService.StartAsync(new Trackvolt.Service.ServiceSettings
        {
            SqlitePath = Path.Combine(Path.GetTempPath(), "trackvolt-tight-" + Guid.NewGuid().ToString("N") + ".db"),
            AddPointPermitLimit = 1,
            ConfigureLogging = _ => { },
        });
        using var f = new OnlineFixture(tight.BaseUrl);
        Assert.True(f.Pump(() => f.Api.isResponse));
        var names = new Dictionary<string, string>(f.Api.PlayerName);
        f.Profile.USAddUserName = "Robo_2";
        var race = new GameObject("RaceManager").AddComponent<RaceStandIn>();
        int fills = DashboardView.LeaderFills(f.Leader);

        race.StartCoroutine(f.Api.AddPoint());
        race.StartCoroutine(f.Api.AddPoint());
        Assert.True(f.Pump(() => OnlineFixture.Logged("web service refused the request: too many add-point requests")), "the 429 reply did not reach the dispatcher");
        f.Settle();

        // The refusal is not a failed transfer: the leaderboard is not rebuilt from local counts, the names stay.
        Assert.False(OnlineFixture.Logged("Event Name is Null...."));
        Assert.Equal(fills, DashboardView.LeaderFills(f.Leader));
        Assert.Equal(names, f.Api.PlayerName);
        DashboardView.AssertPollShows(f.Poll, ("Lumaro", "0"), ("Vextor", "1"), ("Ostrel", "0"));
    }
}

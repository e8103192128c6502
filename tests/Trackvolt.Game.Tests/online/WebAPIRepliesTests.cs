using Trackvolt.Protocol;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

/// <summary>
/// The reply dispatcher and the wire form, against a loopback server that records what the client sends
/// and answers what the test sets. Every failure rule of the dispatcher is driven here.
/// </summary>
public sealed class WebAPIRepliesTests : IDisposable
{
    const string Board = """{"en":"getpointbord","data":[{"uid":"Robo_1","u_name":"Lumaro","score":4},{"uid":"Robo_2","u_name":"Vextor","score":"7"},{"uid":"Robo_3","u_name":"Ostrel","score":0}]}""";

    readonly RecordingServer server = new();
    readonly OnlineFixture f;

    public WebAPIRepliesTests()
    {
        server.Reply(ServicePaths.PointBoard, Board);
        f = new OnlineFixture(server.BaseUrl);
        Assert.True(f.Pump(() => f.Api.isResponse), "start-up board not handled");
        Log.ClearRecent();
    }

    public void Dispose()
    {
        f.Dispose();
        server.Dispose();
    }

    Dictionary<string, string> StartNames => new() { ["Robo_1"] = "Lumaro", ["Robo_2"] = "Vextor", ["Robo_3"] = "Ostrel" };

    [Fact]
    public void Every_request_posts_its_form_in_order_with_the_header_and_the_game_id()
    {
        f.Profile.USAddUserName = "Robo_2 & =é";
        f.Profile.User_Id = "tv-issued";
        f.Profile.User_AvatarNumber = 4;
        Prefs.SetInt(PrefKeys.RoyRank, 2);
        f.Leader.SaveLeader();
        var counts = f.Leader.LData.ToJsonString();
        var version = f.Profile.VersionName;
        var code = f.Profile.VersionCode.ToString();

        f.Api.StartCoroutine(f.Api.AddPoint());
        f.Api.StartCoroutine(f.Api.LeaderBoard());
        f.Api.StartCoroutine(f.Api.Login());
        f.Api.StartCoroutine(f.Api.UpdateData());
        Assert.True(f.Pump(() => server.Requests.Count >= 5));
        f.Settle();

        var device = Prefs.GetString(PrefKeys.DeviceId);
        Assert.NotEmpty(device);
        var expected = new Dictionary<string, (string, string)[]>
        {
            [ServicePaths.PointBoard] = [("game_id", "trackvolt"), ("user_id", "Robo_1")],
            [ServicePaths.AddPoint] = [("game_id", "trackvolt"), ("uid", "Robo_2 & =é")],
            [ServicePaths.UserData] = [("game_id", "trackvolt"), ("user_id", "tv-issued")],
            [ServicePaths.Login] =
            [
                ("username", ""), ("game_id", "trackvolt"), ("user_id", device), ("version", version), ("versioncode", code),
                ("game_data", counts), ("user_pic", "4"), ("fcm_token", "qeltu"),
            ],
            [ServicePaths.Update] =
            [
                ("game_id", "trackvolt"), ("user_id", "tv-issued"), ("user_name", ""), ("game_data", counts),
                ("version", Setting.AppVersion), ("versioncode", code), ("fcm_Token", "qeltu"), ("user_pic", ""),
            ],
        };
        Assert.Equal(expected.Keys.Order(), server.Requests.Select(r => r.Path).Order());
        foreach (var request in server.Requests)
        {
            Assert.Equal("POST", request.Method);
            Assert.StartsWith("application/x-www-form-urlencoded", request.ContentType);
            Assert.Equal("json", request.Headers["header-name"]);
            Assert.Equal(expected[request.Path].Select(p => new KeyValuePair<string, string>(p.Item1, p.Item2)), request.Fields);
        }
        Assert.Contains("\"Eliza\":2", counts);
        Assert.Equal(expected[ServicePaths.Login].Select(p => p.Item1), f.Api.from!.Select(p => p.Key));
    }

    [Fact]
    public void Login_and_update_send_the_counts_stored_now_even_if_nothing_rebuilt_the_leaderboard()
    {
        Prefs.SetInt(PrefKeys.USERNoOfRank, 3); // Adam
        Prefs.SetInt(PrefKeys.MikeRank, 1); // Smith
        f.Api.StartCoroutine(f.Api.Login());
        f.Api.StartCoroutine(f.Api.UpdateData());
        Assert.True(f.Pump(() => server.CountOf(ServicePaths.Login) + server.CountOf(ServicePaths.Update) == 2));
        foreach (var request in server.Requests.Where(r => r.Path is ServicePaths.Login or ServicePaths.Update))
            Assert.Equal("""{"Adam":3,"Eliza":0,"Ruby":0,"Mike":0,"Smith":1}""", request.Fields.Single(p => p.Key == "game_data").Value);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("\"en\"")]
    [InlineData("{}")]
    [InlineData("""{"data":[]}""")]
    [InlineData("""{"en":"getpointbord","data":[""")]
    public void A_reply_without_an_event_name_builds_the_local_leaderboard_and_keeps_the_names(string body)
    {
        int fills = DashboardView.LeaderFills(f.Leader);
        Prefs.SetInt(PrefKeys.isfirsttime, 0);
        f.Api.isResponse = false;

        f.Reply(body);

        Assert.True(OnlineFixture.Logged("Event Name is Null...."));
        Assert.Equal(fills + 1, DashboardView.LeaderFills(f.Leader));
        Assert.Equal(StartNames, f.Api.PlayerName);
        Assert.False(f.Api.isResponse);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.isfirsttime));
    }

    [Theory]
    [InlineData("""{"en":"getpointbord"}""", true)]
    [InlineData("""{"en":"getpointbord","data":{"uid":"Robo_1"}}""", true)]
    [InlineData("""{"en":"getpointbord","data":5}""", true)]
    [InlineData("""{"en":"login"}""", false)]
    [InlineData("""{"en":"login","data":{"game_data":"{}"}}""", false)]
    [InlineData("""{"en":"login","data":[]}""", false)]
    [InlineData("""{"en":"getUserdata"}""", false)]
    [InlineData("""{"en":"getUserdata","data":{"user_id":"x"}}""", false)]
    [InlineData("""{"en":"getUserdata","data":{"game_data":"{\"Adam\":\"one\"}"}}""", false)]
    public void A_known_event_with_missing_data_or_members_logs_the_error_and_stops(string body, bool clearsNames)
    {
        f.Api.isResponse = false;
        f.Profile.User_Id = "before";
        int requests = server.Requests.Count;

        f.Reply(body);
        f.Settle();

        Assert.True(OnlineFixture.Logged("ERROR in Event Respone"));
        Assert.False(f.Api.isResponse);
        Assert.Equal(clearsNames ? new Dictionary<string, string>() : StartNames, f.Api.PlayerName);
        Assert.Equal(3, Prefs.GetInt(PrefKeys.PlayerCount));
        Assert.Equal("before", f.Profile.User_Id);
        Assert.Equal(requests, server.Requests.Count);
    }

    [Theory]
    [InlineData("""{"en":"error","message":"game_id missing"}""")]
    [InlineData("""{"en":"GetPointBord","data":[{"uid":"Robo_9","u_name":"X","score":1}]}""")]
    [InlineData("""{"en":" getpointbord","data":[]}""")]
    [InlineData("""{"en":5}""")]
    [InlineData("""{"en":null,"data":[]}""")]
    [InlineData("""{"en":"updateData","data":{"user_id":"tv1"}}""")]
    [InlineData("""{"en":"updateScoreData"}""")]
    public void An_unknown_or_log_only_event_changes_nothing_but_the_first_reply_flag(string body)
    {
        Prefs.SetInt(PrefKeys.isfirsttime, 0);
        f.Profile.isFirstTime = 0;
        f.Api.isResponse = false;
        var prefs = PrefsSnapshot();
        int fills = DashboardView.LeaderFills(f.Leader);
        int requests = server.Requests.Count;

        f.Reply(body);
        f.Settle();

        var after = PrefsSnapshot();
        Assert.Equal(1, Prefs.GetInt(PrefKeys.isfirsttime));
        Assert.Equal(1, f.Profile.isFirstTime);
        after.Remove(PrefKeys.isfirsttime);
        prefs.Remove(PrefKeys.isfirsttime);
        Assert.Equal(prefs, after);
        Assert.Equal(StartNames, f.Api.PlayerName);
        Assert.False(f.Api.isResponse);
        Assert.Equal(fills, DashboardView.LeaderFills(f.Leader));
        Assert.Equal(requests, server.Requests.Count);
        Assert.False(OnlineFixture.Logged("ERROR in Event Respone"));
    }

    [Theory]
    [InlineData("""{"en":"addpoint"}""")]
    [InlineData("""{"en":"addpoint","data":{"uid":"Robo_2","score":13}}""")]
    public void An_addpoint_reply_starts_exactly_one_points_board_request(string body)
    {
        int boards = server.CountOf(ServicePaths.PointBoard);
        f.Api.isResponse = false;

        f.Reply(body);
        Assert.True(f.Pump(() => f.Api.isResponse));
        f.Settle();

        Assert.Equal(boards + 1, server.CountOf(ServicePaths.PointBoard));
        Assert.Equal(server.Requests.Count, server.CountOf(ServicePaths.PointBoard));
    }

    [Theory]
    // uid repeated: the first name stays, the rest are skipped.
    [InlineData("""[{"uid":"Robo_1","u_name":"A","score":1},{"uid":"Robo_1","u_name":"B","score":1},{"uid":"Robo_3","u_name":"C","score":1}]""", 3, "Robo_1=A")]
    // a member missing in the second element
    [InlineData("""[{"uid":"Robo_1","u_name":"A","score":1},{"uid":"Robo_2","score":1},{"uid":"Robo_3","u_name":"C","score":1}]""", 3, "Robo_1=A")]
    // four candidates: only three names are read
    [InlineData("""[{"uid":"Robo_1","u_name":"A","score":1},{"uid":"Robo_2","u_name":"B","score":1},{"uid":"Robo_3","u_name":"C","score":1},{"uid":"Robo_4","u_name":"D","score":1}]""", 4, "Robo_1=A,Robo_2=B,Robo_3=C")]
    // values that are not strings keep their JSON text
    [InlineData("""[{"uid":7,"u_name":"A","score":1},{"uid":"Robo_2","u_name":true,"score":1}]""", 2, "7=A,Robo_2=true")]
    [InlineData("""[]""", 0, "")]
    [InlineData("""[5,{"uid":"Robo_2","u_name":"B","score":1}]""", 2, "")]
    public void A_points_board_keeps_the_names_read_before_a_bad_element_and_still_counts_as_received(string data, int count, string names)
    {
        f.Api.isResponse = false;

        f.Reply("""{"en":"getpointbord","data":""" + data + "}");

        Assert.Equal(count, Prefs.GetInt(PrefKeys.PlayerCount));
        Assert.Equal(names, string.Join(",", f.Api.PlayerName.Select(p => p.Key + "=" + p.Value)));
        Assert.True(f.Api.isResponse);
        Assert.Equal(count < 3 || names.Split(',').Length < 3, OnlineFixture.Logged("candidate names incomplete"));
        Assert.False(OnlineFixture.Logged("ERROR in Event Respone"));
    }

    static Dictionary<string, string> PrefsSnapshot() =>
        Engine.Current!.Prefs.Keys.ToDictionary(k => k, k => Prefs.GetString(k) + "|" + Prefs.GetInt(k));

    [Fact]
    public void Logged_replies_are_cut_short_and_carry_no_user_id()
    {
        var huge = new string('9', 200_000);
        server.Reply(ServicePaths.Update, "{\"en\":\"updateData\",\"data\":{\"user_id\":\"tv-secret-77\",\"game_data\":\"" + huge + "\"}}");
        server.Reply(ServicePaths.Login, "{\"en\":\"login\",\"data\":{\"user_id\":\"tv-secret-78\",\"game_data\":\"" + huge + "\"}}");
        server.Reply(ServicePaths.UserData, "{\"en\":\"getUserdata\",\"data\":{\"game_data\":\"{\\\"Adam\\\":" + huge + "}\"}}");
        f.Profile.User_Id = "tv-secret-76";

        f.Api.StartCoroutine(f.Api.UpdateData());
        f.Api.StartCoroutine(f.Api.Login()); // its reply asks for the server leaderboard, whose count does not parse
        Assert.True(f.Pump(() => OnlineFixture.Logged("ERROR in Event Respone")), "the leaderboard reply was not handled");
        f.Settle();

        Assert.Contains(Log.Recent, l => l.StartsWith("updateData: game_data=\"999"));
        Assert.Contains(Log.Recent, l => l.StartsWith("login: game data 999"));
        Assert.All(Log.Recent, l => Assert.InRange(l.Length, 0, 400));
        Assert.DoesNotContain(Log.Recent, l => l.Contains("tv-secret"));
    }
}

using System.Collections;
using System.Net.NetworkInformation;
using System.Text.Json;
using Trackvolt.Platform;
using Trackvolt.Protocol;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Online;

/// <summary>
/// The game's only client of its web service. Every request is a timed routine that posts a URL-encoded
/// form and hands the reply body, whatever came back, to the one dispatcher <see cref="OnResponse"/>,
/// which acts on the reply's event name. Kept for the whole run.
/// </summary>
public sealed class WebAPI : Component
{
    public const string DashboardSceneName = "Dashboard";

    // The push-token value both profile requests send; the desktop has no push service.
    const string PushToken = "qeltu";

    // How much of a logged-only reply is written to the log.
    const int ReplyExcerptChars = 300;

    static readonly IReadOnlyDictionary<string, string> Headers = new Dictionary<string, string> { [Wire.HeaderName] = Wire.HeaderValue };

    public static WebAPI? inst;

    /// <summary>Display names of the election candidates by server id ("Robo_1".."Robo_3").</summary>
    public Dictionary<string, string> PlayerName = new();

    /// <summary>True once a points-board reply was handled completely; the finish line clears it, the loading screen waits on it.</summary>
    public bool isResponse;

    /// <summary>The race the poll was waited for has been decided: the next loading screen waits for a new poll.</summary>
    public void PollUsed() => isResponse = false;

    // What the replies feed. The client knows nothing of the screens that show them; the builder that creates it
    // wires them (the leaderboard and the poll screen live in the front end).
    /// <summary>A user-data reply: the counts the service keeps for this device.</summary>
    public event Action<JsonElement>? ServerCountsArrived;
    /// <summary>No reply, or one without an event: the leaderboard falls back on the counts stored here.</summary>
    public event Action? StoredCountsNeeded;
    /// <summary>A points-board reply, parsed.</summary>
    public event Action<IReadOnlyList<PollEntry>>? PointsBoardArrived;

    /// <summary>The form of the last login request.</summary>
    public List<KeyValuePair<string, string>>? from;

    bool listening;

    public override void OnCreate()
    {
        SceneInstance.Take(ref inst, this);
        PlayerName = new Dictionary<string, string>();
        Objects.DontDestroyOnLoad(GameObject);
    }

    public override void OnStart()
    {
        if (!Prefs.HasKey(PrefKeys.SoundKey)) Prefs.SetInt(PrefKeys.SoundKey, 1);

        var gm = LiveProfile;
        if (gm == null)
        {
            Log.Error("web client start-up stopped: the profile holder is not registered");
            return;
        }
        // The desktop build has no installed-package record: its version comes from the game assembly.
        gm.VersionCode = DeviceInfo.VersionCode;
        gm.VersionName = DeviceInfo.VersionName;
        Log.Info($"web client: version code {gm.VersionCode}, version name {gm.VersionName}");

        gm.isFirstTime = Prefs.GetInt(PrefKeys.isfirsttime);

        // The stored counts show at once; the server's replace them when a reply brings them.
        BuildLocalLeaderboard();
        if (CheckInternetConnection()) StartCoroutine(GetUSPoint());

        // Each later return to the dashboard shows the counts again, a race may have raised one.
        Engine.SceneLoaded += OnSceneLoaded;
        listening = true;
    }

    public override void OnDestroyed()
    {
        if (listening) Engine.SceneLoaded -= OnSceneLoaded;
        listening = false;
    }

    void OnSceneLoaded(string scene)
    {
        if (scene != DashboardSceneName || !IsAlive) return;
        StartCoroutine(RefreshAfterStart());
    }

    // No points-board request here: its reply would set isResponse again after the finish line cleared it, and the
    // next loading screen would start the race early. The poll screen shows the last board it was given.
    IEnumerator RefreshAfterStart()
    {
        // One frame, so the new dashboard's leaderboard has registered its rows.
        yield return null;
        BuildLocalLeaderboard();
    }

    /// <summary>
    /// Whether the service can be reached: never without an address; always for a service on this machine
    /// (the built-in one listens on loopback); otherwise when a network interface other than loopback is up.
    /// </summary>
    public bool CheckInternetConnection() => Reachable(LiveProfile?.GetPointURL);

    static bool Reachable(string? url)
    {
        if (string.IsNullOrEmpty(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.IsLoopback) return true;
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback);
        }
        catch (NetworkInformationException e)
        {
            Log.Warn("network state unavailable: " + e.Message);
            return false;
        }
    }

    // ---- requests ----------------------------------------------------------------------------------------

    /// <summary>The points-board request; its "getpointbord" reply fills the names, the count and the poll screen.</summary>
    public IEnumerator GetUSPoint()
    {
        var gm = Profile("points-board request");
        if (gm == null) yield break;
        var form = Form((FormFields.GameId, Wire.GameIdValue), (FormFields.UserId, FormFields.BoardUserIdValue));
        yield return Send(gm.GetPointURL, form);
    }

    /// <summary>
    /// Adds one point for the candidate in <see cref="GameManagerNew.USAddUserName"/>, read when the routine
    /// starts. Start it once per election win: every started routine sends exactly one request, and its reply
    /// (dispatched on this client) refreshes the poll once.
    /// </summary>
    public IEnumerator AddPoint()
    {
        var gm = Profile("add-point request");
        if (gm == null) yield break;
        var form = Form((FormFields.GameId, Wire.GameIdValue), (FormFields.Uid, gm.USAddUserName));
        yield return Send(gm.AddPointURL, form);
    }

    /// <summary>The server leaderboard request for the user id the service issued.</summary>
    public IEnumerator LeaderBoard()
    {
        var gm = Profile("leaderboard request");
        if (gm == null) yield break;
        var form = Form((FormFields.GameId, Wire.GameIdValue), (FormFields.UserId, gm.User_Id));
        yield return Send(gm.LeaderBoardURL, form);
    }

    /// <summary>Logs the device in; its "login" reply stores the issued user id and asks for the server leaderboard.</summary>
    public IEnumerator Login()
    {
        var gm = Profile("login request");
        if (gm == null) yield break;
        from = Form(
            (FormFields.LoginUserName, ""),
            (FormFields.GameId, Wire.GameIdValue),
            (FormFields.UserId, DeviceInfo.UniqueIdentifier()),
            (FormFields.Version, gm.VersionName),
            (FormFields.VersionCode, gm.VersionCode.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            (FormFields.GameData, CountsText()),
            (FormFields.UserPic, gm.User_AvatarNumber.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            (FormFields.LoginPushToken, PushToken));
        yield return Send(gm.loginURL, from);
    }

    /// <summary>Sends the profile's counts again under the issued user id.</summary>
    public IEnumerator UpdateData()
    {
        var gm = Profile("profile update");
        if (gm == null) yield break;
        var form = Form(
            (FormFields.GameId, Wire.GameIdValue),
            (FormFields.UserId, gm.User_Id),
            (FormFields.UpdateUserName, ""),
            (FormFields.GameData, CountsText()),
            (FormFields.Version, GameVersion.Short),
            (FormFields.VersionCode, gm.VersionCode.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            (FormFields.UpdatePushToken, PushToken),
            (FormFields.UserPic, ""));
        yield return Send(gm.UpdateNameURL, form);
    }

    IEnumerator Send(string url, List<KeyValuePair<string, string>> form)
    {
        // Offline (no service address) nothing is sent, so there is no failed reply to dispatch either.
        if (!Reachable(url)) yield break;
        string body = "";
        yield return FormPoster.Await(FormPoster.PostForm(url, form, Headers), reply => body = reply);
        // The dispatcher runs on this client, so a reply is handled even when the sender was another object's routine.
        StartCoroutine(OnResponse(body));
        yield return null;
    }

    static List<KeyValuePair<string, string>> Form(params (string Name, string Value)[] fields) =>
        fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)).ToList();

    /// <summary>The profile holder of the running game, or null (a stale one from an ended run does not count).</summary>
    static GameManagerNew? LiveProfile => Live.Of(GameManagerNew.inst);

    static GameManagerNew? Profile(string request)
    {
        var gm = LiveProfile;
        if (gm == null) Log.Error(request + " not sent: the profile holder is not registered");
        return gm;
    }

    /// <summary>The first-place counts as stored now; built from the preferences, never an empty document.</summary>
    static string CountsText() => FirstPlaceCounts.Stored().ToJsonString();

    // ---- replies -----------------------------------------------------------------------------------------

    /// <summary>
    /// The reply dispatcher, run once per finished request with its body text ("" when nothing came back).
    /// A malformed reply is logged and handled as its failure rule says; nothing escapes from here.
    /// </summary>
    public IEnumerator OnResponse(string body)
    {
        Dispatch(body);
        yield return null;
    }

    void Dispatch(string? body)
    {
        var gm = LiveProfile;
        if (gm != null) gm.isFirstTime = 1;
        Prefs.SetInt(PrefKeys.isfirsttime, 1);

        if (!TryReadEvent(body, out var root, out var eventName))
        {
            Log.Info("Event Name is Null....");
            BuildLocalLeaderboard();
            return;
        }

        JsonElement? data = root.TryGetProperty(Wire.DataMember, out var d) ? d : null;
        try
        {
            Act(eventName, root, data);
        }
        catch (Exception e)
        {
            Log.Warn("ERROR in Event Respone " + Log.Excerpt(e.Message));
        }
    }

    static bool TryReadEvent(string? body, out JsonElement root, out string eventName)
    {
        root = default;
        eventName = "";
        if (string.IsNullOrEmpty(body)) return false;
        try
        {
            root = JsonSerializer.Deserialize<JsonElement>(body);
        }
        catch (Exception)
        {
            // Not JSON (or not text the parser accepts): the same as a reply without an event name.
            return false;
        }
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(Wire.EventMember, out var en)) return false;
        eventName = Text(en);
        return true;
    }

    void Act(string eventName, JsonElement root, JsonElement? data)
    {
        switch (eventName)
        {
            case EventNames.Login:
            {
                var d = Need(data);
                var gm = LiveProfile ?? throw new InvalidOperationException("the profile holder is not registered");
                var userId = Text(d.GetProperty(UserReply.UserIdMember));
                gm.User_Id = userId;
                Prefs.SetString(PrefKeys.user_id, userId);
                Log.Info("login: game data " + Log.Excerpt(Text(d.GetProperty(UserReply.GameDataMember))));
                StartCoroutine(LeaderBoard());
                break;
            }
            case EventNames.UpdateData:
            case EventNames.UpdateScoreData:
                Log.Info($"{eventName}: {Excerpt(data)}");
                break;
            case EventNames.Error:
                // Refused or failed at the service: logged only, so nothing here stands in for a reply.
                Log.Warn("web service refused the request: " + Log.Excerpt(root.TryGetProperty(Wire.MessageMember, out var message) ? Text(message) : "(no reason given)"));
                break;
            case EventNames.UserData:
            {
                var d = Need(data);
                if (ServerCountsArrived == null) throw new InvalidOperationException("nothing shows the leaderboard");
                ServerCountsArrived(d);
                break;
            }
            case EventNames.AddPoint:
                StartCoroutine(GetUSPoint());
                break;
            case EventNames.PointBoard:
                PointsBoard(data);
                break;
        }
    }

    void PointsBoard(JsonElement? data)
    {
        PlayerName.Clear();
        var board = PollEntry.ListFrom(Need(data));
        Prefs.SetInt(PrefKeys.PlayerCount, board.Count);
        try
        {
            for (int i = 0; i < 3; i++)
            {
                var candidate = board[i];
                PlayerName.Add(candidate.Need(candidate.Uid, BoardEntry.UidMember), candidate.Need(candidate.Name, BoardEntry.NameMember));
            }
        }
        catch (Exception e)
        {
            Log.Warn($"points board: candidate names incomplete ({PlayerName.Count} read): {Log.Excerpt(e.Message)}");
        }

        if (PointsBoardArrived != null) PointsBoardArrived(board);
        else Log.Info("points board not shown: nothing shows it");

        isResponse = true;
    }

    void BuildLocalLeaderboard()
    {
        if (StoredCountsNeeded != null) StoredCountsNeeded();
        else Log.Warn("local leaderboard not built: nothing shows the leaderboard");
    }

    /// <summary>
    /// What a logged-only reply carried, cut short: its members but the user id (a user id is a key to the
    /// player's data at the service and stays out of the log).
    /// </summary>
    static string Excerpt(JsonElement? data)
    {
        if (data is not { } value) return "(no data)";
        if (value.ValueKind != JsonValueKind.Object) return Log.Excerpt(value.GetRawText());
        var shown = new System.Text.StringBuilder();
        foreach (var member in value.EnumerateObject())
        {
            if (member.NameEquals(UserReply.UserIdMember)) continue;
            if (shown.Length > 0) shown.Append(", ");
            shown.Append(member.Name).Append('=').Append(member.Value.GetRawText());
            if (shown.Length > ReplyExcerptChars) break;
        }
        return Log.Excerpt(shown.ToString(), ReplyExcerptChars);
    }

    static JsonElement Need(JsonElement? data) =>
        data ?? throw new KeyNotFoundException("the reply has no \"data\" member");

    /// <summary>A reply's text value: its JSON text with the double quotes trimmed from both ends.</summary>
    static string Text(JsonElement value) => value.GetRawText().Trim(BasicStuff.trim_char_arry);
}

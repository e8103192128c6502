using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Trackvolt.Platform;
using Trackvolt.Protocol;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Online;

/// <summary>
/// The profile holder: kept for the whole run, it carries the device's profile values, the web service
/// addresses, the play mode and the opponents a server may list; it also answers the exit panel.
/// </summary>
public sealed class GameManagerNew : Component
{
    public static GameManagerNew? inst;

    public string Unique_Id = "";
    public string User_Id = "";
    public string UserName = "";
    public int VersionCode;
    public string VersionName = "";
    public int UserHightScore_Ov_1;
    public int UserHightScore_Ov_2;
    public int UserHightScore_Ov_3;
    public int User_AvatarNumber = 1;
    public int isFirstTime;

    public string loginURL = "";
    public string UpdateNameURL = "";
    public string LeaderBoardURL = "";
    public string AddPointURL = "";
    public string GetPointURL = "";

    /// <summary>Server id of the candidate the next add-point request credits ("Robo_1".."Robo_3").</summary>
    public string USAddUserName = "";

    // Opponent list wiring: set by whichever scene shows the list; none is wired by default.
    public GameObject? TransFormContent;
    public Template? Op_Detail_prefab;
    public GameObject? ExitGamePanel;

    public GameMode gameMode = GameMode.Offline;

    public OnlineData OnlineopData_1 = new();
    public OnlineData OnlineopData_2 = new();
    public OnlineData OnlineopData_3 = new();
    public List<OnlineData> OppList_1 = new();
    public List<OnlineData> OppList_2 = new();
    public List<OnlineData> OppList_3 = new();

    public override void OnCreate()
    {
        SceneInstance.Take(ref inst, this);
        Objects.DontDestroyOnLoad(GameObject);
        UserName = Prefs.GetString(PrefKeys.username);
        User_AvatarNumber = Prefs.GetInt(PrefKeys.useravatarnumber, 1);
        UserHightScore_Ov_1 = Prefs.GetInt(PrefKeys.userhighscore);
        UserHightScore_Ov_2 = Prefs.GetInt(PrefKeys.userhightscore_Ov_2);
        UserHightScore_Ov_3 = Prefs.GetInt(PrefKeys.userhightscore_Ov_3);
        User_Id = Prefs.GetString(PrefKeys.user_id);
        Unique_Id = Prefs.GetString(PrefKeys.unique_id);
        // One touch at a time in the whole game.
        Input.MultiTouchEnabled = false;
    }

    /// <summary>Points the five request addresses at the service under <paramref name="baseUrl"/>; null or empty clears them (offline).</summary>
    public void SetServiceBase(string? baseUrl)
    {
        var b = string.IsNullOrWhiteSpace(baseUrl) ? null : baseUrl.Trim().TrimEnd('/');
        loginURL = b == null ? "" : b + ServicePaths.Login;
        UpdateNameURL = b == null ? "" : b + ServicePaths.Update;
        LeaderBoardURL = b == null ? "" : b + ServicePaths.UserData;
        AddPointURL = b == null ? "" : b + ServicePaths.AddPoint;
        GetPointURL = b == null ? "" : b + ServicePaths.PointBoard;
    }

    public void Yesbtn() => Objects.Quit();

    public void NoBtn()
    {
        if (ExitGamePanel == null) { Log.Warn("exit panel is not wired"); return; }
        ExitGamePanel.Transform.LocalScale = Vector3.Zero;
    }

    public void LoadPlayingScene() => Scenes.Load("Playing");

    /// <summary>
    /// Stores the opponents of a server reply's "over_1" list (records, preferences) and lists them. A bad
    /// element ends the store there: the elements before it stay stored and no rows are spawned.
    /// </summary>
    public void OnlineDataStore(JsonElement data)
    {
        try
        {
            var list = data.GetProperty("over_1");
            int count = list.GetArrayLength();
            Prefs.SetInt(PrefKeys.InventoryCount, count);
            for (int i = 0; i < count; i++)
            {
                var item = list[i];
                OnlineopData_1 = new OnlineData();
                OnlineopData_1.Online_Op_Name = Trimmed(item, "name");
                OnlineopData_1.Score = int.Parse(Trimmed(item, "score"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
                OnlineopData_1.AvatarNumber = Trimmed(item, "u_pic");
                OppList_1.Add(OnlineopData_1);
                // The stored copies keep the JSON text as sent, quotes included.
                Prefs.SetString(PrefKeys.OppName(i), item.GetProperty("name").GetRawText());
                Prefs.SetString(PrefKeys.OppScore(i), item.GetProperty("score").GetRawText());
                Prefs.Save();
            }
        }
        catch (Exception e)
        {
            Log.Warn("opponent list not stored completely: " + Log.Excerpt(e.Message));
            return;
        }
        SetDataOfOppOnline(OppList_1);
    }

    /// <summary>Spawns one opponent row per record under <see cref="TransFormContent"/>, named "0", "1", ...</summary>
    public void SetDataOfOppOnline(List<OnlineData> list)
    {
        if (TransFormContent == null || Op_Detail_prefab == null)
        {
            Log.Warn("opponent rows not shown: the row template or its container is not wired");
            return;
        }
        for (int i = 0; i < list.Count; i++)
        {
            var row = Op_Detail_prefab.Spawn(TransFormContent.Transform);
            row.Name = i.ToString(CultureInfo.InvariantCulture);
            var data = row.GetComponent<Data>();
            if (data == null) { Log.Warn($"opponent row {i} has no Data component"); continue; }
            data.ShowOpponent(i, list[i].Online_Op_Name, list[i].Score.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Removes every opponent row and starts the three records afresh; the lists stay.</summary>
    public void OnDestroyer()
    {
        if (TransFormContent != null)
            foreach (var child in TransFormContent.Transform.Children.ToArray())
                Objects.Destroy(child.GameObject);
        OnlineopData_1 = new OnlineData();
        OnlineopData_2 = new OnlineData();
        OnlineopData_3 = new OnlineData();
    }

    static string Trimmed(JsonElement item, string member) =>
        item.GetProperty(member).GetRawText().Trim(BasicStuff.trim_char_arry);
}

using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Trackvolt.Platform;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Frontend;

/// <summary>
/// Ranks the five driver identities by their first places and fills the leaderboard rows. Lives for the whole
/// run; each dashboard hands it its rows with <see cref="ShowOn"/>, and a ranking made while no dashboard is
/// loaded (a reply during a race) is shown on the next one.
/// </summary>
public sealed class LeaderData : Component
{
    public static LeaderData? Inst;

    /// <summary>Row template; every fill spawns one copy per driver, whose materials outline the first three.</summary>
    public Template LeaderDataPref = null!;
    public GameObject? TransFormContent;
    public Sprite? RoyI;
    public Sprite? RajI;
    public Sprite? JayI;
    public Sprite? MikeI;
    public Sprite? UserI;
    /// <summary>The panel's rows, top to bottom.</summary>
    public GameObject[] Leader = Array.Empty<GameObject>();
    /// <summary>The local counts by shown name, in driver order; sent to the web service as "game_data".</summary>
    public JsonObject LData = new();

    /// <summary>Shown name and stored win count of each driver, in tie-break order.</summary>
    static readonly (string Name, string CountKey)[] Drivers =
        Roster.LeaderboardOrder.Select(d => (d.Name, d.FirstPlaceKey)).ToArray();

    List<(string Name, int Count)>? lastRanking;

    public override void OnStart()
    {
        SceneInstance.Take(ref Inst, this);
        Objects.DontDestroyOnLoad(GameObject);
    }

    /// <summary>Takes a new dashboard's rows and shows the latest ranking on them, if there is one.</summary>
    public void ShowOn(GameObject[] rows, GameObject content)
    {
        Leader = rows;
        TransFormContent = content;
        if (lastRanking != null) Fill(lastRanking);
    }

    public void SaveLeader() => RebuildLData();

    /// <summary>Ranks the counts stored on this device.</summary>
    public void genrate_2()
    {
        RebuildLData();
        var pairs = Drivers.Select(d => (d.Name, Prefs.GetInt(d.CountKey))).ToList();
        Fill(Rank(pairs));
    }

    /// <summary>
    /// Ranks the counts the web service sent in "game_data" (a JSON object encoded as a JSON string); the local
    /// counts stay in <see cref="LData"/>. Throws when "game_data", a driver or an integer count is missing; the
    /// rows then keep what they showed.
    /// </summary>
    public void genrate(JsonElement data)
    {
        // LData is refreshed whatever the reply holds.
        RebuildLData();
        var counts = ParseGameData(data.GetProperty("game_data").GetRawText());
        var pairs = new List<(string, int)>();
        foreach (var (name, _) in Drivers)
        {
            var raw = counts.GetProperty(name).GetRawText();
            if (!int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int count))
                throw new FormatException($"count of {name} is not an integer: {raw}");
            pairs.Add((name, count));
        }
        Fill(Rank(pairs));
    }

    /// <summary>
    /// The string's JSON text without its escaping backslashes and its opening quote, read as one JSON value;
    /// the closing quote after the object is left unread.
    /// </summary>
    static JsonElement ParseGameData(string rawText)
    {
        var text = rawText.Replace("\\", "");
        if (text.Length < 2) throw new FormatException("game_data is empty");
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text[1..]));
        using var doc = JsonDocument.ParseValue(ref reader);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("game_data is not a JSON object");
        return doc.RootElement.Clone();
    }

    void RebuildLData() => LData = FirstPlaceCounts.Stored();

    /// <summary>Shows the counts the web service sent; the web client calls it with a user-data reply.</summary>
    public static void ShowServerCounts(JsonElement data) =>
        (Live.Of(Inst) ?? throw new InvalidOperationException("the leaderboard is not registered")).genrate(data);

    /// <summary>Shows the counts stored on this device (no reply, or a reply the client could not read).</summary>
    public static void ShowStoredCounts()
    {
        if (Live.Of(Inst) is not { } leader) { Log.Warn("local leaderboard not built: the leaderboard is not registered"); return; }
        try { leader.genrate_2(); }
        catch (Exception e) { Log.Warn("local leaderboard not built: " + e.Message); }
    }

    /// <summary>Highest count first; equal counts keep the driver order (a stable sort).</summary>
    static List<(string Name, int Count)> Rank(List<(string Name, int Count)> pairs) =>
        pairs.OrderByDescending(p => p.Count).Take(5).ToList();

    Sprite? Portrait(string name) => name switch
    {
        "Adam" => UserI,
        "Eliza" => RoyI,
        "Ruby" => RajI,
        "Mike" => JayI,
        _ => MikeI,
    };

    bool RowsPresent =>
        TransFormContent != null && !TransFormContent.IsDestroyed && TransFormContent.Engine == Engine.Current
        && Leader.All(r => r != null && !r.IsDestroyed && r.Engine == Engine.Current);

    void Fill(List<(string Name, int Count)> ranked)
    {
        lastRanking = ranked;
        if (!RowsPresent)
        {
            Log.Info("leaderboard: no rows in this scene; the ranking is shown on the next dashboard");
            return;
        }
        if (Leader.Length < ranked.Count) Log.Warn($"leaderboard: {Leader.Length} rows for {ranked.Count} drivers");
        for (int i = 0; i < ranked.Count; i++)
        {
            var copy = LeaderDataPref.Spawn(TransFormContent!.Transform).GetComponent<Data>();
            if (i >= Leader.Length) continue;
            var row = Leader[i].GetComponent<Data>();
            if (row == null) { Log.Warn($"leaderboard row {i} has no row component"); continue; }
            var (name, count) = ranked[i];
            row.ProfilePic.Sprite = Portrait(name);
            Data.SetOutline(row.ProfilePic, i switch
            {
                0 => copy?.outline1,
                1 => copy?.outline2,
                2 => copy?.outline3,
                _ => null,
            });
            row.Name.Text = name;
            row.NoofRank.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }
}

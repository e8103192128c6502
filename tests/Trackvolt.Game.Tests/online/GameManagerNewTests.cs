/*
 * Tests the profile holder in a small hand-built scene instead of the full dashboard. The
 * constructor only registers the scene; Load builds it and fills the gm and content fields, so
 * each test calls Load before touching them and writes any preferences it needs beforehand. The
 * opponent tests pass a JSON reply to OnlineDataStore and then compare its three results: stored
 * preferences, the in-memory list and the rows under content.
 */
using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

/// <summary>The profile holder: its stored profile values, addresses, exit panel and the opponent store.</summary>
public sealed class GameManagerNewTests : IDisposable
{
    readonly HeadlessHost host = new(GameScenes.AssetsFolder);
    /// <summary>
    /// Null until the scene builder runs, and replaced each time the Profile scene is built.
    /// </summary>
    GameManagerNew gm = null!;
    GameObject content = null!;

    public GameManagerNewTests()
    {
        Log.Console = false;
        Log.ClearRecent();
        // Registering does not run the builder; host.Load does, which lets a test prepare
        // preferences first.
        host.Engine.SceneRegistry.Register("Profile", () =>
        {
            gm = new GameObject("GameManagerNew").AddComponent<GameManagerNew>();
            content = new GameObject("Content");
            gm.TransFormContent = content;
            gm.Op_Detail_prefab = new Template("OpRow", BuildRow);
            gm.ExitGamePanel = new GameObject("ExitPanel");
        });
        host.Engine.SceneRegistry.Register("Other", () => { });
    }

    public void Dispose() => host.Dispose();

    static GameObject BuildRow()
    {
        // Builds the smallest row the store can fill: a Data component with its name, picture and
        // rank parts wired up.
        var row = new GameObject("OpRow");
        var data = row.AddComponent<Data>();
        data.Name = new GameObject("Name", row.Transform).AddComponent<TextLabel>();
        data.ProfilePic = new GameObject("Pic", row.Transform).AddComponent<Image>();
        data.NoofRank = new GameObject("Rank", row.Transform).AddComponent<TextLabel>();
        return row;
    }

    void Load()
    {
        host.Load("Profile");
        host.Frame();
    }

    List<Data> Rows => content.Transform.Children.Select(c => c.GameObject.GetComponent<Data>()!).ToList();

    [Fact]
    public void Creation_loads_the_profile_values_and_keeps_the_holder_across_scene_loads()
    {
        // Set before Load because the holder reads its profile when it is created. The avatar
        // number is left out on purpose to show its default.
        var prefs = host.Engine.Prefs;
        prefs.SetString(PrefKeys.username, "Sam");
        prefs.SetString(PrefKeys.user_id, "tv42");
        prefs.SetString(PrefKeys.unique_id, "u1");
        prefs.SetInt(PrefKeys.userhighscore, 5);
        prefs.SetInt(PrefKeys.userhightscore_Ov_2, 6);
        prefs.SetInt(PrefKeys.userhightscore_Ov_3, 7);

        Load();

        Assert.Same(gm, GameManagerNew.inst);
        Assert.Equal(("Sam", "tv42", "u1"), (gm.UserName, gm.User_Id, gm.Unique_Id));
        Assert.Equal((5, 6, 7), (gm.UserHightScore_Ov_1, gm.UserHightScore_Ov_2, gm.UserHightScore_Ov_3));
        Assert.Equal(1, gm.User_AvatarNumber); // absent: the default picture
        Assert.Equal(GameMode.Offline, gm.gameMode);
        Assert.False(host.Engine.Input.MultiTouchEnabled);

        // Loading another scene would normally destroy the holder with its own scene, so its
        // survival shows that it was marked to be kept.
        host.Load("Other");
        Assert.False(gm.GameObject.IsDestroyed);
    }

    [Fact]
    public void The_service_base_gives_the_five_addresses_and_none_clears_them()
    {
        Load();
        // The base ends in a slash, yet the addresses below must have just one slash before "api".
        gm.SetServiceBase("http://127.0.0.1:5080/");
        Assert.Equal(
            ["http://127.0.0.1:5080/api/login", "http://127.0.0.1:5080/api/update", "http://127.0.0.1:5080/api/userdata",
             "http://127.0.0.1:5080/api/addpoint", "http://127.0.0.1:5080/api/pointboard"],
            new[] { gm.loginURL, gm.UpdateNameURL, gm.LeaderBoardURL, gm.AddPointURL, gm.GetPointURL });

        gm.SetServiceBase(null);
        Assert.All(new[] { gm.loginURL, gm.UpdateNameURL, gm.LeaderBoardURL, gm.AddPointURL, gm.GetPointURL }, Assert.Empty);
    }

    [Fact]
    public void NoBtn_closes_the_exit_panel_by_scale_and_leaves_it_active()
    {
        Load();
        gm.NoBtn();
        // Closing sets the scale to zero and leaves the active flag alone, so ActiveSelf cannot
        // tell whether this panel is open.
        Assert.Equal(Vector3.Zero, gm.ExitGamePanel!.Transform.LocalScale);
        Assert.True(gm.ExitGamePanel.ActiveSelf);
    }

    [Fact]
    public void An_empty_opponent_list_stores_zero_and_spawns_nothing()
    {
        Load();
        gm.OnlineDataStore(OnlineFixture.Json("""{"over_1":[]}"""));
        host.Frame();

        Assert.Equal(0, Prefs.GetInt(PrefKeys.InventoryCount));
        // HasKey separates a stored zero from a count that was never written.
        Assert.True(Prefs.HasKey(PrefKeys.InventoryCount));
        Assert.Empty(gm.OppList_1);
        Assert.Equal(0, content.Transform.ChildCount);
    }

    [Fact]
    public void Opponents_are_stored_as_sent_and_shown_without_quotes()
    {
        Load();
        // Taken before the store so that the later comparison sees only saves caused by it.
        int saves = host.Engine.Prefs.SaveCount;

        gm.OnlineDataStore(OnlineFixture.Json("""{"over_1":[{"name":"Ann","score":"12","u_pic":"3"},{"name":"Bo","score":12,"u_pic":4}]}"""));

        Assert.Equal(2, Prefs.GetInt(PrefKeys.InventoryCount));
        // Preferences hold the raw JSON text, so a string keeps its quotes and a number has none:
        // Ann's "12" is stored with quotes, Bo's 12 without. The list and the rows below hold the
        // plain values.
        Assert.Equal(("\"Ann\"", "\"12\""), (Prefs.GetString(PrefKeys.OppName(0)), Prefs.GetString(PrefKeys.OppScore(0))));
        Assert.Equal(("\"Bo\"", "12"), (Prefs.GetString(PrefKeys.OppName(1)), Prefs.GetString(PrefKeys.OppScore(1))));
        Assert.True(host.Engine.Prefs.SaveCount > saves, "the opponents were not written to disk");

        Assert.Equal(["Ann", "Bo"], gm.OppList_1.Select(o => o.Online_Op_Name));
        Assert.Equal([12, 12], gm.OppList_1.Select(o => o.Score)); // a string of digits is the same score as the number
        Assert.Equal(["3", "4"], gm.OppList_1.Select(o => o.AvatarNumber));
        // After a store this member refers to the last opponent added, the same object and not an
        // equal copy.
        Assert.Same(gm.OppList_1[1], gm.OnlineopData_1);

        Assert.Equal(["0", "1"], content.Transform.Children.Select(c => c.GameObject.Name));
        Assert.Equal(["Ann", "Bo"], Rows.Select(r => r.Name.Text));
        Assert.Equal(["12", "12"], Rows.Select(r => r.NoofRank.Text));
        // The pictures are Opponent_1 and Opponent_2 although the u_pic values are 3 and 4, so the
        // sent number does not directly name the sprite shown.
        Assert.Equal(["Opponent_1", "Opponent_2"], Rows.Select(r => r.ProfilePic.Sprite?.Name));
    }

    /// <summary>
    /// In each reply only the second opponent is bad: a score that is not a whole number, a missing
    /// u_pic, or a plain string in place of an object.
    /// </summary>
    [Theory]
    [InlineData("""{"over_1":[{"name":"Ann","score":1,"u_pic":"1"},{"name":"Bo","score":"1.5","u_pic":"2"},{"name":"Cy","score":3,"u_pic":"3"}]}""")]
    [InlineData("""{"over_1":[{"name":"Ann","score":1,"u_pic":"1"},{"name":"Bo","score":2},{"name":"Cy","score":3,"u_pic":"3"}]}""")]
    [InlineData("""{"over_1":[{"name":"Ann","score":1,"u_pic":"1"},"Bo",{"name":"Cy","score":3,"u_pic":"3"}]}""")]
    public void A_bad_opponent_ends_the_store_there_and_lists_no_rows(string reply)
    {
        Load();
        gm.OnlineDataStore(OnlineFixture.Json(reply));

        // The count is that of the reply, not of the opponents kept: 3 is stored although only Ann
        // gets through.
        Assert.Equal(3, Prefs.GetInt(PrefKeys.InventoryCount));
        Assert.Equal(["Ann"], gm.OppList_1.Select(o => o.Online_Op_Name));
        Assert.Equal("\"Ann\"", Prefs.GetString(PrefKeys.OppName(0)));
        // Nothing is kept of the bad opponent, not even a readable name, and Cy after it is not
        // reached. Rows are only made once the whole list is stored, so Ann has none either.
        Assert.False(Prefs.HasKey(PrefKeys.OppName(1)));
        Assert.Equal(0, content.Transform.ChildCount);
        Assert.True(OnlineFixture.Logged("opponent list not stored completely"));
    }

    [Theory]
    [InlineData("""{"over_2":[]}""")]
    [InlineData("""{"over_1":{"name":"Ann"}}""")]
    [InlineData("""[]""")]
    public void Without_an_opponent_list_nothing_is_stored(string reply)
    {
        Load();
        gm.OnlineDataStore(OnlineFixture.Json(reply));

        // Without an over_1 array the count key stays absent, unlike the empty array, which stores
        // 0.
        Assert.False(Prefs.HasKey(PrefKeys.InventoryCount));
        Assert.Empty(gm.OppList_1);
        Assert.Equal(0, content.Transform.ChildCount);
    }

    [Fact]
    public void A_second_store_appends_and_OnDestroyer_removes_every_row_but_keeps_the_list()
    {
        Load();
        var reply = OnlineFixture.Json("""{"over_1":[{"name":"Ann","score":1,"u_pic":"1"},{"name":"Bo","score":2,"u_pic":"2"}]}""");
        gm.OnlineDataStore(reply);
        gm.OnlineDataStore(reply);

        Assert.Equal(4, gm.OppList_1.Count);
        // Every store makes rows for the whole list and leaves the old ones in place. The first
        // adds rows 0 and 1; the second, with four opponents now listed, adds 0 to 3, six in all.
        Assert.Equal(["0", "1", "0", "1", "2", "3"], content.Transform.Children.Select(c => c.GameObject.Name));

        gm.OnDestroyer();
        // The frame lets the destroyed rows leave the content before they are counted.
        host.Frame();

        Assert.Equal(0, content.Transform.ChildCount);
        Assert.Equal(4, gm.OppList_1.Count);
        // The current opponent is reset to a blank one, while the list keeps all four.
        Assert.Equal("", gm.OnlineopData_1.Online_Op_Name);
    }

    [Fact]
    public void Without_wired_rows_the_store_keeps_the_opponents_and_logs()
    {
        Load();
        // Removing the template after Load breaks only the display step, so the opponent must
        // still reach the list.
        gm.Op_Detail_prefab = null;
        gm.OnlineDataStore(OnlineFixture.Json("""{"over_1":[{"name":"Ann","score":1,"u_pic":"1"}]}"""));

        Assert.Single(gm.OppList_1);
        Assert.True(OnlineFixture.Logged("opponent rows not shown"));
    }
}

/*
 * Drives GamePlayManager in two settings: the complete "Playing" scene, and a small "Flow" scene
 * that Fixture builds with the glide or the network state chosen by the test. Timing tests step a
 * headless host, whose time goes on during a pause, and compare it with the engine's game time,
 * which follows Time.TimeScale. List tests turn the spawned rows into strings with Rows, so index,
 * name, score and picture are compared together. The test that receives a host has to dispose it,
 * also when it comes from Fixture.
 */
using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

/// <summary>The free drive's scene flow: the opening glide and banner, pause and reload, and the opponents list.</summary>
public class GamePlayManagerTests
{
    /// <summary>
    /// Local camera positions. From start to end the glide lowers y by 9.36 - 4.42 = 4.94 and takes
    /// z back from 0.6 to -20.67.
    /// </summary>
    static readonly Vector3 GlideStart = new(0.82f, 9.36f, 0.6f);
    static readonly Vector3 GlideEnd = new(-0.13f, 4.42f, -20.67f);

    [Fact]
    public void The_glide_pulls_back_for_about_2_2_s_then_shows_the_banner_and_the_ball_2_s_of_real_time_later_even_paused()
    {
        using var host = GameHost.Create();
        host.Load("Playing");
        host.Frame();
        var gm = GamePlayManager.inst!;
        var cam = gm.maincam;
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.False(gm.Wintext.ActiveSelf);
        float startSize = cam.Size;
        float startY = cam.Transform.Position.Y;

        host.RunFor(1.0); // mid-glide: lower and zoomed out, no banner yet
        Assert.True(cam.Transform.Position.Y < startY - 2f, $"camera y {startY} -> {cam.Transform.Position.Y}");
        // The size grows towards 5. The lower bound proves that the zoom has begun after 1 s, the
        // upper bound of 4.9 that it has not ended.
        Assert.InRange(cam.Size, startSize + 0.5f, 4.9f);
        Assert.False(gm.Banner.ActiveSelf);

        // The 2 s limit only stops the wait, at about 3 s on the host's clock; the narrow window
        // on host.Time below pins the banner near 2.2 s.
        Assert.True(host.RunUntil(() => gm.Banner.ActiveSelf, 2.0));
        Assert.InRange(host.Time, 2.1, 2.35);
        Assert.True(gm.StopCamera);
        Assert.True(MathEx.Approximately(cam.Transform.LocalPosition, GlideEnd));
        Assert.Equal(5f, cam.Size, 3); // the race camera's framing
        Assert.True(gm.RoundImg.ActiveInHierarchy);
        Assert.True(gm.LevelImg.ActiveInHierarchy);
        Assert.Equal("BannerIn", gm.BannerAnim.CurrentState);
        Assert.False(gm.BallScript.ActiveSelf);

        gm.Pause_Game();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(gm.Pause_Panle.ActiveSelf);
        // Game time stands still at TimeScale 0 while RunFor goes on. The runs of 1.9 s and 0.15 s
        // put the checks at 1.9 s and 2.05 s, on both sides of the 2 s delay. A wait counted in
        // game time would never show the ball here.
        double paused = host.Engine.Clock.GameTime;
        host.RunFor(1.9);
        Assert.False(gm.BallScript.ActiveSelf);
        host.RunFor(0.15);
        Assert.True(gm.BallScript.ActiveSelf);
        Assert.Equal(paused, host.Engine.Clock.GameTime);

        gm.Resume_Game();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(gm.Pause_Panle.ActiveSelf);
        host.RunFor(0.5);
        Assert.True(host.Engine.Clock.GameTime > paused);
        Assert.True(MathEx.Approximately(cam.Transform.LocalPosition, GlideEnd)); // the glide is over for good
    }

    [Fact]
    public void A_pause_holds_the_glide_and_reload_while_paused_opens_the_first_scene_running()
    {
        using var host = GameHost.Create();
        host.Load("Playing");
        // At 0.5 s the glide is under way, so without the pause the next second would move the
        // camera.
        host.RunFor(0.5);
        var gm = GamePlayManager.inst!;
        gm.Pause_Game();
        var held = gm.maincam.Transform.LocalPosition;
        host.RunFor(1.0);
        Assert.Equal(held, gm.maincam.Transform.LocalPosition);

        // TimeScale is global and outlives a scene change. If the reload left it at 0, the next
        // scene would open frozen.
        gm.refresh();
        host.Frame();
        Assert.Equal("Splash", Scenes.ActiveName);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>A scene with only the flow object, its camera and objects, and a profile holder with the row list.</summary>
    static (HeadlessHost Host, GamePlayManager Gm, GameObject List) Fixture(bool stopCamera, bool online,
        Action? stored = null, params OnlineData[] offdata)
    {
        var host = GameHost.Create();
        host.Engine.SceneRegistry.Register("Flow", () =>
        {
            // Preferences are stored first, so they are in place before the flow object's start
            // step reads them.
            stored?.Invoke();
            var profile = new GameObject("GameManagerNew").AddComponent<GameManagerNew>();
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var list = new GameObject("TransFormContent", canvas.Transform);
            list.AddComponent<UiRect>().Size = new Vector2(280, 300);
            profile.TransFormContent = list;
            profile.Op_Detail_prefab = PlayingScene.OpponentRow;
            if (online)
            {
                // A service on loopback counts as reachable; the client stays hidden so it sends nothing.
                profile.GetPointURL = "http://127.0.0.1:9/api/pointboard";
                var client = new GameObject("WebAPI");
                client.AddComponent<WebAPI>();
                client.SetActive(false);
            }
            var cam = new GameObject("Main Camera").AddComponent<Camera2D>();
            // The fields are wired after AddComponent, so the start step must not run until this
            // builder has returned; the Frame call after Load gives it its turn.
            var gm = new GameObject("GamePlayManager").AddComponent<GamePlayManager>();
            gm.maincam = cam;
            gm.StopCamera = stopCamera;
            gm.offdata.AddRange(offdata);
            GameObject Hidden(string name)
            {
                var go = new GameObject(name, canvas.Transform);
                go.SetActive(false);
                return go;
            }
            gm.Banner = Hidden("Banner");
            gm.RoundImg = Hidden("RoundImg");
            gm.LevelImg = Hidden("LevelImg");
            gm.BallScript = Hidden("BallScript");
            gm.Pause_Panle = Hidden("Pause_Panle");
            // Wintext starts visible, unlike the objects above, so a test can tell whether the
            // flow has hidden it.
            gm.Wintext = new GameObject("Wintext", canvas.Transform);
            gm.BannerAnim = gm.Banner.AddComponent<Animator>();
        });
        host.Load("Flow");
        host.Frame();
        return (host, GamePlayManager.inst!, Objects.Find("TransFormContent")!);
    }

    [Fact]
    public void With_StopCamera_set_the_camera_stays_where_it_was_placed_and_no_banner_shows()
    {
        var (host, gm, _) = Fixture(stopCamera: true, online: false);
        // A using declaration cannot take one element of a deconstructed tuple, so the host gets a
        // second name that disposes it when the test ends.
        using var _h = host;
        // With the glide on, the banner would come at about 2.2 s and the ball at about 4.2 s; 5 s
        // lies beyond both.
        host.RunFor(5.0);
        // Fixture does not position the camera, so finding it at GlideStart shows that the flow
        // object places it there even when the glide is off.
        Assert.Equal(GlideStart, gm.maincam.Transform.LocalPosition);
        Assert.False(gm.Banner.ActiveSelf);
        Assert.False(gm.RoundImg.ActiveSelf);
        Assert.False(gm.BallScript.ActiveSelf);
        Assert.True(gm.Wintext.ActiveSelf);
        Assert.False(gm.BannerAnim.GetBool("Banner"));
    }

    /// <summary>
    /// Makes one string per row, in child order, from the object name, driver name, score and
    /// picture name. The object name is an index from 0 while the pictures count from 1, so row 0
    /// shows Opponent_1.
    /// </summary>
    static string[] Rows(GameObject list) =>
        list.Transform.Children.Select(r =>
        {
            var d = r.GameObject.GetComponent<Data>()!;
            return $"{r.GameObject.Name}|{d.Name.Text}|{d.NoofRank.Text}|{d.ProfilePic.Sprite?.Name}";
        }).ToArray();

    [Fact]
    public void Offline_with_nothing_stored_and_no_fallback_opponents_spawns_no_rows()
    {
        var (host, _, list) = Fixture(stopCamera: true, online: false);
        using var _h = host;
        host.RunFor(0.2);
        Assert.Empty(Rows(list));
    }

    /// <summary>
    /// The fallback opponent is passed in both cases, so the second one shows that stored opponents
    /// replace it and are not added to it. Quote marks inside a stored name or score reach the row
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "0|Spare|7|Opponent_1" })]
    [InlineData(true, new[] { "0|\"Nova\"|41|Opponent_1", "1|Kip|\"9\"|Opponent_2" })]
    public void Offline_lists_the_stored_opponents_or_else_the_fallback_ones_with_pictures_numbered_from_1(bool store, string[] expected)
    {
        void Store()
        {
            if (!store) return;
            // The count has to match the indices stored below: 2 stands for entries 0 and 1.
            Prefs.SetInt(PrefKeys.InventoryCount, 2);
            Prefs.SetString(PrefKeys.OppName(0), "\"Nova\"");
            Prefs.SetString(PrefKeys.OppScore(0), "41");
            Prefs.SetString(PrefKeys.OppName(1), "Kip");
            Prefs.SetString(PrefKeys.OppScore(1), "\"9\"");
        }
        var (host, _, list) = Fixture(stopCamera: true, online: false, Store, new OnlineData { Online_Op_Name = "Spare", Score = 7 });
        using var _h = host;
        Assert.Equal(expected, Rows(list));
    }

    [Fact]
    public void Online_the_start_lists_no_opponents()
    {
        var (host, gm, list) = Fixture(stopCamera: true, online: true, null, new OnlineData { Online_Op_Name = "Spare", Score = 7 });
        using var _h = host;
        host.RunFor(0.2);
        Assert.Empty(Rows(list));
        gm.SetOffData(); // the list itself works: only the start step skipped it
        Assert.Single(Rows(list));
    }

    [Fact]
    public void The_free_drive_offline_shows_its_fallback_opponents_stacked_in_the_list()
    {
        using var host = GameHost.Create();
        host.Load("Playing");
        host.Frame();
        var list = Objects.Find("TransFormContent")!;
        var rows = Rows(list);
        Assert.Equal(3, rows.Length);
        Assert.Equal("0|Eliza|120|Opponent_1", rows[0]);
        // Falling y values mean that later rows lie lower. Rows left on top of one another would
        // have equal values and fail.
        var ys = list.Transform.Children.Select(r => r.LocalPosition.Y).ToArray();
        Assert.True(ys[0] > ys[1] && ys[1] > ys[2], string.Join(", ", ys));
        Assert.True(Objects.Find("OpponentsTitle")!.ActiveSelf);
    }
}

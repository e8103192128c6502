using System.Collections;
using System.Globalization;
using System.Numerics;
using Trackvolt.Platform;
using Trackvolt.Game.Online;
using Trackvolt.Game.Shared;
using Trackvolt.Game.Sound;

namespace Trackvolt.Game.Race;

/// <summary>
/// Scene flow of the free drive: the frame rate, the opening camera glide that ends with the round and level banner,
/// pause, resume and reload for the scene's buttons (Escape, P and pad Start pause and resume too), and the opponents
/// list filled from stored data when offline.
/// </summary>
public sealed class GamePlayManager : Component
{
    public static GamePlayManager? inst;

    /// <summary>Resource folder of the opponent pictures ("Opponent/Opponent_1" ...), shared with the profile holder's rows.</summary>
    public static string OpponentImage { get => Data.OpponentPictures; set => Data.OpponentPictures = value; }

    public GameObject Pause_Panle = null!;
    /// <summary>Opponents shown when none are stored.</summary>
    public List<OnlineData> offdata = new();
    public GameObject RoundImg = null!;
    public GameObject LevelImg = null!;
    public GameObject Banner = null!;
    public Animator BannerAnim = null!;
    public GameObject BallScript = null!;
    public GameObject Wintext = null!;
    /// <summary>The gliding camera. Its local position glides, so the scene may hang it under a rig that follows the car.</summary>
    public Camera2D maincam = null!;
    public Vector3 temp2;
    /// <summary>While false the glide runs; set when it ends.</summary>
    public bool StopCamera = true;

    public override void OnCreate() => SceneInstance.Take(ref inst, this);

    public override void OnStart()
    {
        Time.TargetFrameRate = 60;
        if (maincam != null) maincam.Transform.LocalPosition = new Vector3(0.82f, 9.36f, 0.6f);
        else Log.Warn("scene flow: no camera wired; no glide");
        temp2 = new Vector3(-0.13f, 4.42f, -20.67f);
        if (!Reachable()) SetOffData();
    }

    /// <summary>The network reachability as the web client sees it; offline without a web client.</summary>
    static bool Reachable() => Live.Of(WebAPI.inst) is { } api && api.CheckInternetConnection();

    public override void OnFrame()
    {
        // Escape, P and pad Start pause and resume, as the pause and resume buttons do.
        if (Input.BackKey || Input.Down(RaceActions.Pause))
        {
            Live.Of(SoundManager.Inst)?.PlaySFX(0);
            if (Pause_Panle != null && Pause_Panle.ActiveSelf) Resume_Game();
            else Pause_Game();
        }
        if (StopCamera || maincam == null) return;
        Wintext?.SetActive(false);
        var cam = maincam.Transform;
        if (MathEx.Approximately(cam.LocalPosition, temp2))
        {
            StopCamera = true;
            RoundImg?.SetActive(true);
            LevelImg?.SetActive(true);
            StartCoroutine(ww());
            Banner?.SetActive(true);
            BannerAnim?.SetBool("Banner", true);
        }
        cam.LocalPosition = MathEx.MoveTowards(cam.LocalPosition, temp2, 10f * Time.DeltaTime);
    }

    /// <summary>Shows the ball 2 s of real time after the glide, pause or not.</summary>
    public IEnumerator ww()
    {
        yield return new WaitForRealSeconds(2f);
        BallScript?.SetActive(true);
    }

    public void Pause_Game()
    {
        Time.TimeScale = 0f;
        Pause_Panle?.SetActive(true);
    }

    public void Resume_Game()
    {
        Pause_Panle?.SetActive(false);
        Time.TimeScale = 1f;
    }

    /// <summary>Reloads the app from its first scene; a pause is lifted first, or that scene would open frozen.</summary>
    public void refresh()
    {
        Time.TimeScale = 1f;
        Scenes.Load(0);
    }

    /// <summary>Lists the stored opponents, or <see cref="offdata"/> when none are stored, in the profile holder's list.</summary>
    public void SetOffData()
    {
        int stored = Prefs.GetInt(PrefKeys.InventoryCount);
        if (stored <= 0 && offdata.Count == 0) return;
        var gm = GameManagerNew.inst;
        if (gm is not { IsAlive: true } || gm.Op_Detail_prefab == null || gm.TransFormContent == null)
        {
            Log.Warn("offline opponents not shown: the profile holder's row template or its container is not wired");
            return;
        }
        if (stored > 0)
        {
            for (int i = 0; i < stored; i++)
                AddRow(gm, i, Prefs.GetString(PrefKeys.OppName(i)), Prefs.GetString(PrefKeys.OppScore(i)));
        }
        else
        {
            for (int j = 0; j < offdata.Count; j++)
                AddRow(gm, j, offdata[j].Online_Op_Name, offdata[j].Score.ToString(CultureInfo.InvariantCulture));
        }
    }

    static void AddRow(GameManagerNew gm, int i, string name, string score)
    {
        var row = gm.Op_Detail_prefab!.Spawn(gm.TransFormContent!.Transform);
        row.Name = i.ToString(CultureInfo.InvariantCulture);
        var data = row.GetComponent<Data>();
        if (data == null)
        {
            Log.Warn($"opponent row {i} has no Data component");
            return;
        }
        data.ShowOpponent(i, name, score);
    }
}

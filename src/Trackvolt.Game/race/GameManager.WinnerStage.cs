using Trackvolt.Platform;
using Trackvolt.Game.Frontend;
using Trackvolt.Game.Hud;
using Trackvolt.Game.Online;
using Trackvolt.Game.Shared;
using Trackvolt.Game.Sound;

namespace Trackvolt.Game.Race;

/// <summary>The winner stage: copies of the first three cars on the podium, the first place counted, the winner screen.</summary>
public partial class GameManager
{
    /// <summary>First-place counter key of each driver identity.</summary>
    static string? RankKey(string driver) => Roster.DriverNamed(driver)?.FirstPlaceKey;

    /// <summary>Server id of the candidate whose car shows the sprite <paramref name="sprite"/>.</summary>
    static string? CandidateKey(string? sprite) => Roster.CandidateNamed(sprite)?.ServiceId;

    /// <summary>
    /// The race manager's share of the switch to the winner stage, right after the road builder laid the podium road
    /// (in the same frame): the lost label and a late pick-up message go, the podium goes up, the winner camera shows.
    /// </summary>
    public void ShowWinnerStage()
    {
        LostText.SetActive(false);
        PowerCollectMsg.GameObject.SetActive(false);
        Set_WinnerStage1();
        winnerCam.SetActive(true);
    }

    /// <summary>
    /// Puts the podium up once the race is decided. A failure in the podium steps (a missing template, no road
    /// cell to switch off ...) ends them with a log line; the winner screen is shown in any case.
    /// </summary>
    public void Set_WinnerStage1()
    {
        TutorialButton.SetActive(false);
        if (Live.Of(SoundManager.Inst) is { } sound) sound.SFXAudio.Volume = 1f;
        AllRankManager.SetActive(false);
        try
        {
            var mode = StoredSettings.RaceMode;
            if (mode == RaceMode.Election) ElectionPodium();
            else if (mode == RaceMode.Normal) NormalPodium();
            var firstCell = Objects.Find("Level1Road(Clone)") ?? throw new InvalidOperationException("no \"Level1Road(Clone)\" road cell");
            var box = firstCell.GetComponent<BoxCollider2D>() ?? throw new InvalidOperationException("\"Level1Road(Clone)\" has no box collider");
            box.Enabled = false;
        }
        catch (Exception e)
        {
            Log.Info("winner stage: podium steps stopped: " + e.Message);
        }
        var ui = Live.Of(UI_Manager.Inst);
        if (ui != null) ui.Winner_SCR.Transform.LocalScale = System.Numerics.Vector3.One;
        else Log.Warn("winner stage: no HUD to show the winner screen");
        // The first place just counted (and the grid for the next race) survive a kill from here on.
        Prefs.Save();
    }

    System.Numerics.Vector3 WinPos(int i) => i switch { 0 => win1Pos, 1 => win2Pos, _ => win3Pos };

    void ElectionPodium()
    {
        bool third = Prefs.GetInt(PrefKeys.PlayerCount) != 2;
        for (int i = 0; i < 3; i++)
        {
            if (i == 0 || third)
            {
                rod = CarPrefabsUSE[i].Spawn(WinPos(i), null, 0f);
                CarColorSet(i, rod);
                rod.Transform.Position = WinPos(i);
            }
            // One point per election win, asked for as soon as the winner is known.
            if (i == 0) RequestWinPoint();
        }
    }

    /// <summary>When the player's car leads the rank order frozen at the decision, asks the service for one point.</summary>
    void RequestWinPoint()
    {
        var leader = AllPlayers[0];
        if (leader.Name != "Car") return;
        string? sprite = leader.GetComponent<SpriteRenderer>()?.Sprite?.Name;
        string? key = CandidateKey(sprite);
        if (key == null)
        {
            Log.Warn($"winner stage: the player's car shows \"{sprite}\", no candidate to give a point");
            return;
        }
        var web = Live.Of(WebAPI.inst);
        var profile = Live.Of(GameManagerNew.inst);
        if (web == null || profile == null)
        {
            Log.Warn("winner stage: no web client or profile holder, no point requested for " + key);
            return;
        }
        profile.USAddUserName = key;
        StartCoroutine(web.AddPoint());
    }

    void NormalPodium()
    {
        for (int i = 0; i < 3; i++)
        {
            var car = AllPlayers[i];
            (int template, int colour) = car.Name switch
            {
                "Car" => (0, DashboardManager.CarPage),
                "RobCar1" => (1, AllRobot[3].MyCarColor_No),
                "RobCar2" => (2, AllRobot[2].MyCarColor_No),
                "RobCar3" => (3, AllRobot[1].MyCarColor_No),
                "RobCar4" => (4, AllRobot[0].MyCarColor_No),
                _ => throw new InvalidOperationException("no podium car for " + car.Name),
            };
            rod = PrefhabCars[template].Spawn(WinPos(i), null, 0f);
            CarColorSet(colour, rod);
            rod.Transform.Position = WinPos(i);
            if (i == 0) CountFirstPlace(rod);
        }
    }

    /// <summary>Counts a first place for the driver named on the winning podium car and rebuilds the leaderboard.</summary>
    void CountFirstPlace(GameObject podiumCar)
    {
        string driver = podiumCar.GetComponent<PodiumCar>()?.DriverName.Text ?? "";
        string? key = RankKey(driver);
        if (key == null)
        {
            Log.Warn($"winner stage: no first-place counter for driver \"{driver}\"");
            return;
        }
        Prefs.SetInt(key, Prefs.GetInt(key) + 1);
        if (driver == "Adam")
        {
            try { SaveLeaderboard(); }
            catch (Exception e) { Log.Info("winner stage: leaderboard not rebuilt: " + e.Message); }
        }
        else
        {
            SaveLeaderboard();
        }
    }

    static void SaveLeaderboard()
    {
        var board = Live.Of(LeaderData.Inst) ?? throw new InvalidOperationException("no leaderboard registered");
        board.SaveLeader();
    }
}

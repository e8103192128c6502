using System.Collections;
using System.Numerics;
using Trackvolt.Platform;
using Trackvolt.Game.Cars;
using Trackvolt.Game.Frontend;
using Trackvolt.Game.Hud;
using Trackvolt.Game.Online;
using Trackvolt.Game.RaceState;
using Trackvolt.Game.Shared;
using Trackvolt.Game.Track;

namespace Trackvolt.Game.Race;

/// <summary>
/// Coordinator of the race scene: prepares the field for the race mode, starts the director's timers, gives every
/// car its driver identity (and the election candidates their dressing), samples the car positions every frame for
/// the leader flag and the ranking, and holds the scene references the other race classes read.
/// </summary>
public partial class GameManager : Component
{
    public static GameManager? Inst;

    /// <summary>Display names of the five driver identities, by colour index.</summary>
    public static readonly string[] DriverNames = Roster.Drivers.Select(d => d.Name).ToArray();

    // ---- wired in the scene ------------------------------------------------------------------------------

    /// <summary>The robots in the order "RobCar4", "RobCar3", "RobCar2", "RobCar1".</summary>
    public List<RobMovement> AllRobot = new();
    /// <summary>The five cars; re-sorted into rank order (leader first) while ranking runs. Wired order: entry 2 the
    /// player's car, 0 and 1 the election opponents, 3 and 4 the cars the election race hides.</summary>
    public List<GameObject> AllPlayers = new();
    public Transform Playercar = null!;
    public Template DoubleSpeed = null!, Fogpower = null!, SpeedOptical = null!, SpeedOpticalCheck = null!;
    public Template Stonegroup = null!, StoneGroupL4 = null!;
    public GameObject winnerCam = null!;
    /// <summary>Profile pictures by colour index.</summary>
    public List<Sprite> Profile = new();
    /// <summary>Candidate car sprites the progress bar matches in election mode.</summary>
    public List<Sprite> CARPICUSE = new();
    /// <summary>Podium cars of the normal race: 0 the player's, 1..4 "RobCar1".."RobCar4".</summary>
    public List<Template> PrefhabCars = new();
    /// <summary>Podium cars of the election race, for places 1..3.</summary>
    public List<Template> CarPrefabsUSE = new();
    /// <summary>The first three finishers: "car" for the player's car, else the robot's object name. Read across the
    /// race as <see cref="RaceField.FinishOrder"/>.</summary>
    public readonly List<string> winnerList = new(3);
    /// <summary>Car-colour sprites by colour index.</summary>
    public List<Sprite> CarColorList = new();
    /// <summary>Start-grid slots: entry r is the slot of the car that ended the previous race with rank r. The cars
    /// read it as <see cref="RaceField.Grid"/>.</summary>
    public List<Vector3> CarPositions
    {
        get => carPositions;
        set => RaceField.Grid.Publish(this, carPositions = value);
    }
    List<Vector3> carPositions = new();
    public GameObject Player2Pic = null!, Player3Pic = null!, Player4Pic = null!;
    public GameObject Player2Shadow = null!, Player3Shadow = null!, Player4Shadow = null!;
    /// <summary>Name plates (child 0 the picture, child 1 the world text with the name), dressed through their <see cref="NamePlate"/>.</summary>
    public GameObject Player1photo = null!, Player2photo = null!, Player3photo = null!, Player4photo = null!, Player5photo = null!;
    public Sprite Vextor = null!, Lumaro = null!, Ostrel = null!;
    public GameObject AllRankManager = null!;
    /// <summary>The pick-up announcement; the pick-ups write its text.</summary>
    public TextLabel PowerCollectMsg = null!;
    public GameObject LostText = null!;
    public GameObject TutorialButton = null!;

    // ---- state -------------------------------------------------------------------------------------------

    /// <summary>The player's colour index 0..4, read by the HUD as <see cref="RaceField.PlayerColour"/>.</summary>
    public int carno
    {
        get => playerColour;
        set => RaceField.PlayerColour.Publish(this, playerColour = value);
    }
    int playerColour;
    public float PCP, C1P, C2P, C3P, C4P;
    public Vector3 win1Pos, win2Pos, win3Pos;
    /// <summary>Set by a speed pick-up so the player's trail stays on when the jump's trail timer ends.</summary>
    public bool CanHideTrail;
    /// <summary>Rank row of the last smoke attacker.</summary>
    public int no;
    public int Scount, Fcount, DCount;
    /// <summary>The podium car being dressed.</summary>
    public GameObject rod = null!;

    PlayerCarController? playerController;

    /// <summary>The player's controller, found on the wired car object (its own single instance registers only at
    /// its scene start, after this manager's start step).</summary>
    PlayerCarController? PlayerController => playerController ??= Playercar?.GameObject.GetComponent<PlayerCarController>();

    bool PlayerRacing => PlayerController?.matchstart == true;

    // ---- creation ----------------------------------------------------------------------------------------

    public override void OnCreate()
    {
        SceneInstance.Take(ref Inst, this);
        ReserveRoutines();
        RaceField.Grid.Publish(this, carPositions);
        RaceField.FinishOrder.Publish(this, winnerList);
        RaceField.PlayerColour.Publish(this, playerColour);
        var mode = StoredSettings.RaceMode;
        var chart = RankManager.Inst;
        if (mode == RaceMode.Election)
        {
            if (Prefs.GetInt(PrefKeys.PlayerCount) == 2)
            {
                AllPlayers[1].SetActive(false);
                Player2Pic.SetActive(false);
                Player2Shadow.SetActive(false);
                chart?.R3.SetActive(false);
            }
            AllPlayers[3].SetActive(false);
            AllPlayers[4].SetActive(false);
            Player3Pic.SetActive(false);
            Player4Pic.SetActive(false);
            Player3Shadow.SetActive(false);
            Player4Shadow.SetActive(false);
            ShowPlatePicture(Player4photo, false);
            ShowPlatePicture(Player5photo, false);
            chart?.R4.SetActive(false);
            chart?.R5.SetActive(false);
        }
        else if (mode == RaceMode.Normal)
        {
            AllPlayers[3].SetActive(true);
            AllPlayers[4].SetActive(true);
            Player3Pic.SetActive(true);
            Player4Pic.SetActive(true);
            Player3Shadow.SetActive(true);
            Player4Shadow.SetActive(true);
            foreach (var plate in new[] { Player1photo, Player2photo, Player3photo, Player4photo, Player5photo })
                ShowPlatePicture(plate, true);
            chart?.R3.SetActive(true);
            chart?.R4.SetActive(true);
            chart?.R5.SetActive(true);
        }
        if (chart == null && (mode == RaceMode.Election || mode == RaceMode.Normal)) Log.Warn("GameManager: no rank chart registered, its rows stay as built");

        // The backdrop waits for the race start.
        SkyScript.StopMoving();

        // The director's timers act only while the player's car races.
        InvokeRepeating(RendomJump, 1f, 0.9f);
        InvokeRepeating(OverTack, 0f, 1f);
        InvokeRepeating(ShootSpeedOptical, 0.5f, 12f);
        if (mode == RaceMode.Election) InvokeRepeating(JumpRobUS, 0f, 3f);
    }

    // ---- scene start -------------------------------------------------------------------------------------

    public override void OnStart()
    {
        FollowPlayerCar();
        ReserveLaunchRoom();
        // The progress bar's markers follow this field from now on.
        Live.Of(ProgressBarFiller.Inst)?.Follow(AllPlayers, AllRobot, CarColorList, CARPICUSE);
        WinPosition();
        var mode = StoredSettings.RaceMode;
        int candidate = Prefs.GetInt(PrefKeys.LastSelected);
        if (mode == RaceMode.Election)
        {
            CarSelected(candidate);
            var carScroll = DashboardManager.Inst?.CarScroll;
            if (carScroll != null) carScroll.LastSelected = candidate;
            else Log.Warn("GameManager: no dashboard car carousel to take the candidate page");
        }
        else if (mode == RaceMode.Normal)
        {
            CarSelected(DashboardManager.CarPage);
        }
        RobotCarColor();
        if (mode == RaceMode.Election) DressCandidates(candidate, Prefs.GetInt(PrefKeys.PlayerCount) != 2);
        PrepareCollectorNames();
    }

    /// <summary>Podium places 1, 2 and 3.</summary>
    public void WinPosition()
    {
        win1Pos = new Vector3(0.5f, -0.5f, -1f);
        win2Pos = new Vector3(-3.39f, -0.5f, -1f);
        win3Pos = new Vector3(4.37f, -0.5f, -1f);
    }

    /// <summary>Election dressing: the player's car (entry 2) and plate show the chosen candidate, entry 0 and
    /// <see cref="Player2photo"/> one opponent, entry 1 and <see cref="Player3photo"/> the other, the opponents in
    /// service-id order. A two-candidate poll leaves out the last candidate, so nothing shows it then.</summary>
    void DressCandidates(int candidate, bool thirdRaces)
    {
        var player = Roster.CandidateAt(candidate);
        if (player == null) return;
        var opponents = Roster.Candidates.Where(c => c != player).OrderBy(c => c.ServiceId, StringComparer.Ordinal).ToArray();
        var left = Roster.Candidates.MaxBy(c => c.ServiceId, StringComparer.Ordinal)!;
        SetCarSprite(AllPlayers[0], CarSprite(opponents[0]));
        SetCarSprite(AllPlayers[1], CarSprite(opponents[1]));
        SetCarSprite(AllPlayers[2], CarSprite(player));
        (GameObject Plate, Candidate Who)[] plates = [(Player1photo, player), (Player2photo, opponents[0]), (Player3photo, opponents[1])];
        foreach (var (plate, who) in plates)
        {
            if (who == left && !thirdRaces) continue;
            PlatePhoto(plate, who);
            PlateName(plate, who.ServiceId);
        }
    }

    Sprite CarSprite(Candidate candidate) => new[] { Vextor, Lumaro, Ostrel }.First(s => s.Name == candidate.Name);

    static void SetCarSprite(GameObject car, Sprite sprite)
    {
        var renderer = car.GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.Sprite = sprite;
        else Log.Warn($"GameManager: {car.Name} has no sprite renderer for its candidate car");
    }

    static void ShowPlatePicture(GameObject plate, bool shown) => NamePlate.Of(plate, "GameManager")?.Picture?.GameObject.SetActive(shown);

    static void PlatePhoto(GameObject plate, Candidate candidate)
    {
        var picture = NamePlate.Of(plate, "GameManager")?.Picture;
        if (picture != null) picture.Sprite = Resources.LoadSprite(candidate.Portrait);
    }

    /// <summary>
    /// Writes the candidate's display name. A key the poll did not fill (offline, or a poll without that candidate)
    /// shows the candidate's own name, the one its pictures carry, so an election race never shows driver names.
    /// </summary>
    static void PlateName(GameObject plate, string key)
    {
        var names = CandidateNames();
        if (names == null || !names.TryGetValue(key, out var name))
        {
            name = Roster.CandidateWithId(key)?.Name ?? "";
            Log.Warn($"GameManager: no candidate name under \"{key}\" from the poll; {plate.Name} shows \"{name}\"");
            if (name.Length == 0) return;
        }
        var label = NamePlate.Of(plate, "GameManager")?.Label;
        if (label != null) label.Text = name;
    }

    /// <summary>The web client's candidate names, or null when no web client was created.</summary>
    static Dictionary<string, string>? CandidateNames() => Live.Of(WebAPI.inst)?.PlayerName;

    // ---- frame -------------------------------------------------------------------------------------------

    public override void OnFrame()
    {
        PCP = Playercar.Position.X;
        C4P = AllRobot[0].Transform.Position.X;
        C3P = AllRobot[1].Transform.Position.X;
        C2P = AllRobot[2].Transform.Position.X;
        C1P = AllRobot[3].Transform.Position.X;
        FlagManage();
        if (winnerDetector.Inst is not { IsAlive: true, stageRun: true }) RankManage();
    }

    // ---- identities --------------------------------------------------------------------------------------

    /// <summary>Gives the player's car identity <paramref name="carNo"/> 0..4; other values change nothing.</summary>
    public void CarSelected(int carNo)
    {
        if (carNo < 0 || carNo > 4) return;
        carno = carNo;
        var player = PlayerController;
        if (player == null)
        {
            Log.Warn("GameManager: the wired player car has no controller to dress");
            return;
        }
        var label = player.cartext.GetComponent<WorldText>();
        if (label != null) label.Text = DriverNames[carNo];
        player.profilpic.Sprite = Profile[carNo];
        player.MyCarColor.Sprite = CarColorList[carNo];
    }

    /// <summary>Sets the picture of the <see cref="WinCarColor"/> holder on <paramref name="car"/>.</summary>
    public void CarSelected(int CarNo, GameObject car)
    {
        if (CarNo < 0 || CarNo > 4) return;
        var holder = car.GetComponent<WinCarColor>();
        if (holder == null)
        {
            Log.Warn($"GameManager: {car.Name} has no car-colour holder");
            return;
        }
        holder.Sprite.Sprite = CarColorList[CarNo];
    }

    /// <summary>The four robots take the colour indices other than the player's, in ascending order.</summary>
    public void RobotCarColor()
    {
        int k = 0;
        for (int i = 0; i < 5 && k < AllRobot.Count; i++)
        {
            if (i == carno) continue;
            var robot = AllRobot[k];
            var label = robot.CarText.GetComponent<WorldText>();
            if (label != null) label.Text = DriverNames[i];
            robot.ProfilePic.Sprite = Profile[i];
            robot.MyCarColor.Sprite = CarColorList[i];
            robot.MyColor(i);
            k++;
        }
    }

    /// <summary>Dresses a podium car: its body, profile picture and name.</summary>
    public void CarColorSet(int CarNo, GameObject car)
    {
        var podium = car.GetComponent<PodiumCar>();
        if (podium == null)
        {
            Log.Warn($"winner stage: {car.Name} is no podium car; it keeps its look");
            return;
        }
        try
        {
            var mode = StoredSettings.RaceMode;
            if (mode == RaceMode.Election)
            {
                var names = Live.Of(winnerDetector.Inst)?.WinnerListName;
                if (CarNo < 0 || CarNo > 2 || names == null) return;
                string name;
                Candidate? candidate;
                if (CarNo < names.Count)
                {
                    name = names[CarNo];
                    candidate = RecordedCandidate(name);
                }
                else
                {
                    // No entry for this place (the line saw fewer cars): it goes to the candidates the line did not
                    // record, in the rank order of the decision, so no candidate stands on two steps.
                    candidate = UnrecordedCandidate(names, CarNo - names.Count);
                    if (candidate == null) return;
                    name = CandidateNames() is { } shown && shown.TryGetValue(candidate.ServiceId, out var display) ? display : candidate.Name;
                }
                podium.DriverName.Text = name;
                podium.Body.Sprite = Resources.LoadSprite(candidate?.PodiumSprite ?? "Images/WinCar/" + name);
                if (candidate != null) podium.Portrait.Sprite = Resources.LoadSprite(candidate.Portrait);
            }
            else if (mode == RaceMode.Normal)
            {
                if (CarNo < 0 || CarNo > 4) return;
                podium.Body.Sprite = CarColorList[CarNo];
                podium.DriverName.Text = DriverNames[CarNo];
                podium.Portrait.Sprite = Profile[CarNo];
            }
        }
        catch (Exception e)
        {
            Log.Info("Exception Call::" + e);
        }
    }

    /// <summary>
    /// The candidate a finish-line entry names: a car's body sprite carries the candidate's own name, an entry added
    /// for a candidate who did not cross carries the display name the poll gave under its service id.
    /// </summary>
    static Candidate? RecordedCandidate(string name)
    {
        if (Roster.CandidateNamed(name) is { } own) return own;
        if (Live.Of(WebAPI.inst)?.PlayerName is not { } display) return null;
        foreach (var (id, shown) in display)
            if (shown == name) return Roster.CandidateWithId(id);
        return null;
    }

    /// <summary>The <paramref name="skip"/>-th candidate, in the frozen rank order, that no finish-line entry names.</summary>
    Candidate? UnrecordedCandidate(List<string> recorded, int skip)
    {
        var seen = recorded.Select(RecordedCandidate).ToHashSet();
        foreach (var car in AllPlayers)
        {
            if (!car.ActiveSelf) continue;
            var who = Roster.CandidateNamed(car.GetComponent<SpriteRenderer>()?.Sprite?.Name);
            if (who == null || !seen.Add(who)) continue;
            if (skip-- == 0) return who;
        }
        return null;
    }

    /// <summary>Shows the announcement a pick-up has just written, once the race runs.</summary>
    public IEnumerator DisplayMsg() => RoutineBody.DoThenWait(static gm =>
    {
        // Not after the decision: a late pick-up's message would stand over the podium.
        if (gm.PlayerRacing && !UI_Manager.RaceDecided) gm.PowerCollectMsg.GameObject.SetActive(true);
    }, null, this);
}

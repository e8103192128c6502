using System.Numerics;
using Trackvolt.Platform;
using static Trackvolt.Game.Assets.RoadCellTemplates;
using static Trackvolt.Game.Assets.SceneKit;
using Trackvolt.Game.Cameras;
using Trackvolt.Game.Cars;
using Trackvolt.Game.Frontend;
using Trackvolt.Game.Hud;
using Trackvolt.Game.Race;
using Trackvolt.Game.Results;
using Trackvolt.Game.Results.Ghost;
using Trackvolt.Game.Results.Replay;
using Trackvolt.Game.Shared;
using Trackvolt.Game.Track;

namespace Trackvolt.Game.Assets;

/// <summary>
/// The race scene "Car". Creation order matters and is deliberate: the rank chart registers first, then the road
/// is laid out, the backdrop dresses itself, the progress bar takes its constants, the race manager prepares the
/// field and then the HUD clears the stored powers; at scene start the race manager hands out identities before the
/// HUD reads the player's colour, and the player's car registers before the camera starts its tilt.
/// </summary>
public static class CarScene
{
    /// <summary>Start-grid slots by last rank (0 = the leader's slot, furthest ahead), 3.2 units apart.</summary>
    static readonly float[] GridX = { 2.6f, -0.6f, -3.8f, -7.0f, -10.2f };
    /// <summary>Where each car stands when no rank is stored: player in the middle of the grid.</summary>
    const int PlayerSlot = 2;
    static readonly int[] RobotSlot = { 0, 1, 3, 4 }; // RobCar1..RobCar4

    const float CameraSize = 5f, CameraSmoothness = 0.15f;
    /// <summary>The backdrop trails the player at x + 9, y 0, z 5; the camera aims 6 ahead and 1.5 above.</summary>
    const float BackdropLead = 9f, BackdropZ = 5f, CameraLead = 6f, CameraRise = 1.5f;

    /// <summary>
    /// Where the player's car will stand at "GO": the grid slot of its stored rank (the car takes it at scene start),
    /// else the middle one. The backdrop and the camera start there, so a restarted race from the back of the grid
    /// does not open on bare sky while the backdrop waits for the countdown.
    /// </summary>
    static float PlayerStartX()
    {
        int rank = Prefs.HasKey(PrefKeys.PRank) ? Prefs.GetInt(PrefKeys.PRank) : PlayerSlot;
        return GridX[rank >= 0 && rank < GridX.Length ? rank : PlayerSlot];
    }
    /// <summary>The scene object "Road": stones are dropped 0.45 above its y, just over the surface.</summary>
    const float StoneDropBaseY = RoadTop - 0.35f;
    /// <summary>The winner camera looks at the podium at the start of the road.</summary>
    static readonly Vector3 WinnerCamPos = new(0.5f, -0.9f, -10f);
    const float WinnerCamSize = 4.4f;

    static readonly Color PlayerBlue = new(0.15f, 0.45f, 1f);

    // Copies of the templates the race spawns, built hidden here so that a spawn mid-race builds nothing (a pool
    // grows by one when all its copies are out). A stone group lies 12 s and the throws come a few seconds apart
    // (seven lay at once on road level 2 of the seeded race); a launched pick-up comes every 12 s and lasts until it is taken or 20 m from the player; its companion 7 s.
    const int StoneGroupsKept = 8, PickupsKept = 2, CompanionsKept = 2;
    /// <summary>
    /// Aether contacts pooled at build, beyond those the scene makes: the race never holds more pairs at once than
    /// the build leaves plus this, so thrown stones landing among the cars and a wheel on a seam make none.
    /// </summary>
    const int ContactsKept = 64;

    public static void Build()
    {
        SoundServiceBuilder.EnsureCreated();
        DesktopWindowBuilder.EnsureCreated();
        LeaderDataBuilder.EnsureCreated();
        var engine = Engine.Current!;
        SetLayerMatrix(engine.Physics);
        engine.Physics.ReserveContacts(ContactsKept);
        // The recorder comes first: it seeds the random source before anything is laid out, and its steps run
        // before every other in each frame.
        RaceRecorder.Create(engine, PlayerOutcome);
        int level = Roster.RoadAt(DashboardManager.RoadPage).Level;

        // HUD first: the rank chart registers before the race manager prepares the field.
        var hud = RaceHudBuilder.Build(level);

        BuildRoad(level);
        float startX = PlayerStartX();
        var backdrop = BackdropBuilder.Build(BackdropBuilder.Race, new Vector3(startX + BackdropLead, 0f, BackdropZ), out var winnerSkies);

        // The progress bar took its place in the HUD; its component was added there, before the race manager.
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        var ui = hud.GameObject.AddComponent<UI_Manager>();
        RaceHudBuilder.Wire(ui, hud);
        WirePowers(ui, gm);
        hud.GameObject.AddComponent<FocusPause>();

        // Cars: the player's first, so it registers before the camera starts.
        var grid = GridX.Select(x => new Vector3(x, CarBuilder.RestY, 0)).ToList();
        var (player, pc, robots, robotParts) = BuildCars(grid, hud);
        WireEffects(pc, player, robotParts);
        var winnerCam = BuildCameras(player, pc, backdrop, startX, winnerSkies);
        WireManager(gm, hud, grid, player, robots, robotParts, winnerCam);
    }

    /// <summary>What the recorder notes of the player at the decision.</summary>
    static (int Place, int Milliseconds) PlayerOutcome()
    {
        var outcome = RaceOutcome.OfPlayer();
        return (outcome.Place, outcome.Milliseconds);
    }

    /// <summary>The road: every cell is spawned by the generator's creation call; a bare apron cell behind it.</summary>
    static void BuildRoad(int level)
    {
        var roadParent = Obj("RoadParent", null);
        var roadGen = new GameObject("RoadGenerator").AddComponent<RoadGeneretor>();
        roadGen.RoadCell_1_Prefhab = RoadCellTemplates.Create(0);
        roadGen.RoadCell_2_Prefhab = RoadCellTemplates.Create(1);
        roadGen.RoadCell_3_Prefhab = RoadCellTemplates.Create(2);
        roadGen.RoadCell_4_Prefhab = RoadCellTemplates.Create(3);
        roadGen.Selected_Road = roadGen.RoadCell_1_Prefhab;
        roadGen.Perent = roadParent.Transform;
        Obj("Road", null, 0, StoneDropBaseY);
        // A bare cell behind the first one, so the back of the grid and the camera's left edge stand on road.
        var apron = RoadCellTemplates.Create(level).Spawn(new Vector3(-CellLength, 0, 0), roadParent.Transform);
        apron.Name = "StartApron";
    }

    /// <summary>The five cars on the grid, the player's first; the robots get their back-tyre sensors.</summary>
    static (CarBuilder.Parts Player, PlayerCarController Pc, RobMovement[] Robots, CarBuilder.Parts[] RobotParts) BuildCars(
        List<Vector3> grid, RaceHudBuilder.Hud hud)
    {
        // Each car reports its rank to the chart the HUD built.
        var chart = hud.RankChart.GetComponent<RankManager>()!;
        var player = CarBuilder.Build("Car", "pcar", true, grid[PlayerSlot], Roster.Drivers[0].RaceSprite, "Playerpic");
        var pc = player.Root.AddComponent<PlayerCarController>();
        var robots = new RobMovement[4];
        var robotParts = new CarBuilder.Parts[4];
        for (int n = 1; n <= 4; n++)
        {
            var parts = CarBuilder.Build("RobCar" + n, "robcar", false, grid[RobotSlot[n - 1]], Roster.Drivers[n].RaceSprite, "Rob" + n + "Pic");
            var rob = parts.Root.AddComponent<RobMovement>();
            WireRobot(rob, parts, chart);
            // The robot's back tyre senses road dust and stone hits for "RobCar<n>".
            AddRobotSensor(parts.BackTyre.GameObject, n);
            robots[n - 1] = rob;
            robotParts[n - 1] = parts;
        }
        WirePlayer(pc, player, hud, chart);
        AddRecordKeeping(player, hud);
        return (player, pc, robots, robotParts);
    }

    /// <summary>The dust holder and the smoke effects the player's controller plays for every car.</summary>
    static void WireEffects(PlayerCarController pc, CarBuilder.Parts player, CarBuilder.Parts[] robotParts)
    {
        var dust = new GameObject("DustParticle").AddComponent<DustParticle>();
        dust.playercardust = player.Dust;
        dust.dust1 = robotParts[0].Dust;
        dust.dust2 = robotParts[1].Dust;
        dust.dust3 = robotParts[2].Dust;
        dust.dust4 = robotParts[3].Dust;
        pc.particle = player.SmokeFx;
        pc.particle1 = robotParts[0].SmokeFx;
        pc.particle2 = robotParts[1].SmokeFx;
        pc.particle3 = robotParts[2].SmokeFx;
        pc.particle4 = robotParts[3].SmokeFx;
    }

    /// <summary>The race camera follows the player and runs the player car's tilt routine, which turns the backdrop
    /// too; the winner camera waits at the podium with its skies.</summary>
    static GameObject BuildCameras(CarBuilder.Parts player, PlayerCarController pc, SkyScript backdrop, float startX,
        List<GameObject> winnerSkies)
    {
        var camGo = new GameObject("Main Camera");
        camGo.Transform.LocalPosition = new Vector3(startX + CameraLead, player.Root.Transform.Position.Y + CameraRise, -10);
        var cam = camGo.AddComponent<Camera2D>();
        cam.Size = CameraSize;
        cam.Background = Color.FromHex("#86c5ee");
        var camMove = camGo.AddComponent<CamMove>();
        camMove.Player_Car = player.Root;
        camMove.smoothness = CameraSmoothness;
        camMove.TiltRoutine = pc.RotateCam;
        camMove.Backdrop = backdrop.Transform;

        var winnerCam = new GameObject("WinnerCamera");
        winnerCam.Transform.LocalPosition = WinnerCamPos;
        var wc = winnerCam.AddComponent<Camera2D>();
        wc.Size = WinnerCamSize;
        wc.Depth = 10;
        wc.Background = Color.FromHex("#2a2f6e");
        foreach (var s in winnerSkies) s.Transform.SetParent(winnerCam.Transform);
        winnerCam.SetActive(false);
        return winnerCam;
    }

    /// <summary>The HUD's dust and stone powers are the race manager's to carry out.</summary>
    internal static void WirePowers(UI_Manager ui, GameManager gm)
    {
        ui.DustSpent += gm.slowseed;
        ui.StoneSpent += hud => hud.StartCoroutine(gm.GenerateStone());
    }

    /// <summary>The race manager's wiring: the field, the templates it spawns, sprites, grid and HUD parts.</summary>
    static void WireManager(GameManager gm, RaceHudBuilder.Hud hud, List<Vector3> grid, CarBuilder.Parts player,
        RobMovement[] robots, CarBuilder.Parts[] robotParts, GameObject winnerCam)
    {
        gm.AllRobot = new List<RobMovement> { robots[3], robots[2], robots[1], robots[0] };
        gm.AllPlayers = new List<GameObject> { robotParts[0].Root, robotParts[1].Root, player.Root, robotParts[2].Root, robotParts[3].Root };
        gm.Playercar = player.Root.Transform;
        gm.SpeedOptical = RaceTemplates.SpeedOptical();
        gm.DoubleSpeed = RaceTemplates.DoubleSpeed();
        gm.Fogpower = RaceTemplates.Fogpower();
        gm.SpeedOpticalCheck = RaceTemplates.SpeedOpticalCheck();
        gm.Stonegroup = RaceTemplates.StoneGroup("Stonegroup", "pickups/Stone");
        gm.StoneGroupL4 = RaceTemplates.StoneGroup("StoneGroupL4", "pickups/StoneL4");
        gm.StoneGroupOfThisRoad.Prebuild(StoneGroupsKept);
        foreach (var pickup in new[] { gm.SpeedOptical, gm.DoubleSpeed, gm.Fogpower }) pickup.Prebuild(PickupsKept);
        gm.SpeedOpticalCheck.Prebuild(CompanionsKept);
        gm.winnerCam = winnerCam;
        gm.Profile = Roster.Drivers.Select(d => Spr(d.Portrait)!).ToList();
        gm.CarColorList = Roster.Drivers.Select(d => Spr(d.RaceSprite)!).ToList();
        gm.Vextor = Spr(Roster.CandidateNamed("Vextor")!.RaceSprite)!;
        gm.Lumaro = Spr(Roster.CandidateNamed("Lumaro")!.RaceSprite)!;
        gm.Ostrel = Spr(Roster.CandidateNamed("Ostrel")!.RaceSprite)!;
        gm.CARPICUSE = new List<Sprite> { gm.Vextor, gm.Lumaro };
        gm.PrefhabCars = new List<Template>
        {
            RaceTemplates.PodiumCar("PodiumCar", Roster.Drivers[0]),
            RaceTemplates.PodiumCar("PodiumRobCar1", Roster.Drivers[1]),
            RaceTemplates.PodiumCar("PodiumRobCar2", Roster.Drivers[2]),
            RaceTemplates.PodiumCar("PodiumRobCar3", Roster.Drivers[3]),
            RaceTemplates.PodiumCar("PodiumRobCar4", Roster.Drivers[4]),
        };
        gm.CarPrefabsUSE = new List<Template>
        {
            RaceTemplates.PodiumCar("PodiumFirst", Roster.CandidateNamed("Vextor")!),
            RaceTemplates.PodiumCar("PodiumSecond", Roster.CandidateNamed("Lumaro")!),
            RaceTemplates.PodiumCar("PodiumThird", Roster.CandidateNamed("Ostrel")!),
        };
        gm.CarPositions = grid;
        gm.Player1photo = player.Plate;
        gm.Player2photo = robotParts[0].Plate;
        gm.Player3photo = robotParts[1].Plate;
        gm.Player4photo = robotParts[2].Plate;
        gm.Player5photo = robotParts[3].Plate;
        gm.Player2Pic = robotParts[1].Plate;
        gm.Player3Pic = robotParts[2].Plate;
        gm.Player4Pic = robotParts[3].Plate;
        gm.Player2Shadow = robotParts[1].Shadow;
        gm.Player3Shadow = robotParts[2].Shadow;
        gm.Player4Shadow = robotParts[3].Shadow;
        gm.AllRankManager = hud.RankChart;
        gm.PowerCollectMsg = hud.CollectMsg;
        gm.LostText = hud.LostText;
        gm.TutorialButton = hud.TutorialButton;
    }

    static void WirePlayer(PlayerCarController pc, CarBuilder.Parts p, RaceHudBuilder.Hud hud, RankManager chart)
    {
        pc.Bluecolor = PlayerBlue;
        pc.speed = CarBuilder.Tuning.CruiseSpeed;
        pc.FrontWheel = p.FrontJoint;
        pc.BackWheel = p.BackJoint;
        pc.rb = p.Body;
        pc.Anim = p.Anim;
        pc.Flag = p.Flag;
        pc.trail = p.Trail;
        pc.ThrowEffect = p.Root.Transform.GetChild(CarBuilder.ChildPlayerThrow).GameObject;
        pc.StoneDrop = p.BackTyre.Transform;
        pc.RTimer = hud.Countdown;
        pc.DSpeedpowerButton = hud.DSpeedpower;
        pc.DustPowerButton = hud.DustPower;
        pc.InfoText = hud.InfoText;
        pc.AllPowerBtn = hud.AllPowerBtn;
        pc.ProgressSlider = hud.ProgressBar.GetComponent<Slider>();
        pc.RankShown += chart.ShowPlayerRank;
        pc.Number_List_IMG = PlaceBadges();
        pc.MyCarColor = p.Sprite;
        pc.Win_Number = p.WinNumber;
        pc.cartext = p.PlateName.GameObject;
        pc.profilpic = p.PlatePicture;
        pc.Shadow = p.Shadow;
        pc.Name_Pic = p.Plate;
    }

    /// <summary>The race clock, the ghost recording and the results panel, and the ghost of the best run.</summary>
    static void AddRecordKeeping(CarBuilder.Parts player, RaceHudBuilder.Hud hud)
    {
        var car = player.Root.Transform;
        var ghostRecorder = player.Root.AddComponent<GhostRecorder>();
        ghostRecorder.Body = car.GetChild(CarBuilder.ChildBody);
        ghostRecorder.FrontWheel = car.GetChild(CarBuilder.ChildFrontTyre);
        ghostRecorder.BackWheel = car.GetChild(CarBuilder.ChildBackTyre);
        RaceResultsBuilder.Build(hud, ghostRecorder);
        GhostCarBuilder.Build(player.Sprite);
    }

    static void WireRobot(RobMovement rob, CarBuilder.Parts p, RankManager chart)
    {
        rob.RankShown += chart.ShowRank;
        rob.speed = CarBuilder.Tuning.CruiseSpeed;
        rob.FrontWheel = p.FrontJoint;
        rob.BackWheel = p.BackJoint;
        rob.rb = p.Body;
        rob.Anim = p.Anim;
        rob.trail = p.Trail;
        rob.ThrowEffect = p.Root.Transform.GetChild(CarBuilder.ChildRobotThrow).GameObject;
        rob.StoneDrop = p.Root.Transform.GetChild(CarBuilder.ChildBody);
        rob.Flag = p.Flag;
        rob.MyCarColor = p.Sprite;
        rob.Win_Number = p.WinNumber;
        rob.Shadow = p.Shadow;
        rob.Name_Pic = p.Plate;
        rob.CarText = p.PlateName.GameObject;
        rob.ProfilePic = p.PlatePicture;
        rob.Number_List_IMG = PlaceBadges();
    }

    static void AddRobotSensor(GameObject wheel, int n)
    {
        switch (n)
        {
            case 1: wheel.AddComponent<Rob1>(); break;
            case 2: wheel.AddComponent<Rob2>(); break;
            case 3: wheel.AddComponent<Rob3>(); break;
            default: wheel.AddComponent<Rob4>(); break;
        }
    }

    static List<Sprite> PlaceBadges() => new() { Spr("badges/Place_1")!, Spr("badges/Place_2")!, Spr("badges/Place_3")! };
}

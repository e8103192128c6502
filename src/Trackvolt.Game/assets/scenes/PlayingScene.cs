using System.Numerics;
using Trackvolt.Platform;
using static Trackvolt.Game.Assets.SceneKit;
using Trackvolt.Game.Cameras;
using Trackvolt.Game.Cars;
using Trackvolt.Game.Frontend;
using Trackvolt.Game.Hud;
using Trackvolt.Game.Online;
using Trackvolt.Game.Race;
using Trackvolt.Game.Shared;
using Trackvolt.Game.Sound;
using Trackvolt.Game.Track;

namespace Trackvolt.Game.Assets;

/// <summary>
/// The free drive ("Playing"): one tap-to-drive car on a long road of the chosen level, the opening camera glide
/// with the round and level banner, pause, resume, reload and home buttons, and the opponents list.
/// </summary>
public static class PlayingScene
{
    // ---- road ----
    /// <summary>World y of the driving surface, as in the race.</summary>
    const float RoadTop = -3.6f;
    /// <summary>The road starts a little behind the car and runs well past the second speed step at 1500.</summary>
    const float RoadStartX = -40f, RoadLength = 3000f;
    /// <summary>Depth of the road's box: thick, so no wheel passes through it in one step.</summary>
    const float RoadThickness = 5f;
    /// <summary>Road art: 380 x 400 px tiles repeated along the road, two deep; the grass lip rises 0.25 above the surface.</summary>
    const float TileWidth = 3.8f, TileHeight = 4f, TileLip = 0.25f, TileRows = 2f;
    const float RoadFriction = 1f;

    // ---- car ----
    /// <summary>Where the car waits for its first press: at the world origin, so its distance counts from the start line.</summary>
    const float CarStartX = 0f;
    static readonly CarTuning Tuning = CarTuning.FreeDrive;
    static readonly Vector2 BodyArtSize = new(2.7f, 1.3f);
    /// <summary>Drawn body sits a little above the physics box so the wheels show under the arches.</summary>
    const float BodyArtY = 0.2f;
    /// <summary>The back wheel's motor as placed: holding still until the first press, deg/s.</summary>
    const float IdleMotorSpeed = 0f;
    static readonly float CarRestY = Tuning.RestY(RoadTop);
    static readonly string[] CarColours = { "Blue", "Yellow", "Green", "Red", "SkyBlue" };
    /// <summary>The free drive sets no layer matrix: road and car share the default collision layer.</summary>
    const int DefaultLayer = 0;

    // ---- camera ----
    /// <summary>The rig follows the car like the race camera: aim 6 ahead and 1.5 above, smoothed over 0.15 s.</summary>
    const float CameraSmoothness = 0.15f;
    /// <summary>
    /// The glide ends at local (-0.13, 4.42); this mount cancels that offset so the camera then frames the car as
    /// the race camera does. The glide starts 4.9 units higher, up in the sky, and descends onto the car.
    /// </summary>
    static readonly Vector3 CameraMount = new(0.13f, -4.42f, 0f);
    /// <summary>
    /// Depth shown as zoom: half view height = 2.52 + 0.12 x (-z), at least 2.5. The glide's z runs 0.6 to -20.67,
    /// so the view pulls back from 2.5 to 5 (the race camera's size) as the camera descends.
    /// </summary>
    const float ZoomBase = 2.52f, ZoomPerUnit = 0.12f, ZoomMin = 2.5f;

    // ---- backdrop ----
    /// <summary>The backdrop trails the car at x + 9; drawn large so a view tilted 20 degrees stays covered.</summary>
    static readonly Vector3 BackdropStart = new(CarStartX + 9f, 0f, 5f);
    /// <summary>The zoomed-out glide shows more sky than the race, so the backdrop is larger.</summary>
    static readonly BackdropBuilder.Layout BackdropLayout =
        new(new(32f, 16f), 0.6f, new(40f, 2.56f), 3.4f, new(10f, 5f), 9f, 4.2f, 40f, -7.4f);
    /// <summary>Sky colour behind everything, the top colour of each level's background, for the corners of a tilted view.</summary>
    static readonly string[] SkyColours = { "#2f93ea", "#f2643c", "#05071f", "#3d8df0" };
    /// <summary>Road names as the dashboard shows them.</summary>
    static readonly string[] LevelNames = { "Green Hills", "Desert Canyon", "Night City", "Election Avenue" };

    // ---- HUD (design px, origin at the centre) ----
    const float BannerHiddenY = 460f, BannerShownY = 250f, BannerSlide = 0.5f, BannerHold = 3f;
    const float OpponentRowWidth = 280f, OpponentRowHeight = 54f;

    /// <summary>Opponents shown offline when none are stored.</summary>
    static readonly (string Name, int Score)[] FallbackOpponents = { ("Eliza", 120), ("Mike", 95), ("Ruby", 80) };

    /// <summary>The opponent row: picture, name and score, carrying the row component the list fills.</summary>
    public static readonly Template OpponentRow = new("Op_Detail_prefab", BuildOpponentRow);

    public static void Build()
    {
        SoundServiceBuilder.EnsureCreated();
        DesktopWindowBuilder.EnsureCreated();
        OnlineServicesBuilder.EnsureCreated();
        // The backdrop stands still until the car sets off, whatever an earlier race left in the switch.
        SkyScript.StopMoving();
        int level = Roster.RoadAt(DashboardManager.RoadPage).Level;

        BuildBackdrop();
        BuildRoad(level);
        var car = BuildCar();
        var cam = BuildCamera(car, level);

        var driver = car.GameObject.AddComponent<CarMovement>();
        driver.car = car;
        driver.cam = cam;

        var canvas = UiCanvas("PlayingCanvas", 10);
        var flow = new GameObject("GamePlayManager").AddComponent<GamePlayManager>();
        flow.maincam = cam;
        flow.StopCamera = false;
        foreach (var (name, score) in FallbackOpponents)
            flow.offdata.Add(new OnlineData { Online_Op_Name = name, Score = score });
        BuildOpponents(canvas.Transform);
        BuildBanner(canvas.Transform, flow, driver, level);
        BuildHud(canvas.Transform, flow);
        canvas.GameObject.AddComponent<FocusPause>();
    }

    // ---- world ----

    /// <summary>The backdrop dresses itself for the chosen level on creation; the free drive has no winner stage.</summary>
    static void BuildBackdrop()
    {
        BackdropBuilder.Build(BackdropLayout, BackdropStart, out var winnerSkies);
        foreach (var s in winnerSkies) s.SetActive(false);
    }

    /// <summary>
    /// One long road cell. Its floor sensor is then the last one created, the one the car's jump test reads, and it
    /// is also the cell the front tyre leaves on a jump, so "grounded" follows the car.
    /// </summary>
    static void BuildRoad(int level)
    {
        var root = new GameObject("Level1Road") { Tag = "road" };
        root.Transform.LocalPosition = new Vector3(RoadStartX + RoadLength / 2f, RoadTop - RoadThickness / 2f, 0);
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = BodyType.Static;
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(RoadLength, RoadThickness);
        box.Friction = RoadFriction;

        var art = Obj("RoadArt", root.Transform, 0, RoadThickness / 2f + TileLip - TileHeight * TileRows / 2f);
        var quad = art.AddComponent<TexturedQuad>();
        quad.Size = new Vector2(RoadLength, TileHeight * TileRows);
        quad.Material = new Material
        {
            MainTexture = Spr($"world/level{level}/RoadTile"),
            TextureScale = new Vector2(RoadLength / TileWidth, TileRows),
        };
        quad.SortingLayer = LayerRoad;

        // The floor sensor takes its cell's explosion effect; the free drive never sets one off.
        var blast = Obj("Exposion", root.Transform, 0, RoadThickness / 2f);
        var fx = blast.AddComponent<ParticleEffect>();
        fx.Sprite = Spr("fx/Explosion");
        fx.SortingLayer = LayerFx;

        var floor = root.AddComponent<FloorDetect>();
        floor.Exposion = blast;
    }

    static Rigidbody2D BuildCar()
    {
        var root = new GameObject("Car") { Tag = "pcar" };
        root.Transform.LocalPosition = new Vector3(CarStartX, CarRestY, 0);
        var rb = root.AddComponent<Rigidbody2D>();
        rb.Mass = Tuning.BodyMass;
        rb.Inertia = Tuning.BodyInertia;
        rb.AngularDamping = Tuning.BodyAngularDamping;
        rb.LimitsSink = true;
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = Tuning.BodySize;
        box.Friction = Tuning.BodyFriction;
        var colour = CarColours[Math.Clamp(DashboardManager.CarPage, 0, CarColours.Length - 1)];
        Sprite("Body", root.Transform, "cars/Car_" + colour, 0, BodyArtY, LayerCars, 10, BodyArtSize);

        // The sensors know the front tyre by its name under "Car". Only the front wheel marks the floor as touched:
        // the flag turns false only when the front tyre leaves the road, so a touch of the back wheel after that (on
        // a take-off or a landing bounce) would leave the car grounded in the air, jumping at every press.
        var front = Wheel("FrontTyer", root, Tuning.WheelX);
        front.GameObject.AddComponent<WheelScript>();
        var back = Wheel("BackTyer", root, -Tuning.WheelX);

        // The driven back wheel: a hinge whose motor the controller sets, the body's only hinge.
        var hinge = root.AddComponent<HingeJoint2D>();
        hinge.ConnectedBody = back;
        hinge.Anchor = new Vector2(-Tuning.WheelX, Tuning.AxleY);
        hinge.ConnectedAnchor = Vector2.Zero;
        hinge.SetMotor(IdleMotorSpeed, Tuning.MotorTorque);

        // The front wheel turns freely on the race car's spring. Rigid, it could not reach down to the road from a
        // car frozen a degree nose-up on its back wheel, and the car never counted as grounded again.
        CarBuilder.SprungAxle(root, front, new Vector2(Tuning.WheelX, Tuning.AxleY - Tuning.FrontAxleDrop),
            Tuning.SuspensionHz, Tuning.SuspensionDamping);
        return rb;
    }

    /// <summary>A tyre with its art on the tyre's own body, so the drawn wheel turns and springs with it.</summary>
    static Rigidbody2D Wheel(string name, GameObject car, float x)
    {
        var rb = CarBuilder.Wheel(name, car, x, Tuning, DefaultLayer);
        var art = rb.GameObject.AddComponent<SpriteRenderer>();
        art.Sprite = Spr("cars/Wheel");
        art.DrawSize = new Vector2(Tuning.WheelRadius * 2, Tuning.WheelRadius * 2);
        art.SortingLayer = LayerCars;
        art.SortingOrder = 11;
        return rb;
    }

    static Camera2D BuildCamera(Rigidbody2D car, int level)
    {
        var rig = new GameObject("CameraRig");
        rig.Transform.LocalPosition = new Vector3(CarStartX + 6f, CarRestY + 1.5f, -10f);
        var follow = rig.AddComponent<CamMove>();
        follow.Player_Car = car.GameObject;
        follow.smoothness = CameraSmoothness;

        var mount = Obj("CameraMount", rig.Transform, CameraMount.X, CameraMount.Y, CameraMount.Z);
        var camGo = Obj("Main Camera", mount.Transform);
        var cam = camGo.AddComponent<Camera2D>();
        cam.Background = Color.FromHex(SkyColours[level]);
        var zoom = camGo.AddComponent<CameraDepthZoom>();
        zoom.BaseSize = ZoomBase;
        zoom.SizePerUnit = ZoomPerUnit;
        zoom.MinSize = ZoomMin;
        return cam;
    }

    // ---- UI ----

    static void BuildOpponents(Transform canvas)
    {
        var header = UiText("OpponentsTitle", canvas, "Opponents", -480, 318, 300, 40, 30, Color.White);
        var list = Ui("TransFormContent", canvas, -480, 150, OpponentRowWidth, 280);
        var column = list.GameObject.AddComponent<RowColumn>();
        column.Header = header.GameObject;

        var gm = Live.Of(GameManagerNew.inst) is { } live ? live : Objects.Find("GameManagerNew")?.GetComponent<GameManagerNew>();
        if (gm == null)
        {
            Log.Warn("free drive: no profile holder; the opponents list stays empty");
            return;
        }
        gm.TransFormContent = list.GameObject;
        gm.Op_Detail_prefab = OpponentRow;
    }

    static GameObject BuildOpponentRow()
    {
        var root = new GameObject("Op_Detail_prefab");
        root.AddComponent<UiRect>().Size = new Vector2(OpponentRowWidth, OpponentRowHeight);
        root.AddComponent<Image>().Sprite = Spr("ui/Row");
        var ink = Color.FromHex("#1b2a4a");
        var pic = UiImage("ProfilePic", root.Transform, null, -108, 0, 42, 42);
        pic.PreserveAspect = true;
        var name = UiText("Name", root.Transform, "", -10, 2, 150, 40, 26, ink, TextAlign.Left);
        name.Shadow = null;
        var score = UiText("NoofRank", root.Transform, "0", 100, 2, 70, 40, 26, ink, TextAlign.Right);
        score.Shadow = null;
        var data = root.AddComponent<Data>();
        data.Name = name;
        data.ProfilePic = pic;
        data.NoofRank = score;
        return root;
    }

    static void BuildBanner(Transform canvas, GamePlayManager flow, CarMovement driver, int level)
    {
        var holder = Ui("BannerHolder", canvas, 0, 0, Canvas.DesignWidth, Canvas.DesignHeight);
        var banner = UiImage("Banner", holder.Transform, "ui/InfoLabel", 0, BannerHiddenY, 620, 90);
        // Dark ink on the light ribbon.
        var round = UiText("RoundImg", banner.Transform, "ROUND 1", -185, 4, 200, 60, 36, Color.FromHex("#1b2a4a"));
        round.Shadow = null;
        var lvl = UiText("LevelImg", banner.Transform, $"LEVEL {level + 1}: {LevelNames[level]}", 100, 4, 360, 60, 26, Color.FromHex("#d2571e"));
        lvl.Shadow = null;
        round.GameObject.SetActive(false);
        lvl.GameObject.SetActive(false);
        banner.GameObject.SetActive(false);

        var anim = holder.GameObject.AddComponent<Animator>();
        float end = BannerSlide * 2 + BannerHold;
        anim.AddState("BannerIn", new AnimationClip { Length = end }.Add("Banner", AnimProperty.PositionY,
            (0f, BannerHiddenY), (BannerSlide, BannerShownY), (BannerSlide + BannerHold, BannerShownY), (end, BannerHiddenY)));
        anim.AddFlagTransition("Banner", true, "BannerIn");

        var win = UiText("Wintext", canvas, "FREE DRIVE", 0, 120, 800, 110, 84, Color.White);

        // A light plate under dark ink, readable over every level's road.
        var hint = UiImage("BallScript", canvas, "ui/Row", 0, -300, 640, 70);
        UiText("Text", hint.Transform, "Tap to drive - tap again to jump", 0, 3, 600, 56, 32, Color.FromHex("#1b2a4a")).Shadow = null;
        var pulse = hint.GameObject.AddComponent<Animator>();
        pulse.AddState("Pulse", new AnimationClip { Length = 1.2f, Loop = true }.Add("", AnimProperty.Scale, (0f, 1f), (0.6f, 1.08f), (1.2f, 1f)));
        pulse.Play("Pulse");
        hint.GameObject.AddComponent<FreeDriveHint>().driver = driver;
        hint.GameObject.SetActive(false);

        flow.Banner = banner.GameObject;
        flow.RoundImg = round.GameObject;
        flow.LevelImg = lvl.GameObject;
        flow.BannerAnim = anim;
        flow.Wintext = win.GameObject;
        flow.BallScript = hint.GameObject;
    }

    static void BuildHud(Transform canvas, GamePlayManager flow)
    {
        UiButton("BtnHome", canvas, "ui/BtnHome", 470, 300, 96, 96, () => { Click(); GoHome(); });
        UiButton("BtnPause", canvas, "ui/BtnPause", 580, 300, 96, 96, () => { Click(); flow.Pause_Game(); });

        var panel = Ui("Pause_Panle", canvas, 0, 0, Canvas.DesignWidth, Canvas.DesignHeight);
        var shade = panel.GameObject.AddComponent<Image>();
        shade.Color = new Color(0f, 0f, 0f, 0.55f);
        UiImage("Frame", panel.Transform, "ui/PanelSmall", 0, 0, 600, 360);
        UiText("Title", panel.Transform, "Paused", 0, 140, 500, 60, 46, Color.White);
        var resume = UiButton("BtnResume", panel.Transform, "ui/BtnResume", -150, -40, 120, 120, () => { Click(); flow.Resume_Game(); });
        UiButton("BtnRestart", panel.Transform, "ui/BtnRestart", 0, -40, 120, 120, () => { Click(); flow.refresh(); });
        UiButton("BtnHome", panel.Transform, "ui/BtnHome", 150, -40, 120, 120, () => { Click(); GoHome(); });
        // Escape on the open panel resumes through the scene flow, which owns the pause keys.
        FocusScreen(panel.GameObject, resume);
        panel.GameObject.SetActive(false);
        flow.Pause_Panle = panel.GameObject;
    }

    static void Click() => Live.Of(SoundManager.Inst)?.PlaySFX(0);

    /// <summary>Back to the dashboard; a pause is lifted first so the dashboard does not open frozen.</summary>
    static void GoHome()
    {
        Time.TimeScale = 1f;
        Scenes.Load("Dashboard");
    }
}

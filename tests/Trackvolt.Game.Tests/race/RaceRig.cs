using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

/// <summary>
/// A minimal race field: the rank chart, the race manager (optional), the player's car and the four robots as
/// collider-free bodies (mass 10) with gravity off (so a push shows up as a velocity change after one physics step), the dust
/// holder, the HUD's power buttons and the sound service. Wheel joints sit on a separate motor rig so that pushes on
/// the car bodies are not shared with wheels.
/// </summary>
public sealed class RaceRig : IDisposable
{
    public const float Step = 0.02f;
    /// <summary>Car bodies weigh 10 so that the strongest push (5500) stays well below the solver's speed cap.</summary>
    public const float CarMass = 10f;

    public readonly HeadlessHost Host;
    public GameManager Gm = null!;
    public PlayerCarController Pc = null!;
    /// <summary>Robots by number: Rob[0] is "RobCar1".</summary>
    public readonly RobMovement[] Rob = new RobMovement[4];
    public RankManager Chart = null!;
    public DustParticle Dust = null!;
    public UI_Manager Ui = null!;
    public GameObject Arrow = null!;
    public readonly List<Sprite> Colours = Sprites("Colour", 5);
    public readonly List<Sprite> Portraits = Sprites("Portrait", 5);
    public readonly List<Sprite> Places = Sprites("Place", 3);
    public readonly Sprite Vextor = new("Vextor", "", 1, 1), Lumaro = new("Lumaro", "", 1, 1), Ostrel = new("Ostrel", "", 1, 1);

    /// <summary>Grid slots: x = 100 - 10 r, so a car moved to slot r stands at a recognisable x.</summary>
    public static readonly List<Vector3> Grid = Enumerable.Range(0, 5).Select(r => new Vector3(100 - 10 * r, -2.85f, 0)).ToList();
    /// <summary>Scene x of the player's car and of "RobCar1".."RobCar4".</summary>
    public const float PlayerX = 0f;
    public static readonly float[] RobotX = { 4f, 2f, -2f, -4f };

    RaceRig(int seed) => Host = GameHost.Create(seed);

    /// <summary>Builds the field with <paramref name="prefs"/> applied before any creation call runs.</summary>
    public static RaceRig Create(Action? prefs = null, bool manager = true, Action<RaceRig>? extra = null, int seed = 1)
    {
        var rig = new RaceRig(seed);
        rig.Host.Engine.MakeCurrent();
        prefs?.Invoke();
        SkyScript.startmove = false;
        DashboardManager.Inst = null;
        LaunchSettings.Apply(null); // no launch choice of road or car is left over from a scenario race
        rig.Host.Engine.SceneRegistry.Register("Rig", () => rig.Build(manager, extra));
        rig.Host.Load("Rig");
        return rig;
    }

    void Build(bool manager, Action<RaceRig>? extra)
    {
        SoundServiceBuilder.EnsureCreated();
        BuildChart();
        if (manager) Gm = new GameObject("GameManager").AddComponent<GameManager>();
        BuildHud();

        var player = Car("Car", "pcar", PlayerX, out var pParts);
        Pc = player.AddComponent<PlayerCarController>();
        Pc.speed = -3000f;
        Pc.rb = pParts.Body;
        Pc.FrontWheel = pParts.Front;
        Pc.BackWheel = pParts.Back;
        Pc.Anim = pParts.Anim;
        Pc.Flag = pParts.Flag;
        Pc.trail = pParts.Trail;
        Pc.StoneDrop = pParts.BackTyre.Transform;
        Pc.RTimer = new GameObject("Countdown").AddComponent<TextLabel>();
        // The HUD parts the car shows and hides, wired as the race scene's builder wires them.
        Pc.DSpeedpowerButton = Ui.DSpeedpower;
        Pc.DustPowerButton = Ui.DustPower;
        Pc.InfoText = Ui.InfoText;
        Pc.AllPowerBtn = Ui.AllPowerBtn;
        Pc.RankShown += Chart.ShowPlayerRank;
        Pc.Number_List_IMG = Places;
        Pc.MyCarColor = pParts.Sprite;
        Pc.Win_Number = pParts.Badge;
        Pc.cartext = pParts.NameLabel.GameObject;
        Pc.profilpic = pParts.Picture;
        Pc.Shadow = pParts.Shadow;
        Pc.Name_Pic = pParts.Plate;
        Pc.Bluecolor = new Color(0.1f, 0.4f, 1f);
        Pc.particle = Fx("PlayerSmoke");
        Pc.particle1 = Fx("Smoke1");
        Pc.particle2 = Fx("Smoke2");
        Pc.particle3 = Fx("Smoke3");
        Pc.particle4 = Fx("Smoke4");

        var robotParts = new CarParts[4];
        for (int n = 1; n <= 4; n++)
        {
            var root = Car("RobCar" + n, "robcar", RobotX[n - 1], out var p);
            var rob = root.AddComponent<RobMovement>();
            rob.speed = -3000f;
            rob.rb = p.Body;
            rob.FrontWheel = p.Front;
            rob.BackWheel = p.Back;
            rob.Anim = p.Anim;
            rob.trail = p.Trail;
            rob.StoneDrop = root.Transform.GetChild(2); // "Body"
            rob.Flag = p.Flag;
            rob.MyCarColor = p.Sprite;
            rob.Win_Number = p.Badge;
            rob.Shadow = p.Shadow;
            rob.Name_Pic = p.Plate;
            rob.CarText = p.NameLabel.GameObject;
            rob.ProfilePic = p.Picture;
            rob.Number_List_IMG = Places;
            rob.RankShown += Chart.ShowRank;
            Rob[n - 1] = rob;
            robotParts[n - 1] = p;
        }

        Dust = new GameObject("DustParticle").AddComponent<DustParticle>();
        Dust.playercardust = new GameObject("PlayerDust");
        Dust.dust1 = new GameObject("Dust1");
        Dust.dust2 = new GameObject("Dust2");
        Dust.dust3 = new GameObject("Dust3");
        Dust.dust4 = new GameObject("Dust4");

        if (manager)
        {
            Gm.AllRobot = new List<RobMovement> { Rob[3], Rob[2], Rob[1], Rob[0] };
            Gm.AllPlayers = new List<GameObject> { Rob[0].GameObject, Rob[1].GameObject, player, Rob[2].GameObject, Rob[3].GameObject };
            Gm.Playercar = player.Transform;
            Gm.Profile = Portraits;
            Gm.CarColorList = Colours;
            Gm.Vextor = Vextor;
            Gm.Lumaro = Lumaro;
            Gm.Ostrel = Ostrel;
            Gm.CarPositions = Grid;
            Gm.Player1photo = pParts.Plate;
            Gm.Player2photo = robotParts[0].Plate;
            Gm.Player3photo = robotParts[1].Plate;
            Gm.Player4photo = robotParts[2].Plate;
            Gm.Player5photo = robotParts[3].Plate;
            Gm.Player2Pic = new GameObject("Player2Pic");
            Gm.Player3Pic = new GameObject("Player3Pic");
            Gm.Player4Pic = new GameObject("Player4Pic");
            Gm.Player2Shadow = robotParts[1].Shadow;
            Gm.Player3Shadow = robotParts[2].Shadow;
            Gm.Player4Shadow = robotParts[3].Shadow;
            Gm.AllRankManager = Chart.GameObject;
            CarScene.WirePowers(Ui, Gm);
            Gm.PowerCollectMsg = new GameObject("PowerCollectMsg").AddComponent<TextLabel>();
            Gm.PowerCollectMsg.GameObject.SetActive(false);
            Gm.LostText = new GameObject("LostText");
            Gm.TutorialButton = new GameObject("TutorialButton");
        }
        extra?.Invoke(this);
    }

    void BuildChart()
    {
        Arrow = new GameObject("MyArrow");
        Arrow.Transform.LocalPosition = new Vector3(-50, 0, 0);
        Chart = new GameObject("RankChart").AddComponent<RankManager>();
        GameObject Row(int i)
        {
            var row = new GameObject("R" + i, Chart.Transform);
            row.Transform.LocalPosition = new Vector3(0, 200 - 40 * i, 0);
            row.AddComponent<Image>();
            new GameObject("Icon", row.Transform);
            Chart.RowNames[i - 1] = new GameObject("Name", row.Transform).AddComponent<TextLabel>();
            return row;
        }
        Chart.R1 = Row(1);
        Chart.R2 = Row(2);
        Chart.R3 = Row(3);
        Chart.R4 = Row(4);
        Chart.R5 = Row(5);
    }

    void BuildHud()
    {
        Ui = new GameObject("Hud").AddComponent<UI_Manager>();
        Ui.Winner_SCR = new GameObject("Winner_SCR");
        Ui.Winner_SCR.Transform.LocalScale = Vector3.Zero;
        Ui.InfoText = new GameObject("InfoText");
        Ui.ProgressBar = new GameObject("ProgressBar");
        Ui.SunRotation = new GameObject("Sun").Transform;
        Ui.Cup = new GameObject("Cup").Transform;
        Ui.ExitPopup = new GameObject("ExitPopup").Transform;
        Ui.HomeBtn = new GameObject("HomeBtn");
        Ui.Road4 = new GameObject("Road4");
        Ui.DustPower = PowerButton("DustPower");
        Ui.DSpeedpower = PowerButton("DSpeedpower");
        Ui.StonePower = PowerButton("StonePower");
        Ui.AllPowerBtn = new GameObject("AllPowerBtn");
    }

    static GameObject PowerButton(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<Button>().Interactable = false;
        return go;
    }

    static ParticleEffect Fx(string name) => new GameObject(name).AddComponent<ParticleEffect>();

    public sealed class CarParts
    {
        public Rigidbody2D Body = null!;
        public WheelJoint2D Front = null!, Back = null!;
        public Animator Anim = null!;
        public GameObject Flag = null!, Trail = null!, Shadow = null!, Plate = null!;
        public SpriteRenderer Sprite = null!, Badge = null!, Picture = null!;
        public WorldText NameLabel = null!;
        public Rigidbody2D FrontTyre = null!, BackTyre = null!;
    }

    /// <summary>A car root with children 0 "FrontTyer" and 1 the back tyre (each with its own body), a flag, a trail,
    /// a badge, a drawn body "Body" for the animator, and separate shadow and name plate.</summary>
    static GameObject Car(string name, string tag, float x, out CarParts parts)
    {
        var root = new GameObject(name) { Tag = tag };
        root.Transform.LocalPosition = new Vector3(x, -2.85f, 0);
        parts = new CarParts();
        parts.Body = Body(root, CarMass);
        parts.FrontTyre = Body(new GameObject("FrontTyer", root.Transform).At(0.75f, -0.35f), 0.2f);
        parts.BackTyre = Body(new GameObject("BackTyre", root.Transform).At(-0.75f, -0.35f), 0.2f);
        parts.Sprite = root.AddComponent<SpriteRenderer>();
        new GameObject("Body", root.Transform);
        parts.Flag = new GameObject("Flag", root.Transform);
        parts.Flag.SetActive(false);
        parts.Trail = new GameObject("Trail", root.Transform);
        parts.Trail.SetActive(false);
        parts.Badge = new GameObject("WinNumber", root.Transform).AddComponent<SpriteRenderer>();
        parts.Anim = root.AddComponent<Animator>();
        foreach (var state in new[] { "StartRot", "J1rot", "Rot", "CrashPlayer", "CrashRobot" })
            parts.Anim.AddState(state, AnimationClip.Rotate("Body", 0, 10, 0.5f));

        // Motors on a rig of their own: the tests read the joints' motor settings only.
        var motorRig = new GameObject(name + "Motors").At(x, 50f);
        var rigBody = Body(motorRig, 1f);
        rigBody.BodyType = BodyType.Kinematic;
        parts.Front = Joint(motorRig, x, 0.75f);
        parts.Back = Joint(motorRig, x, -0.75f);

        parts.Shadow = new GameObject(name + "Shadow").At(x, -3.5f, 2f);
        parts.Plate = new GameObject(name + "Plate").At(x, -1.35f, 3f);
        parts.Picture = new GameObject("Picture", parts.Plate.Transform).AddComponent<SpriteRenderer>();
        parts.NameLabel = new GameObject("Name", parts.Plate.Transform).AddComponent<WorldText>();
        parts.NameLabel.Text = name + " plate";
        var plate = parts.Plate.AddComponent<NamePlate>();
        plate.Picture = parts.Picture;
        plate.Label = parts.NameLabel;
        return root;
    }

    static WheelJoint2D Joint(GameObject rig, float x, float dx)
    {
        var wheel = Body(new GameObject("Wheel").At(x + dx, 49.6f), 0.2f);
        wheel.BodyType = BodyType.Kinematic;
        var j = rig.AddComponent<WheelJoint2D>();
        j.ConnectedBody = wheel;
        j.Anchor = new Vector2(dx, -0.4f);
        return j;
    }

    static Rigidbody2D Body(GameObject go, float mass)
    {
        var rb = go.AddComponent<Rigidbody2D>();
        rb.Mass = mass;
        rb.GravityScale = 0f;
        return rb;
    }

    static List<Sprite> Sprites(string prefix, int n) =>
        Enumerable.Range(0, n).Select(i => new Sprite(prefix + i, "", 1, 1)).ToList();

    // ---- driving the field ------------------------------------------------------------------------------

    /// <summary>One frame holding exactly one physics step.</summary>
    public void PhysicsFrame() => Host.Frame(Step);

    /// <summary>
    /// The force pushed on <paramref name="body"/> by <paramref name="act"/>: the body is stopped, the act runs,
    /// one physics step follows, and the velocity change is turned back into a force (gravity taken out).
    /// </summary>
    public Vector2 ForceOf(Rigidbody2D body, Action act)
    {
        body.Velocity = Vector2.Zero;
        body.AngularVelocity = 0f;
        act();
        float gravityScale = body.GravityScale;
        PhysicsFrame();
        var force = body.Velocity * body.Mass / Step;
        return force - new Vector2(0, -9.81f) * body.Mass * gravityScale;
    }

    /// <summary>Runs frames of 1/60 s until <paramref name="seconds"/> of game time have passed since the load.</summary>
    public void RunUntilTime(double seconds)
    {
        while (Host.Time < seconds - 1e-6) Host.Frame();
    }

    public string? LastSfx => SoundManager.Inst?.SFXAudio.Clip?.Name;

    public void Dispose() => Host.Dispose();
}

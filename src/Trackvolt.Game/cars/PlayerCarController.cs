using System.Collections;
using System.Numerics;
using Trackvolt.Platform;
using Trackvolt.Game.Frontend;
using Trackvolt.Game.Results.Replay;
using Trackvolt.Game.Shared;
using Trackvolt.Game.Sound;
using Trackvolt.Game.RaceState;

namespace Trackvolt.Game.Cars;

/// <summary>
/// Drives the player's car: the start countdown and race start for the whole scene, presses as jumps (first jump,
/// dashes, one flip), the wheel motors while the race runs, the speed effects that pick-ups, powers, crashes and
/// smoke apply, the rank report and the stops at the finish.
/// </summary>
public partial class PlayerCarController : Component
{
    public static PlayerCarController? Inst;

    static readonly Vector2 Up = new(0, 1), Down = new(0, -1), Left = new(-1, 0), Right = new(1, 0);
    static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);
    static readonly float MotorTorque = CarTuning.Standard.MotorTorque;
    static readonly float CruiseSpeed = CarTuning.Standard.CruiseSpeed;

    // ---- heights of the body's origin, m: where a press counts and where the ceiling and landing sound start ----
    /// <summary>The first jump only from the road: the body rests below this and is above it in the air.</summary>
    const float JumpBelowY = -2.5f;
    /// <summary>The flip only near the top of the first jump.</summary>
    const float FlipAboveY = 0.1f;
    /// <summary>Above this the car is pushed down, so a jump never leaves the view.</summary>
    const float CeilingY = 0.9f;
    /// <summary>The springs press the body below this only on a landing after a jump.</summary>
    const float LandingBelowY = -3.3f;
    /// <summary>The name tag floats this far above the car, m.</summary>
    const float NameTagHeight = 1.5f;

    // ---- pushes, N for one step; gravity scales ----
    /// <summary>Ceiling push: gentle, it only caps the jump's top.</summary>
    const float CeilingPush = 200f;
    /// <summary>The first jump: up above the flip height at five times gravity, and a little forward.</summary>
    const float JumpUp = 1800f, JumpForward = 550f;
    /// <summary>A dash while the trail still shows.</summary>
    const float DashForward = 500f;
    /// <summary>The flip: a small lift under light gravity for the spin, then normal gravity again.</summary>
    const float FlipUp = 400f, FlipGravityScale = 1f, FlipTime = 0.3f;
    /// <summary>The car's gravity scale on the road and in a jump: five times gravity keeps hops short.</summary>
    const float RaceGravityScale = 5f;
    /// <summary>A boost pick-up's shove and its motor speed for the boost time, s.</summary>
    const float BoostPush = 2000f, BoostSpeed = -3200f, BoostTime = 3f;
    /// <summary>The double-speed power's shove; it lasts as long as a boost.</summary>
    const float DoubleSpeedPush = 5500f;
    /// <summary>Hard braking at the finish line: three backward pushes at a reversed motor, then one last nudge.</summary>
    const float FinishBrakePush = 800f, FinishBrakeSpeed = -5000f, FinishLastPush = 20f, FinishLastPushDelay = 0.1f;

    /// <summary>The player's colour for colour index 0 and candidate 0.</summary>
    public Color Bluecolor = Color.Blue;
    /// <summary>Smoke effects: the player's, then "RobCar1".."RobCar4"'s.</summary>
    public ParticleEffect particle = null!, particle1 = null!, particle2 = null!, particle3 = null!, particle4 = null!;
    public bool issmokeplay;
    /// <summary>Motor speed in degrees per second while the race runs; negative drives forward.</summary>
    public float speed;
    public WheelJoint2D FrontWheel = null!, BackWheel = null!;
    public Rigidbody2D rb = null!;
    /// <summary>States "StartRot", "J1rot", "Rot", "CrashPlayer", "CrashRobot".</summary>
    public Animator Anim = null!;
    public GameObject Flag = null!;
    public GameObject trail = null!;
    /// <summary>The stone throw: its effect (shown at each throw; none on a car built without it) and the part the
    /// stones are dropped behind.</summary>
    public GameObject? ThrowEffect;
    public Transform? StoneDrop;
    /// <summary>The HUD's countdown label.</summary>
    public TextLabel RTimer = null!;
    /// <summary>The HUD's parts the car shows and hides: the two power buttons it makes usable, the pre-race info
    /// label, the power panel button and the progress bar's slider. Wired like the countdown, so the car never
    /// reaches into the HUD; a missing one is skipped with a log line.</summary>
    public GameObject? DSpeedpowerButton, DustPowerButton, InfoText, AllPowerBtn;
    public Slider? ProgressSlider;
    /// <summary>The next number the countdown shows.</summary>
    public int no = 3;
    public int MyLastPNO;
    /// <summary>True while the race runs: presses are taken and every car's motors are driven.</summary>
    public bool matchstart;
    public int MyWin_Number;
    /// <summary>Presses used in the current jump: 0 on the road, 1 after the first jump.</summary>
    public int CarJumpCounter;
    /// <summary>False after the flip until the front tyre touches the road again.</summary>
    public bool Clicke;
    public bool GMSTART;
    public bool LandingCarSFX;
    /// <summary>Place numbers 1, 2, 3.</summary>
    public List<Sprite> Number_List_IMG = new();
    // The timers' actions, made once at creation: a method group passed to Invoke is a new delegate at every call.
    Action gravityDefault = null!, speedDown = null!, stopp = null!, windDown = null!;
    public SpriteRenderer MyCarColor = null!;
    public SpriteRenderer Win_Number = null!;
    /// <summary>Object with the world text holding the racer's name.</summary>
    public GameObject cartext = null!;
    public SpriteRenderer profilpic = null!;
    public GameObject Shadow = null!;
    Color CarColor;
    /// <summary>The name tag above the car; child 1 holds the name.</summary>
    public GameObject Name_Pic = null!;

    readonly HashSet<string> reportedMissing = new();

    // ---- what the car tells those above it: the race manager moves the field, the rank chart shows the rank -
    /// <summary>The race starts now, before the car's own motors: the manager starts the robots.</summary>
    public event Action? Starting;
    /// <summary>A boost pick-up: the manager slows the robots.</summary>
    public event Action? Boosted;
    /// <summary>A press while racing: a speed pick-up's hold on the trail ends.</summary>
    public event Action? Pressed;
    /// <summary>A jump or flip showed the trail: the manager's trail timer runs on this car.</summary>
    public event Action<PlayerCarController>? TrailShown;
    /// <summary>The car's rank, colour and name for the rank chart, which marks the row as the player's.</summary>
    public event Action<int, Color, string>? RankShown;
    // The name the rank report carries, read every frame.
    CachedComponent<WorldText> nameLabel;

    // ---- lifecycle ---------------------------------------------------------------------------------------

    public override void OnCreate()
    {
        (gravityDefault, speedDown, stopp, windDown) = (GravityDefoult, SpeedDown, Stopp, speedLow);
        Clicke = true;
        GMSTART = false;
        MyWin_Number = 0;
        CarJumpCounter = 0;
        // One tracked touch only, so it always counts as the primary press.
        Input.MultiTouchEnabled = false;
    }

    public override void OnStart()
    {
        SceneInstance.Take(ref Inst, this);
        MyColor();
        if (Prefs.HasKey(PrefKeys.PRank))
        {
            MyLastPNO = Prefs.GetInt(PrefKeys.PRank);
            var grid = RaceField.Grid.Value;
            if (grid == null) Missing("the start grid");
            else if (MyLastPNO >= 0 && MyLastPNO <= 4 && MyLastPNO < grid.Count)
                Transform.Position = grid[MyLastPNO];
        }
        Sound("the set-up sound")?.PlaySFX(1);
        InvokeRepeating(RoundStart, 1f, 1f);
        StartCoroutine(SFX_321GO());
        // No power is carried into a race.
        Prefs.DeleteKey(PrefKeys.IsDSpeed);
        Prefs.DeleteKey(PrefKeys.IsDust);
    }

    bool wasPaused;

    public override void OnFrame()
    {
        // The keys are asked again only after a preference changed; a held power's button is made usable every frame.
        long changes = Prefs.Changes;
        if (changes != powersReadAt)
        {
            holdsDSpeed = Prefs.HasKey(PrefKeys.IsDSpeed);
            holdsDust = Prefs.HasKey(PrefKeys.IsDust);
            powersReadAt = changes;
        }
        if (holdsDSpeed) MakeUsable(dSpeedButton.On(HudPart(DSpeedpowerButton, "the speed power button")));
        if (holdsDust) MakeUsable(dustButton.On(HudPart(DustPowerButton, "the dust power button")));

        // Paused (game time stopped, in a replay too), the car takes no press and no push: pushes would pile up
        // for the first step after the pause, and the press on Resume (handled before this frame step) is no jump.
        bool stopped = RaceRecorder.GameStopped;
        bool paused = stopped || wasPaused;
        wasPaused = stopped;
        if (matchstart && !paused)
        {
            // A click or touch anywhere (buttons included), or the race press key or pad button; a replay plays
            // the recorded presses instead.
            if (Clicke && RaceRecorder.CarPress(Input.PressBegan || Input.Down(RaceActions.Press))) OnPress();
            float y = Transform.Position.Y;
            if (y > CeilingY) rb.AddForce(Down * CeilingPush);
            if (y < LandingBelowY && LandingCarSFX)
            {
                LandingCarSFX = false;
                Sound("the landing sound")?.PlaySFX(8);
            }
        }

        // Shadow and name tag follow the car as drawn this frame, so they glide with it between physics steps.
        var car = rb.DrawnPosition;
        var shadowAt = Shadow.Transform.Position;
        Shadow.Transform.Position = shadowAt with { X = car.X };
        Name_Pic.Transform.Position = new Vector3(car.X, car.Y + NameTagHeight, Name_Pic.Transform.Position.Z);
    }

    long powersReadAt = -1;
    bool holdsDSpeed, holdsDust;
    CachedComponent<Button> dSpeedButton, dustButton;

    /// <summary>Power buttons only ever become usable here; spending a power is the HUD's business.</summary>
    static void MakeUsable(Button? button)
    {
        if (button != null) button.Interactable = true;
    }

    /// <summary>A press while racing: the first jump from the road, then dashes while the trail shows, or one flip.</summary>
    void OnPress()
    {
        Pressed?.Invoke();
        float y = Transform.Position.Y;
        if (CarJumpCounter == 0)
        {
            if (y >= JumpBelowY) return;
            Anim.Play("J1rot");
            PlayerDust()?.SetActive(false);
            Sound("the jump sound")?.PlaySFX(7);
            LandingCarSFX = true;
            trail.SetActive(true);
            TrailShown?.Invoke(this);
            rb.AddForce(Up * JumpUp);
            rb.AddForce(Right * JumpForward);
            CarJumpCounter = 1;
        }
        else if (CarJumpCounter == 1)
        {
            if (trail.ActiveSelf)
            {
                rb.AddForce(Right * DashForward);
            }
            else if (y > FlipAboveY)
            {
                trail.SetActive(true);
                TrailShown?.Invoke(this);
                rb.AddForce(Up * FlipUp);
                rb.GravityScale = FlipGravityScale;
                Anim.Play("Rot");
                PlayerDust()?.SetActive(false);
                Invoke(gravityDefault, FlipTime);
                Clicke = false;
            }
        }
    }

    public override void OnPhysicsStep()
    {
        if (!matchstart) return;
        FrontWheel.SetMotor(speed, MotorTorque);
        BackWheel.SetMotor(speed, MotorTorque);
    }

    // ---- countdown and start -----------------------------------------------------------------------------

    /// <summary>One step of the countdown "3", "2", "1", "GO...".</summary>
    public void RoundStart()
    {
        RTimer.Transform.LocalScale = Vector3.Zero;
        Tween.ScaleTo(RTimer.GameObject, Vector3.One, 0.25f, Ease.EaseInSine);
        RTimer.Text = no.ToString();
        no--;
        if (RTimer.Text != "0") return;
        HudPart(InfoText, "the pre-race info label")?.SetActive(false);
        RTimer.Text = "GO...";
        CancelInvoke();
        Invoke(EraseCounter, 2f);
        Invoke(SoundMan, 1.5f);
        StartCoroutine(Game_Start_After_GO());
    }

    IEnumerator SFX_321GO()
    {
        yield return new WaitForSeconds(1f);
        Sound("the countdown sound")?.PlaySFX(3);
        if (HudPart(ProgressSlider, "the progress bar") is { } bar) bar.Value = 0f;
    }

    IEnumerator Game_Start_After_GO()
    {
        yield return new WaitForSeconds(1f);
        Sound("the start sound")?.PlaySFX(5);
        MatchStart();
    }

    public void EraseCounter() => RTimer.Text = "";

    /// <summary>Applies the sound setting to the race's background audio; only a switch that is on plays it.</summary>
    public void SoundMan()
    {
        var sound = Sound("the race audio");
        if (sound == null) return;
        bool mute = !StoredSettings.SoundOn;
        sound.RaceMuteUnmuteAudio(mute);
        sound.GamePlayBgAudio(mute);
    }

    /// <summary>Starts the race for every car.</summary>
    public void MatchStart()
    {
        Anim.Play("StartRot");
        Starting?.Invoke();
        GMSTART = true;
        matchstart = true;
        RaceSwitches.StartBackdrop();
        if (DashboardManager.RoadPage != 3)
        {
            var dust = Dust("the road dust");
            if (dust != null)
            {
                dust.dust1.SetActive(true);
                dust.dust2.SetActive(true);
                dust.dust3.SetActive(true);
                dust.dust4.SetActive(true);
                dust.playercardust.SetActive(true);
            }
        }
    }

    // ---- speed and effects -------------------------------------------------------------------------------

    public void GravityDefoult() => rb.GravityScale = RaceGravityScale;

    /// <summary>Boost; the robots are slowed.</summary>
    public void speedUp()
    {
        Sound("the boost sound")?.PlaySFX(2);
        rb.AddForce(Right * BoostPush);
        speed = BoostSpeed;
        trail.SetActive(true);
        Invoke(speedDown, BoostTime);
        Boosted?.Invoke();
    }

    /// <summary>Back to the cruising speed.</summary>
    public void SpeedDown()
    {
        speed = CruiseSpeed;
        trail.SetActive(false);
    }

    public void DoubleSpeed()
    {
        rb.AddForce(Right * DoubleSpeedPush);
        trail.SetActive(true);
        Invoke(speedDown, BoostTime);
    }

    public void CrashCar() => speed = CarKnocks.Crash(rb, Anim, "CrashPlayer");

    public void carslow() => speed = CarKnocks.Smoke(rb, Anim, "CrashPlayer");

    /// <summary>Releases the body's constraints 1.2 s later.</summary>
    public void CraskStone() => StartCoroutine(CarKnocks.StoneRelease(rb, 0f));

    public void playparticle() => particle.Play();
    public void playparticle1() => particle1.Play();
    public void playparticle2() => particle2.Play();
    public void playparticle3() => particle3.Play();
    public void playparticle4() => particle4.Play();

    // ---- rank and colour ---------------------------------------------------------------------------------

    /// <summary>Marks the player's row, writes colour and name into row <paramref name="RankNo"/> + 1 and keeps the
    /// rank as the next race's grid slot.</summary>
    public void MyRankPos(int RankNo)
    {
        var name = nameLabel.On(cartext)?.Text ?? "";
        if (!lastRank.Differs(RankNo, CarColor, name)) return;
        if (RankShown != null) RankShown(RankNo, CarColor, name);
        else Missing("the rank chart");
        Prefs.SetInt(PrefKeys.PRank, RankNo);
        lastRank.Made(RankNo, CarColor, name);
    }

    RankReport lastRank;

    /// <summary>Chooses the rank-chart colour from the candidate (election race) or the car carousel page.</summary>
    public void MyColor()
    {
        var mode = StoredSettings.RaceMode;
        if (mode == RaceMode.Election)
        {
            switch (Prefs.GetInt(PrefKeys.LastSelected))
            {
                case 0: CarColor = Bluecolor; break;
                case 1: CarColor = Color.Red; break;
                case 2: CarColor = Color.Green; break;
            }
        }
        else if (mode == RaceMode.Normal)
        {
            switch (DashboardManager.CarPage)
            {
                case 0: CarColor = Bluecolor; break;
                case 1: CarColor = Yellow; break;
                case 2: CarColor = Color.Green; break;
                case 3: CarColor = Color.Red; break;
                case 4: CarColor = Color.Cyan; break;
            }
        }
    }

    // ---- finish ------------------------------------------------------------------------------------------

    /// <summary>Shows the finishing place 1..3 on the car; the power panel button goes away.</summary>
    public void Show_Win_Number(int no)
    {
        HudPart(AllPowerBtn, "the power panel button")?.SetActive(false);
        if (no >= 1 && no <= 3 && no - 1 < Number_List_IMG.Count) Win_Number.Sprite = Number_List_IMG[no - 1];
    }

    /// <summary>Hard braking at the finish line.</summary>
    public void StopPCar()
    {
        rb.GravityScale = RaceGravityScale;
        speed = FinishBrakeSpeed;
        trail.SetActive(false);
        for (int i = 0; i < 3; i++) rb.AddForce(Left * FinishBrakePush);
        InvokeRepeating(stopp, 0f, FinishLastPushDelay);
        StopAllCoroutines();
    }

    /// <summary>A last braking push; it cancels every timer of the car, so it acts once.</summary>
    public void Stopp()
    {
        rb.AddForce(Left * FinishLastPush);
        CancelInvoke();
    }

    /// <summary>Ends the race for the car as finisher <paramref name="no"/>.</summary>
    public void StopCar(int no)
    {
        rb.GravityScale = RaceGravityScale;
        speed = CarKnocks.FinishRollSpeed;
        MyWin_Number = no;
        matchstart = false;
        trail.SetActive(false);
        StopAllCoroutines();
        StartCoroutine(ResetCam());
        InvokeRepeating(windDown, 1f, 1f);
    }

    /// <summary>Winds the motor speed down toward a crawl, once a second after the finish.</summary>
    public void speedLow() => speed = CarKnocks.WindDown(speed);

    /// <summary>Freezes the car body and both wheels.</summary>
    public void FinishStop()
    {
        speed = 0f;
        rb.Constraints = Constraints.FreezeAll;
        foreach (var joint in new[] { FrontWheel, BackWheel })
            if (joint?.ConnectedBody is { } wheel) wheel.Constraints = Constraints.FreezeAll;
    }

    // ---- links to the scene's other services ---------------------------------------------------------------

    T? HudPart<T>(T? part, string what) where T : class
    {
        if (part == null) Missing(what);
        return part;
    }
    DustParticle? Dust(string what) => Live.Of(DustParticle.Inst) ?? Missing<DustParticle>(what);
    SoundManager? Sound(string what) => Live.Of(SoundManager.Inst) ?? Missing<SoundManager>(what);
    GameObject? PlayerDust() => Dust("the player's dust")?.playercardust;

    T? Missing<T>(string what) where T : class
    {
        Missing(what + " (" + typeof(T).Name + ")");
        return null;
    }

    /// <summary>Logs a missing scene service once per car and lets the caller skip that step.</summary>
    void Missing(string what)
    {
        if (reportedMissing.Add(what)) Log.Warn("PlayerCarController: skipped " + what + ": not in this scene");
    }
}

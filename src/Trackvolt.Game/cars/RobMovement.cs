using System.Collections;
using System.Numerics;
using Trackvolt.Platform;
using Trackvolt.Game.RaceState;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Cars;

/// <summary>
/// Drives one robot car ("RobCar1".."RobCar4"): its wheel motors turn at <see cref="speed"/> while the player's race
/// runs; boosts, hops, slow-downs, the finish stop, the rank report and the colour all come from outside.
/// </summary>
public sealed class RobMovement : Component
{
    static readonly Vector2 Up = new(0, 1), Down = new(0, -1), Left = new(-1, 0), Right = new(1, 0);
    static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);
    static readonly float MotorTorque = CarTuning.Standard.MotorTorque;
    static readonly float CruiseSpeed = CarTuning.Standard.CruiseSpeed;

    /// <summary>Above this height of the origin, m, a robot is pushed down, N for one step: its hops stay on screen.</summary>
    const float CeilingY = 7f, CeilingPush = 8f;
    /// <summary>The name tag floats this far above the car, m.</summary>
    const float NameTagHeight = 1.5f;
    // Pushes below are N for one step, times s.
    /// <summary>A boost pick-up: a hop forward, then repeated small hops for <see cref="BoostTime"/>.</summary>
    const float BoostUp = 1000f, BoostForward = 1200f, BoostTime = 2f;
    /// <summary>The double-speed power: one long shove forward, hops as for a boost.</summary>
    const float DoubleSpeedPush = 5000f;
    /// <summary>The election race's catch-up: a shove a little weaker than a boost's, hopping for longer.</summary>
    const float CatchUpPush = 1100f, CatchUpTime = 3f;
    /// <summary>The repeated hop of a boost: first 1 s in, then every 2 s.</summary>
    const float HopUp = 500f, HopForward = 900f, HopDelay = 1f, HopEvery = 2f;
    /// <summary>A jump over an obstacle: high, barely forward.</summary>
    const float JumpUp = 1700f, JumpForward = 300f;
    /// <summary>The slow crawl of a robot held up behind the line.</summary>
    const float HeldSpeed = -100f;
    /// <summary>The player's boost: five small pushes back and a slower motor.</summary>
    const float HeldBackPush = 100f, HeldBackSpeed = -2000f;
    const int HeldBackPushes = 5;
    /// <summary>A stone knocks a robot back once it is free again.</summary>
    const float StonePushBack = 200f;
    /// <summary>A road bump's small hop of a body.</summary>
    const float BumpUp = 300f, BumpForward = 100f;

    /// <summary>Motor speed in degrees per second while the race runs; negative drives forward.</summary>
    public float speed;
    /// <summary>The last robot started.</summary>
    public static RobMovement? Inst;

    /// <summary>The robot's rank, colour and name for the rank chart; the builder wires the chart to it.</summary>
    public event Action<int, Color, string>? RankShown;
    // The name the rank report carries, read every frame.
    CachedComponent<WorldText> nameLabel;
    public WheelJoint2D FrontWheel = null!, BackWheel = null!;
    public Rigidbody2D rb = null!;
    /// <summary>States "StartRot", "CrashRobot", "Rot".</summary>
    public Animator Anim = null!;
    public GameObject trail = null!;
    /// <summary>The stone throw: its effect (shown at each throw; none on a car built without it) and the part the
    /// stones are dropped behind.</summary>
    public GameObject? ThrowEffect;
    public Transform? StoneDrop;
    public int MyWin_Number;
    /// <summary>True once the robot has finished.</summary>
    public bool LineCrossed;
    public GameObject Flag = null!;
    /// <summary>The robot's x at scene start.</summary>
    public float X;
    public SpriteRenderer MyCarColor = null!;
    public SpriteRenderer Win_Number = null!;
    public GameObject Shadow = null!;
    /// <summary>The name tag above the car; child 1 holds the name.</summary>
    public GameObject Name_Pic = null!;
    /// <summary>Object with the world text holding the robot's display name.</summary>
    public GameObject CarText = null!;
    public SpriteRenderer ProfilePic = null!;
    Color CarColor;
    /// <summary>The colour number last given to <see cref="MyColor"/>; the podium reads it.</summary>
    public int MyCarColor_No;
    /// <summary>Place numbers 1, 2, 3.</summary>
    public List<Sprite> Number_List_IMG = new();
    // The timers' actions, made once at creation: a method group passed to Invoke is a new delegate at every call.
    Action continueJump = null!, speedDown = null!, windDown = null!;

    public override void OnCreate() => (continueJump, speedDown, windDown) = (ContinueJump, SpeedDown, speedLow);

    /// <summary>The preference key that keeps this robot's rank between races, by its object name.</summary>
    string? RankKey => Name switch
    {
        "RobCar1" => PrefKeys.R1C,
        "RobCar2" => PrefKeys.R2C,
        "RobCar3" => PrefKeys.R3C,
        "RobCar4" => PrefKeys.R4C,
        _ => null,
    };

    static bool PlayerRacing => Live.Of(PlayerCarController.Inst) is { } p && p.matchstart;

    public override void OnStart()
    {
        LineCrossed = false;
        X = Transform.Position.X;
        SceneInstance.Take(ref Inst, this);
        // The four grid keys are written and deleted together.
        if (Prefs.HasKey(PrefKeys.R1C) && RankKey is { } key)
        {
            int slot = Prefs.GetInt(key);
            var grid = RaceField.Grid.Value;
            if (slot >= 0 && slot <= 4 && grid != null && slot < grid.Count)
                Transform.Position = grid[slot];
        }
    }

    public override void OnFrame()
    {
        // Shadow and name tag follow the car as drawn this frame; the ceiling reads the stepped pose.
        var drawn = rb.DrawnPosition;
        Shadow.Transform.Position = Shadow.Transform.Position with { X = drawn.X };
        Name_Pic.Transform.Position = new Vector3(drawn.X, drawn.Y + NameTagHeight, Name_Pic.Transform.Position.Z);
        if (Transform.Position.Y > CeilingY) rb.AddForce(Down * CeilingPush);
    }

    public override void OnPhysicsStep()
    {
        if (!PlayerRacing) return;
        FrontWheel.SetMotor(speed, MotorTorque);
        BackWheel.SetMotor(speed, MotorTorque);
    }

    public void FirstAnim() => Anim.Play("StartRot");

    // ---- boosts and jumps --------------------------------------------------------------------------------

    public void speedUp()
    {
        rb.AddForce(Up * BoostUp);
        rb.AddForce(Right * BoostForward);
        trail.SetActive(true);
        InvokeRepeating(continueJump, HopDelay, HopEvery);
        Invoke(speedDown, BoostTime);
    }

    public void DoubleSpeed()
    {
        rb.AddForce(Right * DoubleSpeedPush);
        trail.SetActive(true);
        InvokeRepeating(continueJump, HopDelay, HopEvery);
        Invoke(speedDown, BoostTime);
    }

    /// <summary>Catch-up boost of the election race.</summary>
    public void SpeedRob()
    {
        rb.AddForce(Right * CatchUpPush);
        InvokeRepeating(continueJump, HopDelay, HopEvery);
        Invoke(speedDown, CatchUpTime);
    }

    public void ContinueJump()
    {
        rb.AddForce(Up * HopUp);
        rb.AddForce(Right * HopForward);
    }

    public void Jump()
    {
        rb.AddForce(Up * JumpUp);
        rb.AddForce(Right * JumpForward);
    }

    /// <summary>Back to the cruising speed; ends every hop repetition running now.</summary>
    public void SpeedDown()
    {
        speed = CruiseSpeed;
        trail.SetActive(false);
        CancelInvoke(continueJump);
    }

    public void SpeedDownUS()
    {
        speed = HeldSpeed;
        CancelInvoke(continueJump);
    }

    // ---- slow-downs --------------------------------------------------------------------------------------

    public void CrashCar() => speed = CarKnocks.Crash(rb, Anim, "CrashRobot");

    public void Carslow() => speed = CarKnocks.Smoke(rb, Anim, "CrashRobot");

    /// <summary>The player's boost holds the robots back, except in the election race.</summary>
    public void RobcarSlow()
    {
        if (StoredSettings.IsElectionRace) return;
        for (int i = 0; i < HeldBackPushes; i++) rb.AddForce(Left * HeldBackPush);
        speed = HeldBackSpeed;
    }

    /// <summary>Frees the body 1.2 s later and pushes it back.</summary>
    public void CraskStone() => StartCoroutine(CarKnocks.StoneRelease(rb, StonePushBack));

    /// <summary>A small hop of the body that carries <paramref name="col"/>.</summary>
    public void randomJump(Collider2D col)
    {
        var dust = DustParticle.Inst;
        if (dust != null && dust.IsAlive) dust.dust1.SetActive(false);
        var body = col.AttachedRigidbody;
        if (body == null)
        {
            Log.Warn($"RobMovement: {col.Name} has no rigid body to hop");
            return;
        }
        body.AddForce(Up * BumpUp);
        body.AddForce(Right * BumpForward);
        body.Constraints = Constraints.FreezeRotation;
    }

    // ---- finish ------------------------------------------------------------------------------------------

    /// <summary>Stops the robot as finisher <paramref name="no"/>; the third place ends the race for everybody.</summary>
    public void StopRob(int no)
    {
        MyWin_Number = no;
        LineCrossed = true;
        rb.GravityScale = CarTuning.Standard.RobotGravityScale;
        speed = CarKnocks.FinishRollSpeed;
        trail.SetActive(false);
        if (no == 3 && Live.Of(PlayerCarController.Inst) is { } player) player.matchstart = false;
        CancelInvoke();
        InvokeRepeating(windDown, 1f, 1f);
    }

    /// <summary>Winds the motor speed down toward a crawl, once a second after the finish.</summary>
    public void speedLow() => speed = CarKnocks.WindDown(speed);

    public void Show_Win_Number(int no)
    {
        if (no >= 1 && no <= 3 && no - 1 < Number_List_IMG.Count) Win_Number.Sprite = Number_List_IMG[no - 1];
    }

    // ---- rank and colour ---------------------------------------------------------------------------------

    /// <summary>Writes colour and name into row <paramref name="RankNo"/> + 1 and keeps the rank for the next grid.</summary>
    public void MyRankPos(int RankNo)
    {
        var key = RankKey;
        if (key == null) return;
        var name = nameLabel.On(CarText)?.Text ?? "";
        if (!lastRank.Differs(RankNo, CarColor, name)) return;
        RankShown?.Invoke(RankNo, CarColor, name);
        Prefs.SetInt(key, RankNo);
        lastRank.Made(RankNo, CarColor, name);
    }

    RankReport lastRank;

    /// <summary>Sets the rank-chart colour for colour number <paramref name="no"/>; in the election race only the
    /// numbers 3 and 4 give a colour, chosen by the player's candidate.</summary>
    public void MyColor(int no)
    {
        var mode = StoredSettings.RaceMode;
        if (mode == RaceMode.Normal)
        {
            switch (no)
            {
                case 0: CarColor = Color.Blue; break;
                case 1: CarColor = Yellow; break;
                case 2: CarColor = Color.Green; break;
                case 3: CarColor = Color.Red; break;
                case 4: CarColor = Color.Cyan; break;
            }
            MyCarColor_No = no;
        }
        else if (mode == RaceMode.Election)
        {
            int candidate = Prefs.GetInt(PrefKeys.LastSelected);
            if (no == 3)
            {
                if (candidate == 0 || candidate == 1) CarColor = Color.Green;
                else if (candidate == 2) CarColor = Color.Blue;
            }
            else if (no == 4)
            {
                if (candidate == 0 || candidate == 2) CarColor = Color.Red;
                else if (candidate == 1) CarColor = Color.Blue;
            }
            MyCarColor_No = no;
        }
    }
}

using System.Collections;
using System.Numerics;
using Trackvolt.Platform;
using Trackvolt.Game.Shared;
using Trackvolt.Game.RaceState;

namespace Trackvolt.Game.Cars;

/// <summary>
/// The free drive's car: one motorised hinge on the back wheel. After a 2 s warm-up the first press sets it going,
/// later presses jump while the road says it is grounded, and it speeds up twice as it gets farther from the world
/// origin, tilting the camera further each time.
/// </summary>
public sealed class CarMovement : Component
{
    /// <summary>How close (degrees) the camera tilt must come to a target to count as there.</summary>
    public const float TiltTolerance = 0.01f;

    /// <summary>The warm-up before presses count, s: the opening camera glide and banner play first.</summary>
    const float WarmUp = 2f;
    /// <summary>A jump, N for one step: at normal gravity it lifts the car clear of the road for a moment.</summary>
    const float JumpPush = 1500f;
    /// <summary>Motor speeds, deg/s forward: the start, then faster past each distance from the origin, m, with the
    /// camera tilted further each time, degrees.</summary>
    const float StartSpeed = 2000f, StartTilt = 10f;
    const float Step1Distance = 500f, Step1Speed = 2200f, Step1Tilt = 15f;
    const float Step2Distance = 1500f, Step2Speed = 2500f, Step2Tilt = 20f;
    /// <summary>The stopped car's motor barely turns, deg/s, so it rolls to a halt.</summary>
    const float StopSpeed = 5f;
    /// <summary>The flip: two spins, N m for one step, a moment apart; the body is then set upright, s.</summary>
    const float FlipTorque = 1000f, FlipSecondSpinDelay = 0.001f, FlipUprightDelay = 0.03f, FlipRecovery = 0.3f;

    public static CarMovement? Inst;

    public Camera2D cam = null!;
    public HingeJoint2D? back_wheel;
    // The back wheel's motor as read at scene start: the torque stays, ChangeSpeed sets the speed.
    (float Speed, float MaxTorque) motor;
    public Rigidbody2D car = null!;
    public Step game_step;
    public bool flipanim;
    public bool matchstart;
    public bool speed1;
    public bool speed2;
    /// <summary>Jumps taken since the scene started (the free drive's hint hides after the first).</summary>
    public int JumpCount { get; private set; }
    /// <summary>Raised at each jump.</summary>
    public event Action? Jumped;

    public override void OnCreate() => SceneInstance.Take(ref Inst, this);

    public override void OnStart()
    {
        game_step = Step.None;
        back_wheel = car?.GetComponent<HingeJoint2D>();
        if (back_wheel == null) Log.Warn("tap-to-drive car: no hinge joint on the car body; the car cannot drive");
        else motor = (back_wheel.MotorSpeed, back_wheel.MaxMotorTorque);
        Invoke(MatchStart, WarmUp);
    }

    public void MatchStart()
    {
        matchstart = true;
        StartCoroutine(RotateCam(StartTilt));
    }

    public override void OnFrame()
    {
        if (Input.PressBegan || Input.Down(RaceActions.Press))
        {
            if (!matchstart) return;
            if (game_step == Step.None)
            {
                game_step = Step.Start;
                ChangeSpeed(StartSpeed);
                RaceSwitches.StartBackdrop();
            }
            else if (game_step == Step.Start && Grounded())
            {
                car.AddForce(Vector2.UnitY * JumpPush);
                JumpCount++;
                Jumped?.Invoke();
            }
        }

        if (game_step != Step.Start || car == null) return;
        float d = Vector3.Distance(Vector3.Zero, car.Transform.Position);
        if (d > Step1Distance && !speed1)
        {
            speed1 = true;
            ChangeSpeed(Step1Speed);
            StartCoroutine(RotateCam(Step1Tilt));
        }
        if (d > Step2Distance && speed1 && !speed2)
        {
            speed2 = true;
            ChangeSpeed(Step2Speed);
            StartCoroutine(RotateCam(Step2Tilt));
        }
    }

    static bool Grounded()
    {
        if (Live.Of(FloorDetect.Inst) is { } floor) return floor.isGrounded;
        return false;
    }

    /// <summary>Drives the back wheel forward at <paramref name="speed"/> degrees per second.</summary>
    public void ChangeSpeed(float speed)
    {
        motor.Speed = -speed;
        back_wheel?.SetMotor(motor.Speed, motor.MaxTorque);
    }

    public void StopCar()
    {
        if (game_step != Step.Start) return;
        StopAllCoroutines();
        game_step = Step.Stop;
        ChangeSpeed(StopSpeed);
        RaceSwitches.StopBackdrop();
        StartCoroutine(ResetCam());
    }

    public IEnumerator FlipCar()
    {
        flipanim = true;
        car.AddTorque(FlipTorque);
        yield return new WaitForSeconds(FlipSecondSpinDelay);
        car.AddTorque(FlipTorque);
        yield return new WaitForSeconds(FlipUprightDelay);
        car.Transform.Rotation = 0f;
        yield return new WaitForSeconds(FlipRecovery);
        flipanim = false;
    }

    /// <summary>
    /// Eases the camera tilt toward <paramref name="angle"/> degrees (a time constant of about 1 s) and ends once
    /// the tilt gets there. Reaching counts from the side the tilt started on, so when a steeper tilt routine runs
    /// at the same time and carries the camera past this angle, this one ends instead of holding the camera back;
    /// the camera then settles at the steepest angle asked for.
    /// </summary>
    public IEnumerator RotateCam(float angle)
    {
        const float moveSpeed = 1f;
        if (cam == null) yield break;
        var t = cam.Transform;
        float side = MathF.Sign(MathEx.DeltaAngle(t.Rotation, angle));
        while (true)
        {
            float left = MathEx.DeltaAngle(t.Rotation, angle);
            if (MathF.Abs(left) <= TiltTolerance || MathF.Sign(left) != side) break;
            t.Rotation = MathEx.LerpAngle(t.Rotation, angle, moveSpeed * Time.DeltaTime);
            yield return null;
        }
        // A routine overtaken by a steeper one leaves the camera where that one has taken it.
        if (MathF.Abs(MathEx.DeltaAngle(t.Rotation, angle)) <= TiltTolerance) t.Rotation = angle;
    }

    /// <summary>
    /// Levels a camera tilted counter-clockwise, lowering the tilt by 1 degree per second of game time from the
    /// angle it has now.
    /// </summary>
    public IEnumerator ResetCam()
    {
        const float moveSpeed = 1f;
        if (cam == null) yield break;
        var t = cam.Transform;
        float tilt = MathEx.DeltaAngle(0f, t.Rotation);
        while (MathEx.DeltaAngle(0f, t.Rotation) > 0f)
        {
            tilt -= moveSpeed * Time.DeltaTime;
            t.Rotation = MathF.Max(tilt, 0f);
            yield return null;
        }
        t.Rotation = 0f;
    }
}

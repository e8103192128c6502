using System.Collections;
using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Cars;

/// <summary>
/// What a crash, a smoke slow-down and a stone do to a car body, the same for the player's car and the robots.
/// Each returns the motor speed the car takes on (degrees per second).
/// </summary>
public static class CarKnocks
{
    static readonly Vector2 Left = new(-1, 0);
    /// <summary>Backward pushes, N for one step.</summary>
    const float CrashPush = 500f, SmokePush = 800f;
    /// <summary>The cruising speed a crash returns to, and the speed after a smoke slow-down.</summary>
    const float CrashSpeed = -3000f, SmokeSpeed = -5000f;
    /// <summary>How long a stone-hit body keeps its constraints before it moves freely, s.</summary>
    static readonly WaitForSeconds StoneHold = new(1.2f);
    /// <summary>A finisher's motor speed as it crosses the line, deg/s; <see cref="WindDown"/> slows it to a crawl.</summary>
    public const float FinishRollSpeed = -200f;
    /// <summary>The crawl a finisher winds down to, deg/s: by the coarse step while faster than the fine-step speed,
    /// then by the fine step.</summary>
    const float FinishCrawlSpeed = -50f, FineStepBelow = -100f, CoarseStep = 100f, FineStep = 10f;

    /// <summary>A crash into another car: pushed back, back to cruising, the body shakes as <paramref name="shake"/>.</summary>
    public static float Crash(Rigidbody2D body, Animator anim, string shake)
    {
        body.AddForce(Left * CrashPush);
        anim.Play(shake);
        return CrashSpeed;
    }

    /// <summary>Caught in smoke: pushed back harder and the motor goes to -5000.</summary>
    public static float Smoke(Rigidbody2D body, Animator anim, string shake)
    {
        body.AddForce(Left * SmokePush);
        anim.Play(shake);
        return SmokeSpeed;
    }

    /// <summary>A stone's after-effect: 1.2 s later the body moves freely again, then takes a backward push of
    /// <paramref name="pushBack"/> N (none for 0).</summary>
    public static IEnumerator StoneRelease(Rigidbody2D body, float pushBack) => RoutineBody.WaitThen(StoneHold, static a =>
    {
        a.body.Constraints = Constraints.None;
        if (a.pushBack > 0f) a.body.AddForce(Left * a.pushBack);
    }, (body, pushBack));

    /// <summary>One step of a finisher's wind-down: -200 reaches the crawl of -50 in six steps.</summary>
    public static float WindDown(float speed)
    {
        if (speed >= FinishCrawlSpeed) return speed;
        return speed + (speed < FineStepBelow ? CoarseStep : FineStep);
    }
}

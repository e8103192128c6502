using System.Collections;
using System.Numerics;
using Trackvolt.Platform;
using Trackvolt.Game.Frontend;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Cars;

/// <summary>The rules the car contact sensors share: when road dust may show, and what a stone hit does.</summary>
public static class CarSensors
{
    static readonly Vector2 Down = new(0, -1), Left = new(-1, 0);

    /// <summary>The player's controller of the running scene, or null.</summary>
    public static PlayerCarController? LivePlayer => Live.Of(PlayerCarController.Inst);

    public static bool TagContains(GameObject other, string part) => other.Tag.Contains(part, StringComparison.Ordinal);

    /// <summary>Dust shows on road contact only while the race runs and not on the election road (level 3).</summary>
    public static bool RoadDustAllowed(GameObject other) =>
        TagContains(other, "road") && LivePlayer?.matchstart == true && DashboardManager.RoadPage != Roster.ElectionRoad.Level;

    /// <summary>Shows a dust object of the dust holder, if the scene has one.</summary>
    public static void ShowDust(Func<DustParticle, GameObject> pick)
    {
        if (Live.Of(DustParticle.Inst) is { } dust) pick(dust).SetActive(true);
        else Log.Warn("car sensor: no dust holder in this scene");
    }

    /// <summary>A stone hit on a robot sensor: the robot shakes and goes to -5000; the nearest body (the sensor's
    /// own, else its closest ancestor's) gets the gravity scale and the pushes.</summary>
    public static Rigidbody2D? RobotStoneHit(Component sensor, float gravityScale, float down, float left)
    {
        var robot = sensor.GameObject.GetComponentInParent<RobMovement>();
        var body = sensor.GameObject.GetComponentInParent<Rigidbody2D>();
        if (robot == null || body == null)
        {
            Log.Warn($"car sensor on {sensor.Name}: no robot car or rigid body above it");
            return null;
        }
        robot.Anim.Play("CrashRobot");
        body.GravityScale = gravityScale;
        body.AddForce(Down * down);
        body.AddForce(Left * left);
        robot.speed = -5000f;
        return body;
    }

    /// <summary>How long a stone-hit tyre's body is held at its height, s.</summary>
    static readonly WaitForSeconds HitHold = new(0.01f);

    /// <summary>Holds <paramref name="body"/> at its height for a moment (0.01 s), then lets it move freely again.</summary>
    public static IEnumerator ReleaseAfterHit(Rigidbody2D body) =>
        RoutineBody.WaitThen(HitHold, static b => b.Constraints = Constraints.None, body);
}

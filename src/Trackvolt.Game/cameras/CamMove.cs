using System.Collections;
using System.Numerics;
using Trackvolt.Platform;
using Trackvolt.Game.Frontend;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Cameras;

/// <summary>
/// The race camera: aims 6 units ahead of and 1.5 above the player car and follows it with a critically damped lag;
/// at its start it sets off the tilt routine it is given (level on the election road, 5 degrees elsewhere).
/// </summary>
public sealed class CamMove : Component
{
    public static CamMove? Inst;

    public GameObject Player_Car = null!;
    public float smoothness;
    public Vector3 velocity;
    /// <summary>The player car's tilt routine (its <c>RotateCam</c>), run on this camera from its start; the builder
    /// hands it over, so the camera knows nothing of the car classes. Free drive gives none and never tilts.</summary>
    public Func<float, IEnumerator>? TiltRoutine;
    /// <summary>The backdrop, which the tilt routine turns along with this camera; the builder hands it over.</summary>
    public Transform? Backdrop;

    public override void OnStart()
    {
        SceneInstance.Take(ref Inst, this);
        float tilt = DashboardManager.RoadPage == Roster.ElectionRoad.Level ? 0f : 5f;
        if (TiltRoutine == null)
        {
            Log.Warn("race camera: no player car's tilt routine, no tilt");
            return;
        }
        StartCoroutine(TiltRoutine(tilt));
    }

    public override void OnFrame()
    {
        if (Player_Car == null) return;
        // The car as drawn this frame (between its physics steps), so the view glides with it instead of stepping.
        var car = carBody.On(Player_Car) is { } body ? body.DrawnPosition : Player_Car.Transform.Position;
        var target = new Vector3(car.X + 6f, car.Y + 1.5f, -10f);
        Transform.Position = MathEx.SmoothDamp(Transform.Position, target, ref velocity, smoothness, Time.DeltaTime);
    }

    // The car's body, looked up again only for another car.
    CachedComponent<Rigidbody2D> carBody;
}

using System.Numerics;
using Trackvolt.Platform;
using Trackvolt.Game.RaceState;

namespace Trackvolt.Game.Results.Ghost;

/// <summary>
/// A translucent car that drives a recorded best run, pose by pose against the race clock. It is drawing only:
/// no body, no collider, no tag the race looks for, and it reads nothing but the clock, so the race runs exactly
/// as it would without it.
/// </summary>
public sealed class GhostCar : Component
{
    public GhostRun Run = null!;
    /// <summary>The player's car picture, which the ghost copies (the race dresses it at scene start).</summary>
    public SpriteRenderer Source = null!;
    public SpriteRenderer Body = null!;
    public Transform FrontWheelArt = null!, BackWheelArt = null!;

    public override void OnLateFrame()
    {
        Body.Sprite = Source.Sprite;
        var clock = RaceClock.Current.Value;
        int step = clock?.Steps ?? 0;
        // Between two steps the clock's unstepped remainder says how far along the next pose is.
        float along = clock is { Running: true } ? Math.Clamp(Engine.Current!.Clock.PhysicsRemainder / Time.FixedDeltaTime, 0f, 1f) : 0f;
        var a = Run.Pose(step - 1);
        var b = Run.Pose(step);
        float angle = Lerp(a.Angle, b.Angle, along);
        Transform.Position = new Vector3(Lerp(a.X, b.X, along), Lerp(a.Y, b.Y, along), Transform.Position.Z);
        Transform.Rotation = angle;
        FrontWheelArt.LocalRotation = Lerp(a.Front, b.Front, along) - angle;
        BackWheelArt.LocalRotation = Lerp(a.Back, b.Back, along) - angle;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Cars;

/// <summary>
/// Puts a car back on its wheels when it has lain turned over (tilted past 90 degrees) for
/// <see cref="OverTurnedTime"/> seconds of game time: on the road where it is, level and at rest, with its wheels
/// under it. A car stranded on its roof would otherwise sit out the rest of the race.
/// </summary>
public sealed class CarRighting : Component
{
    /// <summary>How long a car may lie turned over before it is righted, s.</summary>
    public const float OverTurnedTime = 2f;
    /// <summary>Tilt beyond which a car counts as turned over, degrees.</summary>
    public const float OverTurnedAngle = 90f;
    /// <summary>The righted car is set down this far above its resting height, m, so it never starts inside a bump.</summary>
    const float SetDownLift = 0.4f;

    public Rigidbody2D Body = null!;
    public Rigidbody2D FrontWheel = null!, BackWheel = null!;
    /// <summary>The wheels' places in the body's frame, m.</summary>
    public Vector2 FrontAxle, BackAxle;
    /// <summary>Height of the body's origin when it stands on the road, m.</summary>
    public float RestY;

    /// <summary>How long the car has lain turned over so far, s.</summary>
    public float OverTurnedFor { get; private set; }
    /// <summary>How often this car was put back on its wheels.</summary>
    public int Righted { get; private set; }

    public override void OnFrame()
    {
        if (MathF.Abs(MathEx.DeltaAngle(0f, Body.Rotation)) <= OverTurnedAngle)
        {
            OverTurnedFor = 0f;
            return;
        }
        OverTurnedFor += Time.DeltaTime;
        if (OverTurnedFor >= OverTurnedTime) Right();
    }

    /// <summary>Sets the car down level on the road at its x, at rest.</summary>
    public void Right()
    {
        OverTurnedFor = 0f;
        Righted++;
        var at = Body.Transform.Position;
        Body.Transform.Position = new Vector3(at.X, RestY + SetDownLift, at.Z);
        Body.Transform.Rotation = 0f;
        Body.Velocity = Vector2.Zero;
        Body.AngularVelocity = 0f;
        Place(FrontWheel, FrontAxle);
        Place(BackWheel, BackAxle);
        Log.Info($"{Name} lay turned over for {OverTurnedTime} s and was put back on its wheels at x {at.X:F1}");
    }

    static void Place(Rigidbody2D wheel, Vector2 axle)
    {
        wheel.Transform.LocalPosition = new Vector3(axle.X, axle.Y, wheel.Transform.LocalPosition.Z);
        wheel.Transform.LocalRotation = 0f;
        wheel.Velocity = Vector2.Zero;
        wheel.AngularVelocity = 0f;
    }
}

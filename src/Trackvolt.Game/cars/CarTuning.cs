using System.Numerics;

namespace Trackvolt.Game.Cars;

/// <summary>
/// The physics of a car, in one place for the race cars and the free drive's car. Tuned together: the body rests
/// below y -2.5 on the road, a first jump lifts it above y 0.1, a landing after it presses it below y -3.3 (the
/// landing sound), and the wheel motors do not tip it over.
/// </summary>
public sealed record CarTuning
{
    /// <summary>The tuning every race car uses.</summary>
    public static readonly CarTuning Standard = new();

    /// <summary>
    /// The free drive's car: its driven back wheel turns on a rigid hinge, its front wheel rides on the race car's
    /// spring, and it reads no race thresholds. Its centre of mass stays at its box's centre.
    /// </summary>
    public static readonly CarTuning FreeDrive = Standard with
    {
        // The free drive's 1500 N jump at normal gravity is tuned against this mass: it clears the road and lands again.
        BodyMass = 1.8f,
        // Easier to turn than the race car: with no low centre of mass the hinged car is righted by its wheels alone.
        BodyInertia = 14f,
        // The car's rotation freezes wherever it is when the front tyre leaves the road and thaws only when that
        // tyre is back on it. Pitch left swinging after a landing would freeze the car nose-up more than its front
        // spring can reach down, resting on the back wheel for good; this damping settles it within a tenth of a
        // second.
        BodyAngularDamping = 20f,
        // The front spring's give under the body's weight at rest: the car rests level on its rigid back axle.
        FrontAxleDrop = 0.076f,
        // No thresholds read the origin, so it sits at the box centre.
        BodyLift = 0f,
        // A taller box under the free drive's larger body art.
        BodySize = new(2.2f, 0.6f),
        // Axles a little lower, under the taller box.
        WheelY = -0.35f,
    };

    /// <summary>Body mass, kg. A first jump (1800 N for one 0.02 s step) lifts about 2 kg to y 0 at five times gravity.</summary>
    public float BodyMass { get; init; } = 1.6f;
    /// <summary>Rotational inertia of the body about its centre of mass, kg m^2: the motors' torque cannot flip it.</summary>
    public float BodyInertia { get; init; } = 20f;
    /// <summary>Centre of mass in the body's frame, m: below the axles, so a car tipped by a ramp rights itself.</summary>
    public Vector2 BodyCentreOfMass { get; init; } = new(0f, -0.35f);
    /// <summary>Spin damping of the body, 1/s.</summary>
    public float BodyAngularDamping { get; init; } = 1.5f;
    /// <summary>
    /// Height of the body's box centre above the body's origin, m. Everything of the car is placed relative to the box;
    /// the origin is the point whose height the race's thresholds read (first jump below -2.5, flip above 0.1, the
    /// ceiling at 0.9, the landing sound below -3.3), and sitting low in the car it dips below -3.3 as the springs
    /// give on a landing after a jump, while driving on flat road keeps it above.
    /// </summary>
    public float BodyLift { get; init; } = 0.3f;
    /// <summary>Collision box of the body, m.</summary>
    public Vector2 BodySize { get; init; } = new(2.2f, 0.44f);
    public float BodyFriction { get; init; } = 0.3f;

    /// <summary>Tyre radius, m.</summary>
    public float WheelRadius { get; init; } = 0.4f;
    /// <summary>Tyre mass, kg.</summary>
    public float WheelMass { get; init; } = 0.2f;
    /// <summary>Axles at x = +-WheelX and WheelY below the box centre, m.</summary>
    public float WheelX { get; init; } = 0.75f;
    public float WheelY { get; init; } = -0.3f;
    public float WheelFriction { get; init; } = 1.2f;
    /// <summary>
    /// How far a sprung front axle sits below a rigid back axle, m. 0 for the race car, whose two sprung axles give
    /// alike under the body.
    /// </summary>
    public float FrontAxleDrop { get; init; }
    /// <summary>Suspension spring, Hz, and its damping ratio: soft enough that a landing after a jump presses the
    /// body's origin below y -3.3, firm enough that a body at five times gravity sags only a few centimetres.</summary>
    public float SuspensionHz { get; init; } = 4f;
    public float SuspensionDamping { get; init; } = 0.5f;
    /// <summary>The robots' spring, Hz, and damping ratio: they ride at five times gravity all race and on the soft
    /// spring would drag their boxes over the bumps and stall; they play no landing sound.</summary>
    public float RobotSuspensionHz { get; init; } = 10f;
    public float RobotSuspensionDamping { get; init; } = 0.7f;

    /// <summary>Maximum torque of each wheel motor, N m.</summary>
    public float MotorTorque { get; init; } = 10000f;
    /// <summary>The cruising motor speed, degrees per second (negative drives forward).</summary>
    public float CruiseSpeed { get; init; } = -3000f;
    /// <summary>Robots fall at five times gravity like the player in the air, so their hops stay on screen.</summary>
    public float RobotGravityScale { get; init; } = 5f;

    /// <summary>Height of the axles in the body's frame, m.</summary>
    public float AxleY => WheelY + BodyLift;

    /// <summary>A height given relative to the box centre, in the body's frame, m.</summary>
    public float AboveBox(float y) => y + BodyLift;

    /// <summary>Resting height of the body's origin on a road whose top is at <paramref name="roadTop"/>, m.</summary>
    public float RestY(float roadTop) => roadTop + WheelRadius - AxleY;
}

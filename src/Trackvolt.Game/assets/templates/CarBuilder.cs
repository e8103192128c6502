using System.Numerics;
using Trackvolt.Platform;
using static Trackvolt.Game.RoadCellTemplates;
using static Trackvolt.Game.SceneKit;

namespace Trackvolt.Game;

/// <summary>
/// Builds the five race cars. Child order is fixed because the race addresses children by index: 0 the front tyre
/// "FrontTyer", 1 the back tyre (the player's stone-throw origin), 2 the body visual (a robot's throw origin sits
/// just behind it), 12 a robot's throw effect, 15 the player's throw effect.
/// </summary>
public static class CarBuilder
{
    // Physics of every car, tuned together so that a car rests with its body below y = -2.5, a first jump lifts it
    // above y = 0.1 and the wheel motors do not tip it over.
    public const float BodyMass = 1.6f;
    public const float BodyInertia = 20f;
    /// <summary>Centre of mass below the axles and some spin damping: a car tipped by a ramp rights itself.</summary>
    public static readonly Vector2 BodyCentreOfMass = new(0f, -0.35f);
    public const float BodyAngularDamping = 1.5f;
    // The box is low enough that a hard landing presses the body below y -3.3, where the landing sound plays.
    public static readonly Vector2 BodySize = new(2.2f, 0.44f);
    public const float WheelRadius = 0.4f;
    public const float WheelMass = 0.2f;
    public const float WheelX = 0.75f, WheelY = -0.3f;
    public const float WheelFriction = 1.2f;
    // Stiff enough that a body at five times gravity sags only a few centimetres on its light wheels.
    public const float SuspensionHz = 10f, SuspensionDamping = 0.7f;
    public const float MotorTorque = 10000f;
    public const float CruiseSpeed = -3000f;
    /// <summary>Robots fall at five times gravity like the player in the air, so their hops stay on screen.</summary>
    public const float RobotGravityScale = 5f;
    /// <summary>Resting height of a car body on the road (wheel on y -3.6, centre 0.35 above the wheel axle).</summary>
    public const float RestY = RoadTop + WheelRadius - WheelY;
    /// <summary>Drawn size of the car body art (270 x 130 px).</summary>
    public static readonly Vector2 BodyArtSize = new(2.7f, 1.3f);
    public const float BodyArtY = 0.15f;

    /// <summary>The progress bar's maximum: level 0's 90 cells at 0.57 each fill it at the finish.</summary>
    const int ProgressWinnTime = 51;

    public const int ChildFrontTyre = 0, ChildBackTyre = 1, ChildBody = 2, ChildRobotThrow = 12, ChildPlayerThrow = 15;

    /// <summary>What a car's builder hands back for wiring.</summary>
    public sealed class Parts
    {
        public required GameObject Root;
        public required Rigidbody2D Body;
        public required WheelJoint2D FrontJoint, BackJoint;
        public required Animator Anim;
        public required GameObject Trail, Flag, Dust, Smoke, Shadow, Plate;
        public required SpriteRenderer Sprite, WinNumber, PlatePicture;
        public required WorldText PlateName;
        public required ParticleEffect SmokeFx;
    }

    public static Parts Build(string name, string tag, bool player, Vector3 position, string sprite, string plateName)
    {
        var root = new GameObject(name) { Tag = tag, Layer = PhysCarBody };
        root.Transform.LocalPosition = position;
        var rb = root.AddComponent<Rigidbody2D>();
        rb.Mass = BodyMass;
        rb.Inertia = BodyInertia;
        rb.CenterOfMass = BodyCentreOfMass;
        rb.AngularDamping = BodyAngularDamping;
        // Neither body nor wheels are bullets: at the top speed of about 35 m/s a car moves 0.7 m per step, less
        // than a wheel's diameter, and the road is 5 m deep, so nothing can pass through in one step.
        rb.GravityScale = player ? 1f : RobotGravityScale;
        // Robots stay level for the whole race (nothing frees their rotation), so they never wedge on a bump.
        if (!player) rb.Constraints = Constraints.FreezeRotation;
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = BodySize;
        box.Friction = 0.3f;
        var bodySprite = root.AddComponent<SpriteRenderer>();
        bodySprite.Sprite = Spr(sprite);
        bodySprite.Color = Color.Clear; // identity picture only; the animated child draws it

        // 0, 1: wheels with their own bodies, joined to the car body.
        var front = Wheel("FrontTyer", root, WheelX);
        var back = Wheel(player ? "BackTyer" : "BackTyre", root, -WheelX);
        var frontJoint = Joint(root, rb, front, WheelX);
        var backJoint = Joint(root, rb, back, -WheelX);
        if (player)
        {
            front.GameObject.AddComponent<PlayerFrontTyer>();
            back.GameObject.AddComponent<Player>();
        }
        else
        {
            front.GameObject.AddComponent<RobotFrontTyer>();
        }
        front.GameObject.AddComponent<WheelScript>();
        back.GameObject.AddComponent<WheelScript>();

        // 2: the drawn body, which the animator flips and shakes while the physics body stays level.
        var visual = Obj("Body", root.Transform, 0, BodyArtY);
        var art = visual.AddComponent<SpriteRenderer>();
        art.SortingLayer = LayerCars;
        art.SortingOrder = player ? 10 : 0;
        art.DrawSize = BodyArtSize;
        var frontArt = Sprite("FrontWheelArt", visual.Transform, "cars/Wheel", WheelX, WheelY - BodyArtY, LayerCars, art.SortingOrder + 1,
            new Vector2(0.8f, 0.8f));
        var backArt = Sprite("BackWheelArt", visual.Transform, "cars/Wheel", -WheelX, WheelY - BodyArtY, LayerCars, art.SortingOrder + 1,
            new Vector2(0.8f, 0.8f));
        var carVisual = visual.AddComponent<CarVisual>();
        carVisual.Source = bodySprite;
        carVisual.Target = art;
        carVisual.FrontWheel = front.Transform;
        carVisual.BackWheel = back.Transform;
        carVisual.FrontWheelArt = frontArt.Transform;
        carVisual.BackWheelArt = backArt.Transform;

        // 3: speed trail behind the car.
        var trail = Sprite("Trail", root.Transform, "fx/Trail", -2.4f, 0.05f, LayerCars, -1, new Vector2(3f, 0.45f));
        trail.Color = player ? new Color(1f, 0.95f, 0.5f, 0.9f) : new Color(0.8f, 0.95f, 1f, 0.8f);
        trail.GameObject.SetActive(false);
        // 4: leader flag over the roof.
        var flag = Sprite("Flag", root.Transform, "fx/Flag", -0.5f, 1.1f, LayerCars, 20, new Vector2(0.6f, 0.9f));
        flag.GameObject.SetActive(false);
        // 5: finishing place badge, empty until the finish.
        var badge = Sprite("WinNumber", root.Transform, null, 0, 1.6f, LayerFront, 30, new Vector2(0.9f, 0.9f));
        // 6: smoke puffs (the smoke pick-ups and the dust power play it).
        var smoke = Obj("Smoke", root.Transform, -0.9f, 0.1f);
        var smokeFx = Puffs(smoke, "fx/Smoke", 24, 1.2f, new Color(0.25f, 0.25f, 0.3f, 0.9f), 0.6f, 1.8f);
        // 7: road dust behind the back wheel.
        var dust = Obj("Dust", root.Transform, -1.1f, -0.7f);
        var dustFx = Puffs(dust, "fx/Dust", 0, 0.6f, new Color(0.85f, 0.72f, 0.55f, 0.8f), 0.25f, 0.8f);
        dustFx.Rate = 18f;
        dustFx.Loop = true;
        dustFx.PlayOnStart = true;
        dustFx.Direction = 150f;
        // 8: crash detector: a solid box that only meets other cars' crash boxes.
        var crash = Obj("CrashDetector", root.Transform, 0.2f, 0.05f);
        crash.Layer = PhysCrash;
        var crashBox = crash.AddComponent<BoxCollider2D>();
        crashBox.Size = new Vector2(1.9f, 0.35f);
        crashBox.Friction = 0f;
        crash.AddComponent<CarCrashDetector>();
        // 9: exhaust puffs, for life.
        var exhaust = Obj("Exhaust", root.Transform, -1.2f, -0.15f);
        var exhaustFx = Puffs(exhaust, "fx/Smoke", 0, 0.35f, new Color(0.7f, 0.7f, 0.75f, 0.35f), 0.12f, 0.4f);
        exhaustFx.Rate = 10f;
        exhaustFx.Loop = true;
        exhaustFx.PlayOnStart = true;
        exhaustFx.Direction = 180f;
        // 10, 11: spark and landing puff effects.
        var sparks = Obj("Sparks", root.Transform, 0.9f, -0.5f);
        Puffs(sparks, "fx/Spark", 12, 0.4f, new Color(1f, 0.9f, 0.4f), 0.15f, 0.05f);
        var land = Obj("LandPuff", root.Transform, 0, -0.75f);
        Puffs(land, "fx/Dust", 14, 0.5f, new Color(0.9f, 0.8f, 0.65f, 0.8f), 0.3f, 0.9f);
        if (player)
        {
            // 12: the road-cell counter that drives the progress bar; it touches only road cells.
            // It reaches far down so a jump never lifts it out of the cell it is in (each cell counts once).
            var counter = Obj("RoadDetector", root.Transform, 0, -3.5f);
            counter.Layer = PhysDetector;
            var zone = counter.AddComponent<BoxCollider2D>();
            zone.IsTrigger = true;
            zone.Size = new Vector2(0.3f, 6f);
            counter.AddComponent<RoadDetector>().WinnTime = ProgressWinnTime;
        }
        // 12 (robots) or 15 (player): the stone-throw effect.
        var throwAt = player ? ChildPlayerThrow : ChildRobotThrow;
        while (root.Transform.ChildCount < throwAt) Obj("Slot" + root.Transform.ChildCount, root.Transform, -1f, 0);
        var throwFx = Obj("StoneThrow", root.Transform, -1.4f, 0.3f);
        Puffs(throwFx, "fx/Dust", 16, 0.5f, new Color(0.6f, 0.5f, 0.4f, 0.9f), 0.2f, 0.7f).PlayOnStart = true;
        throwFx.AddComponent<killStoneAnim>();
        throwFx.SetActive(false);

        // Animator states the race plays on the drawn body.
        var anim = root.AddComponent<Animator>();
        anim.AddState("StartRot", AnimationClip.Tilt("Body", 12f, 0.25f, 0.7f));
        anim.AddState("J1rot", AnimationClip.Tilt("Body", 18f, 0.2f, 0.6f));
        anim.AddState("Rot", AnimationClip.Rotate("Body", 0f, 360f, 0.6f));
        anim.AddState("CrashPlayer", AnimationClip.Shake("Body", 8f, 0.45f, property: AnimProperty.Rotation));
        anim.AddState("CrashRobot", AnimationClip.Shake("Body", 10f, 0.5f, property: AnimProperty.Rotation));

        // Shadow and name plate follow the car but are not its children (they keep their own height).
        var shadow = Sprite(name + "Shadow", null, "cars/Shadow", position.X, RoadTop + 0.08f, SceneKit.LayerRoad, 5, new Vector2(2.6f, 0.4f));
        var plate = Obj(plateName, null, position.X, position.Y + 1.5f);
        var platePic = Sprite("Picture", plate.Transform, "portraits/Adam", -0.9f, 0, LayerFront, 10, new Vector2(0.6f, 0.6f));
        var plateText = Label("Name", plate.Transform, "", 0.15f, 0, 0.32f, Color.White, 11);
        plateText.Align = TextAlign.Left;

        return new Parts
        {
            Root = root, Body = rb, FrontJoint = frontJoint, BackJoint = backJoint, Anim = anim, Trail = trail.GameObject,
            Flag = flag.GameObject, Dust = dust, Smoke = smoke, Shadow = shadow.GameObject, Plate = plate, Sprite = bodySprite,
            WinNumber = badge, PlatePicture = platePic, PlateName = plateText, SmokeFx = smokeFx,
        };
    }

    static Rigidbody2D Wheel(string name, GameObject car, float x)
    {
        var go = Obj(name, car.Transform, x, WheelY);
        go.Layer = PhysWheel;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.Mass = WheelMass;
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = WheelRadius;
        c.Friction = WheelFriction;
        return rb;
    }

    static WheelJoint2D Joint(GameObject car, Rigidbody2D body, Rigidbody2D wheel, float x)
    {
        var j = car.AddComponent<WheelJoint2D>();
        j.ConnectedBody = wheel;
        j.Anchor = new Vector2(x, WheelY);
        j.ConnectedAnchor = Vector2.Zero;
        j.SuspensionFrequency = SuspensionHz;
        j.SuspensionDamping = SuspensionDamping;
        j.MaxMotorTorque = MotorTorque;
        j.MotorSpeed = CruiseSpeed;
        j.UseMotor = false;
        _ = body;
        return j;
    }

    static ParticleEffect Puffs(GameObject go, string sprite, int burst, float life, Color color, float startSize, float endSize)
    {
        var fx = go.AddComponent<ParticleEffect>();
        fx.Sprite = Spr(sprite);
        fx.Burst = burst;
        fx.Duration = 0.4f;
        fx.Lifetime = life;
        fx.Speed = 1.5f;
        fx.SpeedRandomness = 0.5f;
        fx.Spread = 60f;
        fx.Direction = 160f;
        fx.StartSize = startSize;
        fx.EndSize = endSize;
        fx.StartColor = color;
        fx.EndColor = color.WithAlpha(0);
        fx.SortingLayer = LayerFx;
        fx.Seed = go.Name.Length * 31;
        return fx;
    }
}

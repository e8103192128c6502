using System.Numerics;
using Trackvolt.Platform;
using static Trackvolt.Game.Assets.RoadCellTemplates;
using static Trackvolt.Game.Assets.SceneKit;
using Trackvolt.Game.Cars;
using Trackvolt.Game.Pickups;
using Trackvolt.Game.Race;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Assets;

/// <summary>
/// Builds the five race cars. Child order is fixed because the race addresses children by index: 0 the front tyre
/// "FrontTyer", 1 the back tyre (the player's stone-throw origin), 2 the body visual (a robot's throw origin sits
/// just behind it), 12 a robot's throw effect, 15 the player's throw effect.
/// </summary>
public static class CarBuilder
{
    /// <summary>The physics every race car is built with.</summary>
    public static CarTuning Tuning => CarTuning.Standard;
    /// <summary>Resting height of a car body on the road.</summary>
    public static float RestY => Tuning.RestY(RoadTop);
    /// <summary>Drawn size of the car body art (270 x 130 px), m.</summary>
    public static readonly Vector2 BodyArtSize = new(2.7f, 1.3f);
    /// <summary>The body art sits this far above the physics box, m, so the wheels show under the arches.</summary>
    public const float BodyArtY = 0.15f;
    /// <summary>The axles below the box centre and beside it, m (the ghost car draws its wheels from these).</summary>
    public static float WheelY => Tuning.WheelY;
    public static float WheelX => Tuning.WheelX;
    /// <summary>Drawn tyre size, m.</summary>
    static readonly Vector2 WheelArtSize = new(0.8f, 0.8f);

    /// <summary>The progress bar's maximum: level 0's 90 cells at 0.57 each fill it at the finish.</summary>
    const int ProgressWinnTime = 51;

    public const int ChildFrontTyre = 0, ChildBackTyre = 1, ChildBody = 2, ChildRobotThrow = 12, ChildPlayerThrow = 15;

    /// <summary>What a car's builder hands back for wiring.</summary>
    public sealed class Parts
    {
        public required GameObject Root;
        public required Rigidbody2D Body, FrontTyre, BackTyre;
        public required WheelJoint2D FrontJoint, BackJoint;
        public required Animator Anim;
        public required GameObject Trail, Flag, Dust, Smoke, Shadow, Plate;
        public required SpriteRenderer Sprite, WinNumber, PlatePicture;
        public required WorldText PlateName;
        public required ParticleEffect SmokeFx;
        public required CarRighting Righting;
    }

    public static Parts Build(string name, string tag, bool player, Vector3 position, string sprite, string plateName)
    {
        var (root, rb, bodySprite) = BuildBody(name, tag, player, position, sprite);
        // Children 0 and 1: the tyres with their own bodies, joined to the car body.
        var front = Wheel("FrontTyer", root, Tuning.WheelX, Tuning, PhysWheel);
        var back = Wheel(player ? "BackTyer" : "BackTyre", root, -Tuning.WheelX, Tuning, PhysWheel);
        var frontJoint = Joint(root, front, Tuning.WheelX, player);
        var backJoint = Joint(root, back, -Tuning.WheelX, player);
        AddTyreSensors(front.GameObject, back.GameObject, player);
        BuildVisual(root, bodySprite, front, back, player);
        var fx = BuildEffects(root, player);
        var anim = AddAnimator(root);
        var righting = AddRighting(root, rb, front, back);
        var (shadow, plate, platePic, plateText) = BuildFollowers(name, plateName, position);

        return new Parts
        {
            Root = root, Body = rb, FrontTyre = front, BackTyre = back, FrontJoint = frontJoint, BackJoint = backJoint,
            Anim = anim, Trail = fx.Trail, Flag = fx.Flag, Dust = fx.Dust, Smoke = fx.Smoke, Shadow = shadow, Plate = plate,
            Sprite = bodySprite, WinNumber = fx.Badge, PlatePicture = platePic, PlateName = plateText, SmokeFx = fx.SmokeFx,
            Righting = righting,
        };
    }

    /// <summary>The car's root: its body, collision box and the sprite holder that names the car's picture.</summary>
    static (GameObject Root, Rigidbody2D Body, SpriteRenderer Sprite) BuildBody(string name, string tag, bool player, Vector3 position, string sprite)
    {
        var root = new GameObject(name) { Tag = tag, Layer = PhysCarBody };
        root.Transform.LocalPosition = position;
        var rb = root.AddComponent<Rigidbody2D>();
        rb.Mass = Tuning.BodyMass;
        rb.Inertia = Tuning.BodyInertia;
        rb.CenterOfMass = new Vector2(Tuning.BodyCentreOfMass.X, Tuning.AboveBox(Tuning.BodyCentreOfMass.Y));
        rb.AngularDamping = Tuning.BodyAngularDamping;
        // Bodies and tyres are bullets. Nothing passes through the 5 m deep road in one step without it, but a car
        // landing at 20 m/s sinks into it by up to a step's 0.4 m before the solver pushes it out, and between two
        // road cells it can wedge there and stall.
        rb.LimitsSink = true;
        rb.GravityScale = player ? 1f : Tuning.RobotGravityScale;
        // Robots stay level for the whole race (nothing frees their rotation), so they never wedge on a bump.
        if (!player) rb.Constraints = Constraints.FreezeRotation;
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = Tuning.BodySize;
        box.Offset = new Vector2(0f, Tuning.BodyLift);
        box.Friction = Tuning.BodyFriction;
        var bodySprite = root.AddComponent<SpriteRenderer>();
        bodySprite.Sprite = Spr(sprite);
        bodySprite.Color = Color.Clear; // identity picture only; the animated child draws it
        return (root, rb, bodySprite);
    }

    /// <summary>The stone and road sensors of the tyres; both tyres mark the floor as touched.</summary>
    static void AddTyreSensors(GameObject front, GameObject back, bool player)
    {
        if (player)
        {
            front.AddComponent<PlayerFrontTyer>();
            back.AddComponent<Player>();
        }
        else
        {
            front.AddComponent<RobotFrontTyer>();
        }
        front.AddComponent<WheelScript>();
        back.AddComponent<WheelScript>();
    }

    /// <summary>Child 2: the drawn body, which the animator flips and shakes while the physics body stays level.</summary>
    static void BuildVisual(GameObject root, SpriteRenderer bodySprite, Rigidbody2D front, Rigidbody2D back, bool player)
    {
        var visual = Obj("Body", root.Transform, 0, Up(BodyArtY));
        var art = visual.AddComponent<SpriteRenderer>();
        art.SortingLayer = LayerCars;
        art.SortingOrder = player ? 10 : 0;
        art.DrawSize = BodyArtSize;
        float wheelArtY = Tuning.WheelY - BodyArtY;
        var frontArt = Sprite("FrontWheelArt", visual.Transform, "cars/Wheel", Tuning.WheelX, wheelArtY, LayerCars, art.SortingOrder + 1, WheelArtSize);
        var backArt = Sprite("BackWheelArt", visual.Transform, "cars/Wheel", -Tuning.WheelX, wheelArtY, LayerCars, art.SortingOrder + 1, WheelArtSize);
        var carVisual = visual.AddComponent<CarVisual>();
        carVisual.Source = bodySprite;
        carVisual.Target = art;
        carVisual.FrontWheel = front.Transform;
        carVisual.BackWheel = back.Transform;
        carVisual.FrontWheelArt = frontArt.Transform;
        carVisual.BackWheelArt = backArt.Transform;
    }

    sealed record Effects(GameObject Trail, GameObject Flag, SpriteRenderer Badge, GameObject Smoke, ParticleEffect SmokeFx, GameObject Dust);

    /// <summary>Children 3 and up, in their fixed order: trail, flag, place badge, smoke, dust, crash box, exhaust,
    /// sparks, landing puff, the player's road counter, and the stone-throw effect at 12 (robots) or 15 (player).</summary>
    static Effects BuildEffects(GameObject root, bool player)
    {
        // 3: speed trail behind the car.
        var trail = Sprite("Trail", root.Transform, "fx/Trail", -2.4f, Up(0.05f), LayerCars, -1, new Vector2(3f, 0.45f));
        trail.Color = player ? new Color(1f, 0.95f, 0.5f, 0.9f) : new Color(0.8f, 0.95f, 1f, 0.8f);
        trail.GameObject.SetActive(false);
        // 4: leader flag over the roof.
        var flag = Sprite("Flag", root.Transform, "fx/Flag", -0.5f, Up(1.1f), LayerCars, 20, new Vector2(0.6f, 0.9f));
        flag.GameObject.SetActive(false);
        // 5: finishing place badge, empty until the finish.
        var badge = Sprite("WinNumber", root.Transform, null, 0, Up(1.6f), LayerFront, 30, new Vector2(0.9f, 0.9f));
        // 6: smoke puffs (the smoke pick-ups and the dust power play it).
        var smoke = Obj("Smoke", root.Transform, -0.9f, Up(0.1f));
        var smokeFx = Puffs(smoke, "fx/Smoke", 24, 1.2f, new Color(0.25f, 0.25f, 0.3f, 0.9f), 0.6f, 1.8f);
        // 7: road dust behind the back wheel.
        var dust = Obj("Dust", root.Transform, -1.1f, Up(-0.7f));
        Stream(dust, "fx/Dust", 0.6f, new Color(0.85f, 0.72f, 0.55f, 0.8f), 0.25f, 0.8f, 18f, 150f);
        // 8: crash detector: a solid box that only meets other cars' crash boxes.
        var crash = Obj("CrashDetector", root.Transform, 0.2f, Up(0.05f));
        crash.Layer = PhysCrash;
        var crashBox = crash.AddComponent<BoxCollider2D>();
        crashBox.Size = new Vector2(1.9f, 0.35f);
        crashBox.Friction = 0f;
        crash.AddComponent<CarCrashDetector>();
        // 9: exhaust puffs, for life.
        var exhaust = Obj("Exhaust", root.Transform, -1.2f, Up(-0.15f));
        Stream(exhaust, "fx/Smoke", 0.35f, new Color(0.7f, 0.7f, 0.75f, 0.35f), 0.12f, 0.4f, 10f, 180f);
        // 10, 11: spark and landing puff effects.
        var sparks = Obj("Sparks", root.Transform, 0.9f, Up(-0.5f));
        Puffs(sparks, "fx/Spark", 12, 0.4f, new Color(1f, 0.9f, 0.4f), 0.15f, 0.05f);
        var land = Obj("LandPuff", root.Transform, 0, Up(-0.75f));
        Puffs(land, "fx/Dust", 14, 0.5f, new Color(0.9f, 0.8f, 0.65f, 0.8f), 0.3f, 0.9f);
        if (player)
        {
            // 12: the road-cell counter that drives the progress bar; it touches only road cells.
            // It reaches far down so a jump never lifts it out of the cell it is in (each cell counts once).
            var counter = Obj("RoadDetector", root.Transform, 0, Up(-3.5f));
            counter.Layer = PhysDetector;
            var zone = counter.AddComponent<BoxCollider2D>();
            zone.IsTrigger = true;
            zone.Size = new Vector2(0.3f, 6f);
            counter.AddComponent<RoadDetector>().WinnTime = ProgressWinnTime;
        }
        // 12 (robots) or 15 (player): the stone-throw effect.
        var throwAt = player ? ChildPlayerThrow : ChildRobotThrow;
        while (root.Transform.ChildCount < throwAt) Obj("Slot" + root.Transform.ChildCount, root.Transform, -1f, Up(0));
        var throwFx = Obj("StoneThrow", root.Transform, -1.4f, Up(0.3f));
        Puffs(throwFx, "fx/Dust", 16, 0.5f, new Color(0.6f, 0.5f, 0.4f, 0.9f), 0.2f, 0.7f).PlayOnStart = true;
        throwFx.AddComponent<killStoneAnim>();
        throwFx.SetActive(false);
        return new Effects(trail.GameObject, flag.GameObject, badge, smoke, smokeFx, dust);
    }

    /// <summary>A height given relative to the box centre, in the car's frame.</summary>
    static float Up(float y) => Tuning.AboveBox(y);

    /// <summary>Animator states the race plays on the drawn body.</summary>
    static Animator AddAnimator(GameObject root)
    {
        var anim = root.AddComponent<Animator>();
        anim.AddState("StartRot", AnimationClip.Tilt("Body", 12f, 0.25f, 0.7f));
        anim.AddState("J1rot", AnimationClip.Tilt("Body", 18f, 0.2f, 0.6f));
        anim.AddState("Rot", AnimationClip.Rotate("Body", 0f, 360f, 0.6f));
        anim.AddState("CrashPlayer", AnimationClip.Shake("Body", 8f, 0.45f, property: AnimProperty.Rotation));
        anim.AddState("CrashRobot", AnimationClip.Shake("Body", 10f, 0.5f, property: AnimProperty.Rotation));
        return anim;
    }

    /// <summary>Puts the car back on its wheels when it lies turned over.</summary>
    static CarRighting AddRighting(GameObject root, Rigidbody2D body, Rigidbody2D front, Rigidbody2D back)
    {
        var righting = root.AddComponent<CarRighting>();
        righting.Body = body;
        righting.FrontWheel = front;
        righting.BackWheel = back;
        righting.FrontAxle = new Vector2(Tuning.WheelX, Tuning.AxleY);
        righting.BackAxle = new Vector2(-Tuning.WheelX, Tuning.AxleY);
        righting.RestY = RestY;
        return righting;
    }

    /// <summary>Shadow and name plate follow the car but are not its children (they keep their own height).</summary>
    static (GameObject Shadow, GameObject Plate, SpriteRenderer Picture, WorldText Name) BuildFollowers(string name, string plateName, Vector3 position)
    {
        var shadow = Sprite(name + "Shadow", null, "cars/Shadow", position.X, RoadTop + 0.08f, SceneKit.LayerRoad, 5, new Vector2(2.6f, 0.4f));
        var plate = Obj(plateName, null, position.X, position.Y + 1.5f);
        var platePic = Sprite("Picture", plate.Transform, "portraits/Adam", -0.9f, 0, LayerFront, 10, new Vector2(0.6f, 0.6f));
        var plateText = Label("Name", plate.Transform, "", 0.15f, 0, 0.32f, Color.White, 11);
        plateText.Align = TextAlign.Left;
        var parts = plate.AddComponent<NamePlate>();
        parts.Picture = platePic;
        parts.Label = plateText;
        return (shadow.GameObject, plate, platePic, plateText);
    }

    /// <summary>
    /// A tyre with a body of its own on <paramref name="car"/> at axle x and the tuning's axle height, on collision
    /// layer <paramref name="layer"/>: the race cars' tyres and the free drive car's.
    /// </summary>
    internal static Rigidbody2D Wheel(string name, GameObject car, float x, CarTuning tuning, int layer)
    {
        var go = Obj(name, car.Transform, x, tuning.AxleY);
        go.Layer = layer;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.Mass = tuning.WheelMass;
        rb.LimitsSink = true;
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = tuning.WheelRadius;
        c.Friction = tuning.WheelFriction;
        return rb;
    }

    /// <summary>
    /// A sprung axle from the car body to a tyre at <paramref name="anchor"/> in the body's frame, its motor off: the
    /// race cars' two axles and the free drive car's front one.
    /// </summary>
    internal static WheelJoint2D SprungAxle(GameObject car, Rigidbody2D wheel, Vector2 anchor, float hz, float damping)
    {
        var j = car.AddComponent<WheelJoint2D>();
        j.ConnectedBody = wheel;
        j.Anchor = anchor;
        j.ConnectedAnchor = Vector2.Zero;
        j.SuspensionFrequency = hz;
        j.SuspensionDamping = damping;
        j.UseMotor = false;
        return j;
    }

    /// <summary>A race car's axle: its motor is set up to cruise and switched on when the race starts.</summary>
    static WheelJoint2D Joint(GameObject car, Rigidbody2D wheel, float x, bool player)
    {
        var j = SprungAxle(car, wheel, new Vector2(x, Tuning.AxleY),
            player ? Tuning.SuspensionHz : Tuning.RobotSuspensionHz,
            player ? Tuning.SuspensionDamping : Tuning.RobotSuspensionDamping);
        j.MaxMotorTorque = Tuning.MotorTorque;
        j.MotorSpeed = Tuning.CruiseSpeed;
        return j;
    }

    /// <summary>Puffs that flow for the car's whole life: <paramref name="rate"/> a second towards <paramref name="direction"/> degrees.</summary>
    static void Stream(GameObject go, string sprite, float life, Color color, float startSize, float endSize, float rate, float direction)
    {
        var fx = Puffs(go, sprite, 0, life, color, startSize, endSize);
        fx.Rate = rate;
        fx.Loop = true;
        fx.PlayOnStart = true;
        fx.Direction = direction;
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
        fx.ReadyAtCreation = true; // a car's effects first play mid-race: a smoke attack, a landing, a throw
        return fx;
    }
}

using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Bench;

/// <summary>
/// An engine-only stand-in for the race: five cars on motor-driven wheel joints on 240 static road boxes
/// (1710 m, the length of road level 0), with one driver component per car that sets its motors every physics
/// step and makes a random robot jump every 0.9 s. It prices the engine's own per-frame work (component steps,
/// timers, physics wrapper, contact reports) against bare Aether with no game code at all.
/// </summary>
public static class SyntheticTrack
{
    public const string SceneName = "BenchSyntheticTrack";
    public const int Cells = 240;
    public const float CellWidth = 7.125f;        // 240 x 7.125 = 1710 m
    public const float RoadTop = -3.6f;
    public const float FinishX = Cells * CellWidth - 20f;
    /// <summary>Aether contacts pooled at build: ten wheels, each on up to two road boxes, and bodies landing on them.</summary>
    public const int ContactsKept = 32;

    public static void Register(SceneRegistry registry) => registry.Register(SceneName, Build);

    static readonly List<SyntheticDriver> drivers = new();

    public static void Build()
    {
        drivers.Clear();
        var road = new GameObject("RoadParent");
        for (int i = 0; i < Cells; i++)
        {
            var cell = new GameObject("RoadCell", road.Transform) { Tag = "road" };
            cell.Transform.LocalPosition = new Vector3(i * CellWidth, RoadTop - 1f, 0f);
            cell.AddComponent<BoxCollider2D>().Size = new Vector2(CellWidth, 2f);
        }
        // Cars on layer 8 do not collide with each other, as racers pass through one another.
        Engine.Current!.Physics.SetLayerCollision(8, 8, false);
        Engine.Current.Physics.ReserveContacts(ContactsKept);
        for (int i = 0; i < 5; i++) BuildCar(i);
    }

    static void BuildCar(int index)
    {
        var root = new GameObject(index == 0 ? "Car" : $"RobCar{index}") { Tag = index == 0 ? "pcar" : "robcar" };
        var x = -index * 3f;
        var body = new GameObject("Body", root.Transform) { Layer = 8 };
        body.Transform.LocalPosition = new Vector3(x, -2.75f, 0f);
        var rb = body.AddComponent<Rigidbody2D>();
        rb.Mass = 2f;
        rb.Inertia = 15f;
        // Unswept like the game's cars: the road boxes are 2 m deep and a car moves under 0.7 m per step.
        body.AddComponent<BoxCollider2D>().Size = new Vector2(2.2f, 0.6f);
        var driver = body.AddComponent<SyntheticDriver>();
        driver.Body = rb;
        driver.IsPlayer = index == 0;
        drivers.Add(driver);
        foreach (var side in new[] { -0.75f, 0.75f })
        {
            var wheel = new GameObject("Wheel", root.Transform) { Layer = 8 };
            wheel.Transform.LocalPosition = new Vector3(x + side, -3.2f, 0f);
            var wrb = wheel.AddComponent<Rigidbody2D>();
            wrb.Mass = 0.2f;
            var circle = wheel.AddComponent<CircleCollider2D>();
            circle.Radius = 0.4f;
            circle.Friction = 1f;
            var joint = body.AddComponent<WheelJoint2D>();
            joint.ConnectedBody = wrb;
            joint.Anchor = new Vector2(side, -0.45f);
            joint.UseMotor = true;
            joint.MaxMotorTorque = 10000f;
            driver.Wheels.Add(joint);
        }
    }

    /// <summary>True once any car has passed the finish (the synthetic race's end).</summary>
    public static bool Finished()
    {
        foreach (var d in drivers)
            if (d.Body.Position.X >= FinishX) return true;
        return false;
    }
}

/// <summary>Drives one synthetic car: cruising motors every physics step, random jumps on a repeating timer.</summary>
public sealed class SyntheticDriver : Component
{
    public Rigidbody2D Body = null!;
    public readonly List<WheelJoint2D> Wheels = new();
    public bool IsPlayer;

    public override void OnStart()
    {
        if (!IsPlayer) InvokeRepeating(Jump, 0.9f, 0.9f);
    }

    public override void OnPhysicsStep()
    {
        for (int i = 0; i < Wheels.Count; i++) Wheels[i].MotorSpeed = -3000f;
    }

    public override void OnFrame()
    {
        if (IsPlayer && Input.PressBegan) Jump();
    }

    void Jump()
    {
        if (Body.Position.Y < -2.4f && Rng.Range(0, 3) == 0) Body.AddForce(new Vector2(0f, 1800f));
    }
}

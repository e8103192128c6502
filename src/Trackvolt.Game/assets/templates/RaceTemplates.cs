using System.Numerics;
using Trackvolt.Platform;
using static Trackvolt.Game.Assets.RoadCellTemplates;
using static Trackvolt.Game.Assets.SceneKit;
using Trackvolt.Game.Cars;
using Trackvolt.Game.Pickups;
using Trackvolt.Game.Race;
using Trackvolt.Game.Shared;
using Trackvolt.Game.Track;

namespace Trackvolt.Game.Assets;

/// <summary>Templates the race spawns while it runs: the flying pick-ups, the stone groups and the podium cars.</summary>
public static class RaceTemplates
{
    /// <summary>Flying pick-ups weigh this much: a push of 200 for one step sends them about 4 m/s faster than the
    /// backdrop they are spawned under, so they overtake the pack from behind.</summary>
    const float FlyingMass = 1f;
    /// <summary>
    /// Height below the backdrop (which runs at y 0) at which flying pick-ups are launched: their 1.4 m zone reaches
    /// down into the bodies of the cars on the road, and on road level 3, where the launch is 1.2 lower, up into them.
    /// </summary>
    public const float FlyingY = -2.3f;
    const float PickupSize = 0.95f;

    public static Template SpeedOptical() => Flying<_2XPower>("SpeedOptical", "pickups/SpeedOptical");
    public static Template DoubleSpeed() => Flying<_4XPower>("DoubleSpeed", "pickups/FourSpeed");
    public static Template Fogpower() => Flying<FogPowerAir>("Fogpower", "pickups/Fog");

    /// <summary>The short-lived companion of a speed token: an invisible body that flies along and removes itself.</summary>
    public static Template SpeedOpticalCheck() => new("SpeedOpticalCheck", () =>
    {
        var root = FlyingBody("SpeedOpticalCheck");
        var glow = Sprite("Glow", root.Transform, "fx/Spark", 0, 0, LayerItems, 1, new Vector2(0.5f, 0.5f));
        glow.Color = new Color(1f, 1f, 0.7f, 0.6f);
        root.AddComponent<checkSpeedObject>();
        return root;
    });

    static Template Flying<T>(string name, string sprite) where T : Component, new() => new(name, () =>
    {
        var root = FlyingBody(name);
        var art = Sprite("Art", root.Transform, sprite, 0, 0, LayerItems, 4, new Vector2(PickupSize, PickupSize));
        root.AddComponent<T>();
        root.AddComponent<PickupBob>().Art = art.Transform;
        return root;
    });

    static GameObject FlyingBody(string name)
    {
        var root = new GameObject(name) { Layer = PhysPickup };
        root.Transform.LocalPosition = new Vector3(0, FlyingY, 0);
        var rb = root.AddComponent<Rigidbody2D>();
        rb.Mass = FlyingMass;
        rb.GravityScale = 0f;
        rb.Constraints = Constraints.FreezeRotation;
        // The backdrop follows the camera: carried, not teleported, at every step.
        rb.CarriedByParent = true;
        var zone = root.AddComponent<BoxCollider2D>();
        zone.IsTrigger = true;
        zone.Size = new Vector2(1f, 1.4f);
        return root;
    }

    /// <summary>Stones thrown behind a car: they drop onto the road, freeze there and vanish after 12 s.</summary>
    public static Template StoneGroup(string name, string sprite) => new(name, () =>
    {
        var root = new GameObject(name);
        root.AddComponent<KillItSelf>();
        float[] xs = { -1.2f, -0.4f, 0.5f };
        for (int k = 0; k < xs.Length; k++)
        {
            var s = Obj("Stone" + k, root.Transform, xs[k], 0.1f * k);
            s.Tag = "Stone";
            s.Layer = PhysStone;
            var rb = s.AddComponent<Rigidbody2D>();
            rb.Mass = 0.5f;
            var c = s.AddComponent<CircleCollider2D>();
            c.Radius = 0.2f;
            c.Friction = 1f;
            s.AddComponent<checkGround>();
            s.AddComponent<StoneKnock>();
            var art = s.AddComponent<SpriteRenderer>();
            art.Sprite = Spr(sprite);
            art.DrawSize = new Vector2(0.5f, 0.45f);
            art.SortingLayer = LayerItems;
            art.SortingOrder = 6;
        }
        return root;
    });

    /// <summary>Drawn size of the podium car art (300 x 170 px).</summary>
    static readonly Vector2 PodiumArt = new(3f, 1.7f);

    /// <summary>
    /// A podium car: the body picture, the driver's portrait and the name, wired into its <see cref="PodiumCar"/>. It drops from its
    /// podium place onto the step below. Normal-mode cars wear race bodies, so they get drawn wheels.
    /// </summary>
    public static Template PodiumCar(string name, Driver driver) => PodiumCar(name, driver.RaceSprite, driver.Portrait, true);

    public static Template PodiumCar(string name, Candidate candidate) => PodiumCar(name, candidate.PodiumSprite, candidate.Portrait, false);

    static Template PodiumCar(string name, string bodySprite, string portrait, bool withWheels) => new(name, () =>
    {
        var root = new GameObject(name) { Layer = PhysPodium };
        var rb = root.AddComponent<Rigidbody2D>();
        rb.Mass = 1f;
        rb.Constraints = Constraints.FreezeRotation;
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2.4f, 0.4f);
        box.Offset = new Vector2(0, -0.65f);
        var body = Sprite("Body", root.Transform, bodySprite, 0, 0.1f, LayerFront, 40, withWheels ? new Vector2(2.7f, 1.3f) : PodiumArt);
        var wheelA = Sprite("WheelA", root.Transform, "cars/Wheel", -0.75f, -0.45f, LayerFront, 41, new Vector2(0.8f, 0.8f));
        var wheelB = Sprite("WheelB", root.Transform, "cars/Wheel", 0.75f, -0.45f, LayerFront, 41, new Vector2(0.8f, 0.8f));
        wheelA.GameObject.SetActive(withWheels);
        wheelB.GameObject.SetActive(withWheels);
        // Each template wears its own driver's or candidate's portrait, so an undressed copy still shows the right face.
        var profile = Sprite("Profile", root.Transform, portrait, 0, 1.35f, LayerFront, 42, new Vector2(0.9f, 0.9f));
        var label = Label("Name", root.Transform, "", 0, 2.05f, 0.38f, Color.White, 43);
        var parts = root.AddComponent<PodiumCar>();
        parts.Body = body;
        parts.Portrait = profile;
        parts.DriverName = label;
        return root;
    });
}

using System.Numerics;
using Trackvolt.Platform;
using static Trackvolt.Game.Assets.SceneKit;
using Trackvolt.Game.Cars;
using Trackvolt.Game.Pickups;
using Trackvolt.Game.Race;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Assets;

/// <summary>
/// The four road-cell templates, one per road level. All four share the name "Level1Road": the winner stage switches
/// off the box of the first "Level1Road(Clone)", which must be the first race cell whatever the level.
/// </summary>
public static class RoadCellTemplates
{
    public const string TemplateName = "Level1Road";

    /// <summary>Length of one cell along x; cells are laid 19 units apart.</summary>
    public const float CellLength = 19f;
    /// <summary>World y of the driving surface.</summary>
    public const float RoadTop = -3.6f;
    /// <summary>Depth of the cell's box: thick, so no wheel can pass through it in one step.</summary>
    public const float Thickness = 5f;
    /// <summary>Road surface art: one 3.8-unit tile repeated five times per cell; its lip rises 0.25 above the surface.</summary>
    const float TileWidth = 3.8f, TileHeight = 4f, TileLip = 0.25f;
    const float RoadFriction = 1f, ObstacleFriction = 0.6f;

    // Physics layers of the race scene.
    public const int PhysRoad = 8;
    public const int PhysCarBody = 9;
    public const int PhysWheel = 10;
    public const int PhysCrash = 11;
    public const int PhysPickup = 12;
    public const int PhysStone = 13;
    public const int PhysDetector = 14;
    public const int PhysFinish = 15;
    public const int PhysMarker = 16;
    public const int PhysMarkerStop = 17;
    public const int PhysPodium = 18;

    /// <summary>Which bodies touch which in the race scene: every pair not listed here passes through.</summary>
    public static void SetLayerMatrix(PhysicsWorld world)
    {
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++)
                world.SetLayerCollision(a, b, false);
        void On(int a, int b) => world.SetLayerCollision(a, b, true);
        On(0, 0);
        On(PhysRoad, PhysCarBody);
        On(PhysRoad, PhysWheel);
        On(PhysRoad, PhysStone);
        On(PhysRoad, PhysDetector);
        On(PhysCrash, PhysCrash);
        On(PhysPickup, PhysCarBody);
        On(PhysPickup, PhysStone);
        On(PhysStone, PhysWheel);
        On(PhysStone, PhysCarBody);
        On(PhysFinish, PhysCarBody);
        On(PhysMarker, PhysMarkerStop);
        On(PhysPodium, PhysPodium);
    }

    /// <summary>Art folder and obstacle set of a level; index 5 of every set carries the stone pick-up.</summary>
    sealed record Look(string Folder, string[] Obstacles, Color FireworkA, Color FireworkB);

    static readonly Look[] Looks =
    {
        new("world/level0", new[] { "Rock", "Log", "Ramp", "BigRamp", "HayBale" }, Color.FromHex("#ffd23f"), Color.FromHex("#ff5d8f")),
        new("world/level1", new[] { "Rock", "Crate", "Ramp", "BigRamp", "Cactus" }, Color.FromHex("#ffb347"), Color.FromHex("#7df9ff")),
        new("world/level2", new[] { "Cone", "Barrels", "Ramp", "BigRamp", "Rock" }, Color.FromHex("#ff4fd8"), Color.FromHex("#3cf2ff")),
        new("world/level3", new[] { "Crate", "Barrier", "Ramp", "BigRamp", "Hydrant" }, Color.FromHex("#ff3b3b"), Color.FromHex("#5da9ff")),
    };

    /// <summary>
    /// A level's road-cell template. Its items are made only when the road generator asks for them, as
    /// placeholders whose contents are built when shown (one obstacle and a few items of a cell ever show); what
    /// every cell shares (names, outlines, the road's materials, the builders) is made once per template.
    /// </summary>
    public static Template Create(int level)
    {
        var parts = new LevelParts(Looks[level], level);
        return new(TemplateName, () => Build(parts));
    }

    static GameObject Build(LevelParts parts)
    {
        var root = new GameObject(TemplateName) { Tag = "road", Layer = PhysRoad };
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = BodyType.Static;
        var floor = root.AddComponent<FloorDetect>();

        // Children 0 and 1: the finish, shown only on the finish cell.
        floor.FinishLine = BuiltWhenShown("FinishLine", root.Transform, 0, RoadTop + 3.5f, parts.FinishLine);
        floor.FinishFlags = BuiltWhenShown("FinishFlags", root.Transform, 0, 0, parts.FinishFlags);

        // Road surface and the row under it: the tile repeats along the cell. Both are drawn by the cell itself,
        // hung below it by their pivots, not by two child objects in each of the 240 cells.
        RoadQuad(root, RoadTop + TileLip - TileHeight / 2, parts.Surface);
        RoadQuad(root, RoadTop + TileLip - TileHeight * 1.5f, parts.Deep);

        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(CellLength, Thickness);
        box.Offset = new Vector2(0, RoadTop - Thickness / 2);
        box.Friction = RoadFriction;

        // Six obstacle variants (the generator shows one per cell), the other items and the explosion: made when
        // first asked for.
        floor.Items = parts;
        return root;
    }

    // Where the items stand inside a cell: the random obstacle near the middle, fixed items clear of it.
    const float ObstacleX = 6.5f, BumpX = -4.5f, ItemX = 1.5f, ItemHeight = 0.85f;
    const float StoneMarkerX = -1.5f, StoneMarkerHeight = 0.2f;

    /// <summary>What every cell of one template shares: made once, not per cell. It makes a cell's items when asked.</summary>
    sealed class LevelParts : IRoadCellItems
    {
        public readonly ObstacleKind[] Obstacles;
        public readonly ObstacleKind Bump;
        public readonly Material Surface, Deep;
        public readonly Action<GameObject> FinishLine, FinishFlags, WinnerStage, Fireworks;
        public readonly Action<GameObject> StonePickup, Smoke, DoubleSpeed, SpeedUp;

        public LevelParts(Look look, int level)
        {
            Obstacles = new ObstacleKind[look.Obstacles.Length];
            for (int v = 0; v < Obstacles.Length; v++) Obstacles[v] = new ObstacleKind(look, look.Obstacles[v], v);
            Bump = new ObstacleKind(look, level == Roster.ElectionRoad.Level ? "Barrier" : "Bump", 6);
            var tile = Spr(look.Folder + "/RoadTile");
            var repeat = new Vector2(CellLength / TileWidth, 1);
            Surface = new Material { MainTexture = tile, TextureScale = repeat };
            Deep = new Material { MainTexture = tile, TextureScale = repeat, TextureOffset = new Vector2(0, 0.5f), Color = new Color(0.6f, 0.6f, 0.65f) };
            FinishLine = go => FinishGantry(go, look);
            FinishFlags = go => FinishPoles(go, look);
            WinnerStage = go => BuildWinnerStage(go, look);
            Fireworks = go => BuildFireworks(go, look);
            StonePickup = go => Pickup(go, "pickups/StonePower").AddComponent<Stone>().smokeimage = go;
            Smoke = go => Pickup(go, "pickups/Fog").AddComponent<blacksmoke>().smokeimage = go;
            DoubleSpeed = go => Pickup(go, "pickups/DoubleSpeed").AddComponent<speedObject>();
            SpeedUp = go => Pickup(go, "pickups/FourSpeed").AddComponent<SpeedUP>().smokeimage = go;
        }

        // The level's five obstacle kinds, then the stone pick-up variant.
        public int ObstacleCount => Obstacles.Length + 1;
        public int StoneObstacle => Obstacles.Length;

        public GameObject MakeObstacle(Transform cell, int index) => index == StoneObstacle
            ? PickupSlot(cell, "Obstacle5_StonePower", ObstacleX, StonePickup)
            : ObstacleSlot(cell, Obstacles[index], ObstacleX);

        public GameObject MakeItem(Transform cell, RoadCellItem item) => item switch
        {
            RoadCellItem.Bump => ObstacleSlot(cell, Bump, BumpX),
            RoadCellItem.WinnerStage => BuiltWhenShown("WinnerStage", cell, 0, 0, WinnerStage),
            RoadCellItem.Smoke => PickupSlot(cell, "Smoke", ItemX, Smoke),
            RoadCellItem._2X => PickupSlot(cell, "2X", ItemX, DoubleSpeed),
            RoadCellItem.SpeedUP => PickupSlot(cell, "SpeedUP", ItemX, SpeedUp),
            RoadCellItem.StoneDetector => BuiltWhenShown("StoneDetector", cell, StoneMarkerX, RoadTop + StoneMarkerHeight, StoneMarker),
            RoadCellItem.AfterFinishFireWorks => BuiltWhenShown("AfterFinishFireWorks", cell, 0, 0, Fireworks),
            RoadCellItem.Exposion => Explosion(cell),
            _ => throw new ArgumentOutOfRangeException(nameof(item), item, "no such road cell item"),
        };
    }

    /// <summary>One obstacle kind of a level: its object name, art, collision outline and drawn size.</summary>
    sealed class ObstacleKind
    {
        /// <summary>How far the art reaches below the road top, in world units.</summary>
        const float ArtSink = 0.05f;

        public readonly string Name;
        public readonly Action<GameObject> Build;

        public ObstacleKind(Look look, string kind, int index)
        {
            Name = "Obstacle" + index + "_" + kind;
            var (outline, size) = Shape(kind);
            var art = look.Folder + "/" + kind;
            Build = foot =>
            {
                // Drawn by the foot itself, its bottom a little into the road so it never floats.
                AddSprite(foot, art, LayerItems, 0, size).Pivot = new Vector2(0.5f, ArtSink / size.Y);
                var poly = foot.AddComponent<PolygonCollider2D>();
                poly.Points = outline;
                poly.Friction = ObstacleFriction;
            };
        }
    }

    /// <summary>A row of road tiles centred <paramref name="y"/> above the cell's origin (below it when negative).</summary>
    static void RoadQuad(GameObject cell, float y, Material material)
    {
        var quad = cell.AddComponent<TexturedQuad>();
        quad.Size = new Vector2(CellLength + 0.02f, TileHeight);
        quad.Pivot = new Vector2(0.5f, 0.5f - y / TileHeight);
        quad.Material = material;
        quad.SortingLayer = SceneKit.LayerRoad;
    }

    static void FinishGantry(GameObject gantry, Look look)
    {
        AddSprite(gantry, look.Folder + "/FinishLine", LayerItems, 2);
        var zone = gantry.AddComponent<BoxCollider2D>();
        zone.IsTrigger = true;
        // Deep and tall: a car at 30 m/s moves 0.6 m per step and cannot leave the zone over its top.
        zone.Size = new Vector2(6f, 16f);
        zone.Offset = new Vector2(0, 4f);
        gantry.Layer = PhysFinish;
        gantry.AddComponent<winnerDetector>();
    }

    static void FinishPoles(GameObject flags, Look look)
    {
        Sprite("PoleBack", flags.Transform, look.Folder + "/FinishFlagPole", -2.6f, RoadTop + 1.5f, LayerItems, 1);
        Sprite("PoleFront", flags.Transform, look.Folder + "/FinishFlagPole", 2.6f, RoadTop + 1.5f, LayerFront, 1);
    }

    /// <summary>
    /// Collision outline (convex, local to the obstacle's foot) and drawn size of each obstacle kind. Every outline
    /// is a low hump, longer than a car's wheelbase or lower than its ground clearance, with sloped sides: a car can
    /// always roll over it and never rests on it with its wheels in the air.
    /// </summary>
    static (Vector2[] Outline, Vector2 Size) Shape(string kind) => kind switch
    {
        "Rock" => (Hump(1.8f, 0.42f), new(1.5f, 0.6f)),
        "Log" => (Hump(1.6f, 0.38f), new(1.1f, 0.55f)),
        "Ramp" => (new Vector2[] { new(-1.5f, 0), new(1.0f, 0.72f), new(1.3f, 0.72f), new(1.6f, 0) }, new(3f, 0.8f)),
        "BigRamp" => (new Vector2[] { new(-2f, 0), new(1.4f, 0.85f), new(1.75f, 0.85f), new(2.15f, 0) }, new(4f, 0.95f)),
        "HayBale" => (Hump(1.9f, 0.45f), new(1.0f, 0.62f)),
        "Crate" => (Hump(1.8f, 0.42f), new(0.9f, 0.6f)),
        "Cactus" => (Hump(1.7f, 0.4f), new(0.8f, 1.0f)),
        "Cone" => (Hump(1.6f, 0.38f), new(0.8f, 0.55f)),
        "Barrels" => (Hump(1.9f, 0.45f), new(1.0f, 0.78f)),
        "Barrier" => (Hump(2.4f, 0.42f), new(1.6f, 0.62f)),
        "Hydrant" => (Hump(1.6f, 0.4f), new(0.55f, 0.75f)),
        "Bump" => (Hump(3f, 0.42f), new(3f, 0.6f)),
        _ => throw new ArgumentException("unknown obstacle " + kind),
    };

    /// <summary>A rounded hump of the given length and height standing on the road.</summary>
    static Vector2[] Hump(float length, float height)
    {
        const int Segments = 6;
        var pts = new Vector2[Segments + 1];
        for (int k = 0; k <= Segments; k++)
        {
            float t = k / (float)Segments;
            pts[k] = new Vector2((t - 0.5f) * length, MathF.Sin(t * MathF.PI) * height);
        }
        return pts;
    }

    static GameObject ObstacleSlot(Transform cell, ObstacleKind kind, float x)
    {
        var foot = BuiltWhenShown(kind.Name, cell, x, RoadTop, kind.Build);
        foot.Tag = "obstacle"; // not "road": the cell counter must count each cell once
        foot.Layer = PhysRoad;
        return foot;
    }

    /// <summary>An item slot above the road whose pick-up is built when the generator shows it.</summary>
    static GameObject PickupSlot(Transform cell, string name, float x, Action<GameObject> build)
    {
        var slot = BuiltWhenShown(name, cell, x, RoadTop + ItemHeight, build);
        slot.Layer = PhysPickup;
        return slot;
    }

    /// <summary>A pick-up's picture, bobbing, and its trigger zone; the caller adds what it gives.</summary>
    static GameObject Pickup(GameObject slot, string sprite)
    {
        var art = Sprite("Art", slot.Transform, sprite, 0, 0, LayerItems, 3, new Vector2(0.9f, 0.9f));
        var zone = slot.AddComponent<BoxCollider2D>();
        zone.IsTrigger = true;
        zone.Size = new Vector2(1f, 1.6f);
        slot.AddComponent<PickupBob>().Art = art.Transform;
        return slot;
    }

    /// <summary>The stone marker: a loose rock on the road that robots hop over.</summary>
    static void StoneMarker(GameObject marker)
    {
        marker.Layer = PhysPickup;
        Sprite("Art", marker.Transform, "pickups/Stone", 0, 0, LayerItems, 2, new Vector2(0.45f, 0.4f));
        var zone = marker.AddComponent<BoxCollider2D>();
        zone.IsTrigger = true;
        zone.Size = new Vector2(1f, 2f);
        zone.Offset = new Vector2(-1.5f, 0.8f); // robots jump a little before the rock
        marker.AddComponent<checkStone>();
    }

    static GameObject Explosion(Transform cell)
    {
        var go = Obj("Exposion", cell, ItemX, RoadTop + 0.6f);
        var fx = go.AddComponent<ParticleEffect>();
        fx.Sprite = Spr("fx/Explosion");
        fx.Burst = 6;
        fx.Duration = 0.3f;
        fx.Lifetime = 0.5f;
        fx.Speed = 2f;
        fx.Spread = 180f;
        fx.StartSize = 0.6f;
        fx.EndSize = 1.6f;
        fx.EndColor = Color.White.WithAlpha(0);
        fx.SortingLayer = LayerFx;
        // Hidden until something shows it: 240 idle effects would otherwise be stepped every frame.
        go.SetActive(false);
        return go;
    }

    static void BuildFireworks(GameObject holder, Look look)
    {
        for (int k = 0; k < 3; k++)
        {
            var burst = Obj("Burst" + k, holder.Transform, -6f + 6f * k, 3.2f + 0.8f * (k % 2));
            var fx = burst.AddComponent<ParticleEffect>();
            fx.Sprite = Spr("fx/Firework");
            fx.Burst = 40;
            fx.Loop = true;
            fx.Duration = 1.3f + 0.2f * k;
            fx.Lifetime = 1.1f;
            fx.Speed = 3.2f;
            fx.SpeedRandomness = 0.4f;
            fx.Spread = 180f;
            fx.Gravity = new Vector2(0, -2.5f);
            fx.StartSize = 0.35f;
            fx.EndSize = 0.1f;
            fx.StartColor = k % 2 == 0 ? look.FireworkA : look.FireworkB;
            fx.EndColor = fx.StartColor.WithAlpha(0);
            fx.PlayOnStart = true;
            fx.Seed = 17 + k;
            fx.SortingLayer = LayerSky;
            fx.SortingOrder = 5;
        }
    }

    /// <summary>
    /// The podium stage: the podium stands on the first cell where the winner camera looks, with a solid top on
    /// each step so the podium cars drop onto their places.
    /// </summary>
    static void BuildWinnerStage(GameObject stage, Look look)
    {
        Sprite("WinnerSky", stage.Transform, look.Folder + "/WinnerSky", PodiumX, 0.5f, LayerSky, 10, new Vector2(20.48f, 10.24f));
        Sprite("Podium", stage.Transform, "world/Podium", PodiumX, PodiumTop - PodiumSize.Y / 2, SceneKit.LayerRoad, -1, PodiumSize);
        // Step tops (fractions of the podium height from its top) of places 2, 1 and 3, left to right.
        (float Centre, float Width, float TopFromTop)[] steps = { (-3.89f, 3.6f, 106 / 275f), (0f, 4.1f, 40 / 275f), (3.87f, 3.6f, 125 / 275f) };
        foreach (var (centre, width, top) in steps)
        {
            var step = Obj("Step", stage.Transform, PodiumX + centre, PodiumTop - top * PodiumSize.Y - 2f);
            step.Layer = PhysPodium;
            var b = step.AddComponent<BoxCollider2D>();
            b.Size = new Vector2(width, 4f);
        }
    }

    // The podium art is 900 x 275 px; drawn 1.36 times larger so its steps sit under the podium places and its
    // bottom edge just under the road top, where the road surface covers it: every step shows its number.
    const float PodiumX = 0.5f, PodiumTop = -0.06f;
    static readonly Vector2 PodiumSize = new(12.24f, 3.74f);
}

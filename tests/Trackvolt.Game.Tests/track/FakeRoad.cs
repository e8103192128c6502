using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

/// <summary>Small stand-ins for the scene's road-cell and podium templates.</summary>
public static class FakeRoad
{
    public const int Obstacles = 6;

    /// <summary>A road cell: children 0 and 1 the finish, six obstacles and every item slot hidden, a box body.</summary>
    public static Template Cell(string name = "Level1Road") => new(name, () =>
    {
        var root = new GameObject(name) { Tag = "road" };
        var finishLine = Hidden("FinishLine", root);
        var finishFlags = Hidden("FinishFlags", root);
        var floor = root.AddComponent<FloorDetect>();
        floor.FinishLine = finishLine;
        floor.FinishFlags = finishFlags;
        for (int v = 0; v < Obstacles; v++) floor.Obsticals.Add(Hidden("Obstacle" + v, root));
        floor.Bump = Hidden("Bump", root);
        floor.WinnerStage = Hidden("WinnerStage", root);
        floor.Smoke = Hidden("Smoke", root);
        floor._2X = Hidden("2X", root);
        floor.SpeedUP = Hidden("SpeedUP", root);
        floor.Stone = Hidden("Stone", root);
        floor.StoneDetector = Hidden("StoneDetector", root);
        floor.AfterFinishFireWorks = Hidden("AfterFinishFireWorks", root);
        floor.Exposion = new GameObject("Exposion", root.Transform);
        floor.Exposion.AddComponent<ParticleEffect>();
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(19f, 1f);
        return root;
    });

    static GameObject Hidden(string name, GameObject parent)
    {
        var go = new GameObject(name, parent.Transform);
        go.SetActive(false);
        return go;
    }

    /// <summary>A podium car: child 0 the body sprite, child 3 the profile picture, child 4 the name label.</summary>
    public static Template PodiumCar(string name) => new(name, () =>
    {
        var root = new GameObject(name);
        var parts = root.AddComponent<PodiumCar>();
        parts.Body = new GameObject("Body", root.Transform).AddComponent<SpriteRenderer>();
        parts.Portrait = new GameObject("Profile", root.Transform).AddComponent<SpriteRenderer>();
        parts.DriverName = new GameObject("Name", root.Transform).AddComponent<WorldText>();
        return root;
    });

    /// <summary>A road generator with the fake cell for every level, laying its road under a parent at <paramref name="x0"/>.</summary>
    public static RoadGeneretor Generator(float x0, float y0 = -4f)
    {
        var perent = new GameObject("RoadParent").At(x0, y0);
        var gen = new GameObject("RoadGenerator").AddComponent<RoadGeneretor>();
        gen.RoadCell_1_Prefhab = Cell();
        gen.RoadCell_2_Prefhab = Cell();
        gen.RoadCell_3_Prefhab = Cell();
        gen.RoadCell_4_Prefhab = Cell();
        gen.Selected_Road = gen.RoadCell_1_Prefhab;
        gen.Perent = perent.Transform;
        return gen;
    }
}

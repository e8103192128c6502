using Trackvolt.Platform;
using static Trackvolt.Game.Assets.SceneKit;
using Trackvolt.Game.Frontend;
using Trackvolt.Game.Results.Ghost;
using Trackvolt.Game.Results.Replay;

namespace Trackvolt.Game.Assets;

/// <summary>
/// The ghost of the best run on this road with this car: a see-through copy of the car's drawing (body and two
/// wheels) behind the racing cars, with no body or collider of its own. Built only when a ghost is kept for the
/// choice, the option leaves it on, and the race is not a replay.
/// </summary>
public static class GhostCarBuilder
{
    /// <summary>See-through enough to never hide a real car, solid enough to chase.</summary>
    static readonly Color GhostTint = new(0.8f, 0.95f, 1f, 0.42f);
    /// <summary>Behind every racing car's drawing.</summary>
    const int GhostOrder = -10;
    const float WheelArtSize = 0.8f;

    /// <summary>The ghost car, or null when there is none to show.</summary>
    public static GhostCar? Build(SpriteRenderer playerPicture)
    {
        if (RaceRecorder.Replaying || !GhostToggle.On) return null;
        var key = RaceChoice.CurrentBestKey();
        if (key == null) return null;
        var run = GhostRun.Load(Engine.Current!.Options.DataFolder, key);
        if (run == null) return null;

        var root = Obj("GhostCar", null);
        var body = root.AddComponent<SpriteRenderer>();
        body.SortingLayer = LayerCars;
        body.SortingOrder = GhostOrder;
        body.DrawSize = CarBuilder.BodyArtSize;
        body.Color = GhostTint;
        float wheelY = CarBuilder.WheelY - CarBuilder.BodyArtY;
        var size = new System.Numerics.Vector2(WheelArtSize, WheelArtSize);
        var front = Sprite("GhostFrontWheel", root.Transform, "cars/Wheel", CarBuilder.WheelX, wheelY, LayerCars, GhostOrder + 1, size);
        var back = Sprite("GhostBackWheel", root.Transform, "cars/Wheel", -CarBuilder.WheelX, wheelY, LayerCars, GhostOrder + 1, size);
        front.Color = GhostTint;
        back.Color = GhostTint;

        var ghost = root.AddComponent<GhostCar>();
        ghost.Run = run;
        ghost.Source = playerPicture;
        ghost.Body = body;
        ghost.FrontWheelArt = front.Transform;
        ghost.BackWheelArt = back.Transform;
        return ghost;
    }
}

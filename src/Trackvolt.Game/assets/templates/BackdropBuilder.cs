using System.Numerics;
using Trackvolt.Platform;
using static Trackvolt.Game.Assets.SceneKit;
using Trackvolt.Game.Track;

namespace Trackvolt.Game.Assets;

/// <summary>
/// The backdrop: a scrolling sky band on the backdrop object itself, the far background picture, the left and right
/// skies, a distant road and the bottom line; plus the three winner-stage skies (the race hangs them under its
/// winner camera). Its sky script dresses it for the road level on creation.
/// </summary>
public static class BackdropBuilder
{
    /// <summary>Where the backdrop's pieces sit, in world units relative to the backdrop object.</summary>
    public sealed record Layout(Vector2 BackgroundSize, float BackgroundY, Vector2 BandSize, float BandY, Vector2 SideSkySize,
        float SideSkyX, float SideSkyY, float StripWidth, float BottomLineY);

    /// <summary>
    /// Framing of the race camera (10 units high, tilted 5 degrees, lagging the car). The background reaches from
    /// below the road (y -6) to y 13, above the view's top corner when a jump and a ramp carry the car to y 6,
    /// and 25 units to each side of the backdrop, which runs 3 units ahead of the camera at rest and falls up to
    /// 12 units behind it at full speed. The left and right
    /// skies show the same picture with its sun or moon, so their facing edges stand 20 units apart, more than the tilted view is wide.
    /// </summary>
    public static readonly Layout Race = new(new(50f, 19f), 3.5f, new(50f, 2.56f), 2.6f, new(8f, 4f), 14f, 2.3f, 50f, -5.95f);

    const float BandTileWidth = 10.24f, DummyRoadY = -2.75f;
    public const float ScrollSpeed = 0.1f, Smoothness = 0.35f;

    public static SkyScript Build(Layout layout, Vector3 start, out List<GameObject> winnerSkies)
    {
        var root = new GameObject("Backdrop");
        root.Transform.LocalPosition = start;
        var band = root.AddComponent<TexturedQuad>();
        band.Size = layout.BandSize;
        band.Material = new Material { TextureScale = new Vector2(layout.BandSize.X / BandTileWidth, 1) };
        band.SortingLayer = LayerSky;
        band.SortingOrder = 2;
        // The band hangs high in the sky while the backdrop object itself stays at y 0.
        band.Pivot = new Vector2(0.5f, 0.5f - layout.BandY / layout.BandSize.Y);

        var bg = Sprite("BG_Sprite", root.Transform, "world/level0/Background", 0, layout.BackgroundY, LayerSky, 0, layout.BackgroundSize);
        var left = Sprite("LeftSky", root.Transform, "world/level0/SkyLeft", -layout.SideSkyX, layout.SideSkyY, LayerSky, 3, layout.SideSkySize);
        var right = Sprite("RightSky", root.Transform, "world/level0/SkyRight", layout.SideSkyX, layout.SideSkyY, LayerSky, 3, layout.SideSkySize);
        var dummy = Sprite("DummyRoad", root.Transform, "world/level0/DummyRoad", 0, DummyRoadY, LayerFar, 0, new Vector2(layout.StripWidth, 1.28f));
        var bottom = Sprite("Bottom_Road_Line", root.Transform, "world/level0/BottomLine", 0, layout.BottomLineY, LayerFront, 0,
            new Vector2(layout.StripWidth, 0.64f));

        // Winner-stage skies: three bands across the winner camera's view.
        winnerSkies = new List<GameObject>();
        var quads = new TexturedQuad[3];
        for (int k = 0; k < 3; k++)
        {
            var go = new GameObject(k == 0 ? "WinStage_Sky" : "WinStage_Sky" + (k + 1));
            go.Transform.LocalPosition = new Vector3(0, 1.6f + 1.2f * k, 0);
            var q = go.AddComponent<TexturedQuad>();
            q.Size = new Vector2(17f, 1.6f);
            q.Material = new Material { TextureScale = new Vector2(17f / BandTileWidth, 1), Color = new Color(1, 1, 1, 0.6f - 0.15f * k) };
            q.SortingLayer = LayerSky;
            q.SortingOrder = 20 + k;
            quads[k] = q;
            winnerSkies.Add(go);
        }

        var sky = root.AddComponent<SkyScript>();
        sky.speed = ScrollSpeed;
        sky.smoothness = Smoothness;
        sky.CenterSky_Met = band;
        sky.BG_Sprite = bg;
        sky.LeftSky = left;
        sky.RightSky = right;
        sky.DummyRoad = dummy;
        sky.Bottom_Road_Line = bottom;
        sky.WinStage_Sky = quads[0];
        sky.WinStage_Sky2 = quads[1];
        sky.WinStage_Sky3 = quads[2];
        for (int i = 0; i < 4; i++)
        {
            var f = "world/level" + i + "/";
            sky.BG_Sprite_List.Add(Spr(f + "Background")!);
            sky.BottomLine_Sprite.Add(Spr(f + "BottomLine")!);
            sky.LR_Image_List.Add(Spr(f + "SkyLeft")!);
            sky.CenterSkyMet_Texure.Add(Spr(f + "SkyBand")!);
            if (i < 3) sky.DummyRoad_List.Add(Spr(f + "DummyRoad")!);
        }
        return sky;
    }
}

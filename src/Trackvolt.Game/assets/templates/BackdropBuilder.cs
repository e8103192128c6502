using System.Numerics;
using Trackvolt.Platform;
using static Trackvolt.Game.SceneKit;

namespace Trackvolt.Game;

/// <summary>
/// The backdrop: a scrolling sky band on the backdrop object itself, the far background picture, the left and right
/// skies, a distant road and the bottom line; plus the three winner-stage skies (they hang under the winner camera).
/// </summary>
public static class BackdropBuilder
{
    /// <summary>Backdrop rest position: it trails the player at x + 9, y 0, z 5.</summary>
    static readonly Vector3 Start = new(9f, 0f, 5f);
    static readonly Vector2 BackgroundSize = new(24f, 12f);
    static readonly Vector2 BandSize = new(30f, 2.56f);
    const float BandY = 2.6f, BandTileWidth = 10.24f;

    public static SkyScript Build(out List<GameObject> winnerSkies)
    {
        var root = new GameObject("Backdrop");
        root.Transform.LocalPosition = Start;
        var band = root.AddComponent<TexturedQuad>();
        band.Size = BandSize;
        band.Material = new Material { TextureScale = new Vector2(BandSize.X / BandTileWidth, 1) };
        band.SortingLayer = LayerSky;
        band.SortingOrder = 2;
        // The band hangs high in the sky while the backdrop object itself stays at y 0.
        band.Pivot = new Vector2(0.5f, 0.5f - BandY / BandSize.Y);

        var bg = Sprite("BG_Sprite", root.Transform, "world/level0/Background", 0, 0, LayerSky, 0, BackgroundSize);
        var left = Sprite("LeftSky", root.Transform, "world/level0/SkyLeft", -6.5f, 2.3f, LayerSky, 3, new Vector2(8f, 4f));
        var right = Sprite("RightSky", root.Transform, "world/level0/SkyRight", 6.5f, 2.3f, LayerSky, 3, new Vector2(8f, 4f));
        var dummy = Sprite("DummyRoad", root.Transform, "world/level0/DummyRoad", 0, -2.75f, LayerFar, 0, new Vector2(30f, 1.28f));
        var bottom = Sprite("Bottom_Road_Line", root.Transform, "world/level0/BottomLine", 0, -5.95f, SceneKit.LayerFront, 0, new Vector2(30f, 0.64f));

        var sky = root.AddComponent<SkyScript>();
        sky.CenterSky_Met = band;
        sky.BG_Sprite = bg;
        sky.LeftSky = left;
        sky.RightSky = right;
        sky.DummyRoad = dummy;
        sky.Bottom_Road_Line = bottom;
        for (int i = 0; i < 4; i++)
        {
            var f = "world/level" + i + "/";
            sky.BG_Sprite_List.Add(Spr(f + "Background")!);
            sky.BottomLine_Sprite.Add(Spr(f + "BottomLine")!);
            sky.LR_Image_List.Add(Spr(f + "SkyLeft")!);
            sky.CenterSkyMet_Texure.Add(Spr(f + "SkyBand")!);
            if (i < 3) sky.DummyRoad_List.Add(Spr(f + "DummyRoad")!);
        }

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
        sky.WinStage_Sky = quads[0];
        sky.WinStage_Sky2 = quads[1];
        sky.WinStage_Sky3 = quads[2];
        return sky;
    }
}

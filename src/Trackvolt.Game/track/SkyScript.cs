using System.Numerics;
using Trackvolt.Platform;
using Trackvolt.Game.Cameras;
using Trackvolt.Game.Frontend;
using Trackvolt.Game.RaceState;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Track;

/// <summary>
/// The race backdrop: dressed once for the chosen road level on creation; while <see cref="startmove"/> is set it
/// scrolls its texture with game time and drifts after the player car.
/// </summary>
public sealed class SkyScript : Component
{
    public static SkyScript? Inst;

    public float speed = 0.1f;
    /// <summary>True while the backdrop moves; cleared by the race manager on creation, set at the race start. The
    /// switch itself is <see cref="RaceSwitches.BackdropMoves"/>, where the cars set it.</summary>
    public static bool startmove
    {
        get => RaceSwitches.BackdropMoves;
        set => RaceSwitches.BackdropMoves = value;
    }

    /// <summary>The backdrop stands still (a new scene, or the car has stopped).</summary>
    public static void StopMoving() => RaceSwitches.StopBackdrop();
    public float smoothness;
    public Vector3 velocity;

    public List<Sprite> BG_Sprite_List = new();
    public List<Sprite> BottomLine_Sprite = new();
    public List<Sprite> DummyRoad_List = new();
    public List<Sprite> LR_Image_List = new();
    public List<Sprite> CenterSkyMet_Texure = new();

    public SpriteRenderer BG_Sprite = null!;
    public SpriteRenderer DummyRoad = null!;
    public SpriteRenderer LeftSky = null!, RightSky = null!;
    public SpriteRenderer Bottom_Road_Line = null!;
    public TexturedQuad CenterSky_Met = null!;
    public TexturedQuad WinStage_Sky = null!, WinStage_Sky2 = null!, WinStage_Sky3 = null!;

    TexturedQuad? ownQuad;

    public override void OnCreate()
    {
        SceneInstance.Take(ref Inst, this);
        ownQuad = GetComponent<TexturedQuad>();
        SetSkys();
    }

    /// <summary>Dresses the backdrop in the art of the current road level and records the road in use.</summary>
    public void SetSkys()
    {
        int i = DashboardManager.RoadPage;
        if (i < 0 || i > 3) return;
        BG_Sprite.Sprite = At(BG_Sprite_List, i, nameof(BG_Sprite_List));
        var sky = At(CenterSkyMet_Texure, i, nameof(CenterSkyMet_Texure));
        CenterSky_Met.Material.MainTexture = sky;
        WinStage_Sky.Material.MainTexture = sky;
        WinStage_Sky2.Material.MainTexture = sky;
        WinStage_Sky3.Material.MainTexture = sky;
        LeftSky.Sprite = At(LR_Image_List, i, nameof(LR_Image_List));
        RightSky.Sprite = LeftSky.Sprite;
        Bottom_Road_Line.Sprite = At(BottomLine_Sprite, i, nameof(BottomLine_Sprite));
        DummyRoad.Sprite = i < 3 ? At(DummyRoad_List, i, nameof(DummyRoad_List)) : null;
        Prefs.SetString(PrefKeys.Road4, "Road" + (i + 1));
    }

    static Sprite? At(List<Sprite> list, int i, string what)
    {
        if (i < list.Count) return list[i];
        Log.Warn($"backdrop: {what} has no picture for road level {i}");
        return null;
    }

    public override void OnFrame()
    {
        if (!startmove) return;
        if (ownQuad != null)
            ownQuad.Material.TextureOffset = new Vector2((float)(Time.GameTime * speed), 0);
        var car = Live.Of(CamMove.Inst)?.Player_Car;
        if (car == null) return;
        var target = new Vector3(car.Transform.Position.X + 9f, 0f, 5f);
        Transform.Position = MathEx.SmoothDamp(Transform.Position, target, ref velocity, smoothness, Time.DeltaTime);
    }
}

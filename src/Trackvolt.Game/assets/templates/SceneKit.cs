using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Assets;

/// <summary>Small helpers the scene and template builders share to create dressed objects in a few lines.</summary>
public static class SceneKit
{
    // Sorting layers of the world, back to front.
    public const int LayerSky = 0;
    public const int LayerFar = 1;
    public const int LayerNear = 2;
    public const int LayerRoad = 3;
    public const int LayerItems = 4;
    public const int LayerCars = 5;
    public const int LayerFx = 6;
    public const int LayerFront = 7;

    /// <summary>A sprite from the baked art; a missing one is logged by the resource store and drawn as nothing.</summary>
    public static Sprite? Spr(string path) => Resources.LoadSprite(path);

    /// <summary>A plain object under <paramref name="parent"/> at a local position.</summary>
    public static GameObject Obj(string name, Transform? parent, float x = 0, float y = 0, float z = 0)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(x, y, z);
        return go;
    }

    /// <summary>
    /// A hidden placeholder under <paramref name="parent"/> whose contents <paramref name="build"/> makes only when it
    /// is first shown: for optional parts most copies of a template never show.
    /// </summary>
    public static GameObject BuiltWhenShown(string name, Transform parent, float x, float y, Action<GameObject> build)
    {
        var go = Obj(name, parent, x, y);
        go.SetActive(false);
        go.BuildWhenShown(build);
        return go;
    }

    /// <summary>An object showing a sprite, drawn at <paramref name="size"/> world units when given.</summary>
    public static SpriteRenderer Sprite(string name, Transform? parent, string? sprite, float x, float y, int layer, int order = 0,
        Vector2? size = null) => AddSprite(Obj(name, parent, x, y), sprite, layer, order, size);

    /// <summary>Makes <paramref name="go"/> show a sprite, drawn at <paramref name="size"/> world units when given.</summary>
    public static SpriteRenderer AddSprite(GameObject go, string? sprite, int layer, int order = 0, Vector2? size = null)
    {
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite == null ? null : Spr(sprite);
        r.SortingLayer = layer;
        r.SortingOrder = order;
        r.DrawSize = size;
        return r;
    }

    public static WorldText Label(string name, Transform? parent, string text, float x, float y, float size, Color color, int order = 0)
    {
        var go = Obj(name, parent, x, y);
        var t = go.AddComponent<WorldText>();
        t.Text = text;
        t.Size = size;
        t.Color = color;
        t.Outline = new Color(0.1f, 0.1f, 0.15f, 0.9f);
        t.SortingLayer = LayerFront;
        t.SortingOrder = order;
        return t;
    }

    // ---- UI ------------------------------------------------------------------------------------------------

    /// <summary>A UI object: rectangle of <paramref name="w"/> x <paramref name="h"/> design px, anchored in its parent.</summary>
    public static UiRect Ui(string name, Transform parent, float x, float y, float w, float h, float anchorX = 0.5f, float anchorY = 0.5f)
    {
        var go = Obj(name, parent, x, y);
        var r = go.AddComponent<UiRect>();
        r.Size = new Vector2(w, h);
        r.Anchor = new Vector2(anchorX, anchorY);
        return r;
    }

    public static Image UiImage(string name, Transform parent, string? sprite, float x, float y, float w, float h,
        float anchorX = 0.5f, float anchorY = 0.5f)
    {
        var rect = Ui(name, parent, x, y, w, h, anchorX, anchorY);
        var img = rect.GameObject.AddComponent<Image>();
        img.Sprite = sprite == null ? null : Spr(sprite);
        return img;
    }

    public static TextLabel UiText(string name, Transform parent, string text, float x, float y, float w, float h, float fontSize,
        Color color, TextAlign align = TextAlign.Center, float anchorX = 0.5f, float anchorY = 0.5f)
    {
        var rect = Ui(name, parent, x, y, w, h, anchorX, anchorY);
        var t = rect.GameObject.AddComponent<TextLabel>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Align = align;
        t.Shadow = new Color(0, 0, 0, 0.55f);
        return t;
    }

    /// <summary>A button showing <paramref name="sprite"/>, with an optional caption; a null handler is wired later.</summary>
    public static Button UiButton(string name, Transform parent, string sprite, float x, float y, float w, float h, Action? onPress,
        string? caption = null, float fontSize = 34, float anchorX = 0.5f, float anchorY = 0.5f)
    {
        var img = UiImage(name, parent, sprite, x, y, w, h, anchorX, anchorY);
        img.RaycastTarget = true;
        var b = img.GameObject.AddComponent<Button>();
        if (onPress != null) b.Pressed += onPress;
        if (caption != null) UiText("Caption", img.Transform, caption, 0, 6, w - 20, h - 20, fontSize, Color.White);
        return b;
    }

    /// <summary>
    /// Makes <paramref name="screen"/> usable by keys and pads: its widgets take the focus in reading order, starting
    /// on <paramref name="main"/> each time it opens; <paramref name="back"/> is what the back key does on it (null
    /// leaves the key to the scene's controller).
    /// </summary>
    public static FocusScope FocusScreen(GameObject screen, Component? main, Action? back = null)
    {
        var scope = screen.AddComponent<FocusScope>();
        scope.Default = main;
        scope.Back = back;
        return scope;
    }

    /// <summary>A screen-space canvas whose children are laid out in 1280 x 720 design px.</summary>
    public static Canvas UiCanvas(string name, int sortOrder)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }
}

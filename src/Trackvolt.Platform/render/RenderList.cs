using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>
/// The frame's draw commands in window pixels, rebuilt by <see cref="Build"/> once per frame after
/// <see cref="Engine.Frame"/> and before <see cref="Engine.EndFrame"/>. Everything is drawn inside the letterboxed
/// 16:9 design area (<see cref="Box"/>); the window outside it stays black.
/// <list type="number">
/// <item>World pass: the active camera's background fills the design area, then every active
/// <see cref="WorldRenderer"/> by sorting layer, sorting order, then creation order. Quads wholly outside the view
/// are culled.</item>
/// <item>UI pass: every pass registered with <see cref="SetUiPass"/>, in registration order. A pass adds commands
/// in canvas design coordinates (1280 x 720, origin at the centre, y up) with <see cref="AddSprite"/>,
/// <see cref="AddText"/>, <see cref="AddRect"/> and friends; they are mapped to the letterbox here.</item>
/// </list>
/// One instance is meant to be kept and reused: its lists keep their capacity, so a steady scene allocates nothing
/// per frame here.
/// </summary>
public sealed class RenderList
{
    /// <summary>Capital-letter height as a fraction of the font size; turns world cap heights into font sizes.</summary>
    public const float CapHeightPerFontSize = 0.7f;

    static readonly List<(string Name, Action<RenderList, Engine> Pass)> uiPasses = new() { ("ui", UiRenderPass.Draw) };
    static readonly Comparison<WorldRenderer> DrawOrder = (a, b) =>
    {
        int c = a.SortingLayer.CompareTo(b.SortingLayer);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.Order.CompareTo(b.Order);
    };

    // Room for a busy race frame (about 130 commands at the start), so the list does not grow in the middle of one.
    readonly List<DrawCommand> commands = new(512);
    readonly List<WorldRenderer> drawables = new(512);
    readonly List<(Vector2 Min, Vector2 Max)> clips = new();
    Vector2 cullMin, cullMax;

    /// <summary>The commands of the last <see cref="Build"/>, in drawing order.</summary>
    public IReadOnlyList<DrawCommand> Commands => commands;

    /// <summary>Colour of the whole window before anything is drawn (the letterbox bars).</summary>
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>Where the design area sits in the window of the last build.</summary>
    public Letterbox Box { get; private set; } = new(1280, 720);

    /// <summary>The camera of the last build, or null when no camera was active.</summary>
    public Camera2D? Camera { get; private set; }

    /// <summary>World-to-pixel mapping of the last build (meaningful only when <see cref="Camera"/> is set).</summary>
    public WorldView View { get; private set; }

    /// <summary>
    /// Registers (or with null removes) a named UI pass, called on every build after the world pass with this list
    /// and the engine being drawn. Registering an existing name replaces it in place, so a static constructor may
    /// register safely. Passes are global to the process; a pass should draw only what belongs to the engine given.
    /// An exception in a pass is logged and the rest of the frame is still drawn.
    /// </summary>
    public static void SetUiPass(string name, Action<RenderList, Engine>? pass)
    {
        lock (uiPasses)
        {
            int i = uiPasses.FindIndex(p => p.Name == name);
            if (pass == null) { if (i >= 0) uiPasses.RemoveAt(i); }
            else if (i >= 0) uiPasses[i] = (name, pass);
            else uiPasses.Add((name, pass));
        }
    }

    /// <summary>Rebuilds the commands for a <paramref name="width"/> x <paramref name="height"/> pixel window.</summary>
    public void Build(Engine engine, int width, int height)
    {
        commands.Clear();
        clips.Clear();
        Box = new Letterbox(width, height);
        var boxMin = new Vector2(Box.X, Box.Y);
        var boxMax = boxMin + new Vector2(Box.Width, Box.Height);
        PushClipPx(boxMin, boxMax);

        Camera = Camera2D.ActiveIn(engine);
        if (Camera != null)
        {
            var t = Camera.Transform;
            var p = t.Position;
            View = new WorldView(new Vector2(p.X, p.Y), t.Rotation, Camera.Size, Box);
            cullMin = boxMin;
            cullMax = boxMax;
            Add(new DrawCommand
            {
                Kind = DrawKind.Rect, Position = (boxMin + boxMax) * 0.5f, Size = boxMax - boxMin,
                Color = Camera.Background, Source = Camera,
            });
            // Bodies are drawn between their last two physics steps, then put back on the stepped pose.
            engine.Physics.ShowDrawnPoses();
            try { WorldPass(engine); }
            finally { engine.Physics.ShowSteppedPoses(); }
        }

        int passes;
        lock (uiPasses) passes = uiPasses.Count;
        for (int i = 0; i < passes; i++)
        {
            (string Name, Action<RenderList, Engine> Pass) entry;
            lock (uiPasses)
            {
                if (i >= uiPasses.Count) break;
                entry = uiPasses[i];
            }
            int depth = clips.Count;
            try { entry.Pass(this, engine); }
            catch (Exception e) { Log.Error($"UI draw pass \"{entry.Name}\" failed: {e}"); }
            while (clips.Count > depth) PopClipPx();
        }
        PopClipPx();
    }

    void WorldPass(Engine engine)
    {
        drawables.Clear();
        var all = engine.Renderers;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (r.Enabled && !r.IsDestroyed && r.GameObject.ActiveInHierarchyCached) drawables.Add(r);
        }
        drawables.Sort(DrawOrder);
        var view = View;
        foreach (var r in drawables)
        {
            try { r.Emit(this, view); }
            catch (Exception e) { Log.Error($"drawing {r.GetType().Name} on \"{r.GameObject.Name}\" failed: {e.Message}"); }
        }
        drawables.Clear();
    }

    /// <summary>Appends a raw command in window pixels (no mapping, no culling).</summary>
    public void Add(in DrawCommand command) => commands.Add(command);

    // ---- world helpers (pixels come from the view) ----------------------------------------------------------

    /// <summary>Adds a world quad from its four world corners (TL, TR, BR, BL of the picture); culled when off view.</summary>
    internal void AddWorldQuad(in WorldView v, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Sprite? sprite, Vector4 uv,
        Color c0, Color c1, bool repeat, object source)
    {
        var p0 = v.ToScreen(tl);
        var p1 = v.ToScreen(tr);
        var p2 = v.ToScreen(br);
        var p3 = v.ToScreen(bl);
        var min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        var max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        if (max.X < cullMin.X || max.Y < cullMin.Y || min.X > cullMax.X || min.Y > cullMax.Y) return;
        commands.Add(new DrawCommand
        {
            Kind = DrawKind.Quad, Sprite = sprite, Repeat = repeat, P0 = p0, P1 = p1, P2 = p2, P3 = p3, Uv = uv,
            Color = c0, Color2 = c1, Source = source,
        });
    }

    /// <summary>
    /// Adds a rectangle of <paramref name="size"/> world units placed by a transform's world position, rotation and
    /// lossy scale; <paramref name="pivot"/> (0..1, y up) is the point of the rectangle that sits on the position.
    /// Flips mirror about the pivot.
    /// </summary>
    internal void AddWorldRect(in WorldView v, Transform t, Vector2 size, Vector2 pivot, bool flipX, bool flipY,
        Sprite? sprite, Vector4 uv, Color color, bool repeat, object source)
    {
        var pos3 = t.Position;
        var scale3 = t.LossyScale;
        float sx = scale3.X * (flipX ? -1f : 1f), sy = scale3.Y * (flipY ? -1f : 1f);
        float r = t.Rotation * MathEx.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        var pos = new Vector2(pos3.X, pos3.Y);
        float x0 = -pivot.X * size.X * sx, x1 = (1f - pivot.X) * size.X * sx;
        float y0 = -pivot.Y * size.Y * sy, y1 = (1f - pivot.Y) * size.Y * sy;
        Vector2 P(float x, float y) => pos + new Vector2(x * c - y * s, x * s + y * c);
        AddWorldQuad(v, P(x0, y1), P(x1, y1), P(x1, y0), P(x0, y0), sprite, uv, color, color, repeat, source);
    }

    /// <summary>Adds a world circle; culled when off view.</summary>
    internal void AddWorldCircle(in WorldView v, Vector2 centre, float radius, Color color, object source)
    {
        var p = v.ToScreen(centre);
        float rp = radius * v.PixelsPerUnit;
        if (p.X + rp < cullMin.X || p.Y + rp < cullMin.Y || p.X - rp > cullMax.X || p.Y - rp > cullMax.Y) return;
        commands.Add(new DrawCommand { Kind = DrawKind.Circle, Position = p, Radius = rp, Color = color, Source = source });
    }

    // ---- UI helpers (canvas design coordinates) -------------------------------------------------------------

    /// <summary>
    /// Adds a sprite centred on <paramref name="centre"/> with <paramref name="size"/> design units, turned
    /// <paramref name="rotation"/> degrees counter-clockwise. <paramref name="sourcePx"/> picks a part of the texture
    /// (x, y, width, height in texture pixels from its top-left); null uses the whole picture. A null sprite draws
    /// a filled quad of <paramref name="tint"/>.
    /// </summary>
    public void AddSprite(Sprite? sprite, Vector2 centre, Vector2 size, Color tint, float rotation = 0f,
        Vector4? sourcePx = null, object? source = null)
    {
        var uv = new Vector4(0, 0, 1, 1);
        if (sprite != null && sourcePx is { } s)
            uv = new Vector4(s.X / sprite.Width, s.Y / sprite.Height, (s.X + s.Z) / sprite.Width, (s.Y + s.W) / sprite.Height);
        AddDesignQuad(sprite, centre, size, rotation, uv, tint, false, source);
    }

    /// <summary>
    /// Adds a sprite repeated across a rectangle: <paramref name="uvScale"/> is how many times the texture repeats
    /// across it, <paramref name="uvOffset"/> shifts it (in texture widths/heights, +x moves the picture left).
    /// </summary>
    public void AddTiledSprite(Sprite? sprite, Vector2 centre, Vector2 size, Color tint, Vector2 uvOffset, Vector2 uvScale,
        float rotation = 0f, object? source = null) =>
        AddDesignQuad(sprite, centre, size, rotation, MaterialUv(uvOffset, uvScale), tint, true, source);

    /// <summary>Adds a sprite given its four design corners (top-left, top-right, bottom-right, bottom-left of the picture).</summary>
    public void AddSpriteCorners(Sprite? sprite, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft,
        Color tint, Vector4? uv = null, object? source = null)
    {
        var b = Box;
        commands.Add(new DrawCommand
        {
            Kind = DrawKind.Quad, Sprite = sprite, P0 = b.DesignToScreen(topLeft), P1 = b.DesignToScreen(topRight),
            P2 = b.DesignToScreen(bottomRight), P3 = b.DesignToScreen(bottomLeft), Uv = uv ?? new Vector4(0, 0, 1, 1),
            Color = tint, Color2 = tint, Source = source,
        });
    }

    /// <summary>
    /// Adds a text line anchored at <paramref name="anchor"/> (vertically centred, horizontally by
    /// <paramref name="align"/>); <paramref name="fontSize"/> is in design units and scales with the window.
    /// </summary>
    public void AddText(string text, Vector2 anchor, float fontSize, Color color, TextAlign align = TextAlign.Center,
        float rotation = 0f, Color? outline = null, object? source = null)
    {
        if (string.IsNullOrEmpty(text)) return;
        commands.Add(new DrawCommand
        {
            Kind = DrawKind.Text, Text = text, Position = Box.DesignToScreen(anchor), FontSize = fontSize * Box.Scale,
            Align = align, Color = color, Rotation = -rotation, Outline = outline, Source = source,
        });
    }

    /// <summary>Adds a filled rectangle (for bars and panels); <paramref name="cornerRadius"/> is in design units.</summary>
    public void AddRect(Vector2 centre, Vector2 size, Color color, float rotation = 0f, float cornerRadius = 0f, object? source = null)
    {
        var b = Box;
        commands.Add(new DrawCommand
        {
            Kind = DrawKind.Rect, Position = b.DesignToScreen(centre), Size = size * b.Scale, Rotation = -rotation,
            Radius = cornerRadius * b.Scale, Color = color, Source = source,
        });
    }

    /// <summary>Adds a filled circle; <paramref name="radius"/> in design units.</summary>
    public void AddCircle(Vector2 centre, float radius, Color color, object? source = null) =>
        commands.Add(new DrawCommand
        {
            Kind = DrawKind.Circle, Position = Box.DesignToScreen(centre), Radius = radius * Box.Scale, Color = color, Source = source,
        });

    /// <summary>
    /// Clips what follows to a design rectangle (inside any clip already in force) until the matching
    /// <see cref="EndClip"/>. Scroll views use it. Clips a pass leaves open are closed after it.
    /// </summary>
    public void BeginClip(Vector2 min, Vector2 max)
    {
        var a = Box.DesignToScreen(new Vector2(min.X, max.Y));
        var b = Box.DesignToScreen(new Vector2(max.X, min.Y));
        PushClipPx(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>Ends the innermost <see cref="BeginClip"/>; extra calls are ignored.</summary>
    public void EndClip()
    {
        if (clips.Count > 1) PopClipPx();
    }

    void PushClipPx(Vector2 min, Vector2 max)
    {
        if (clips.Count > 0)
        {
            var (pMin, pMax) = clips[^1];
            min = Vector2.Max(min, pMin);
            max = Vector2.Max(Vector2.Min(max, pMax), min);
        }
        clips.Add((min, max));
        commands.Add(new DrawCommand { Kind = DrawKind.ClipBegin, Position = min, Size = max - min });
    }

    void PopClipPx()
    {
        if (clips.Count == 0) return;
        clips.RemoveAt(clips.Count - 1);
        var cmd = new DrawCommand { Kind = DrawKind.ClipEnd, Size = new Vector2(-1, -1) };
        if (clips.Count > 0)
        {
            cmd.Position = clips[^1].Min;
            cmd.Size = clips[^1].Max - clips[^1].Min;
        }
        commands.Add(cmd);
    }

    void AddDesignQuad(Sprite? sprite, Vector2 centre, Vector2 size, float rotation, Vector4 uv, Color tint, bool repeat, object? source)
    {
        float r = rotation * MathEx.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        float hx = size.X * 0.5f, hy = size.Y * 0.5f;
        var b = Box;
        Vector2 P(float x, float y) => b.DesignToScreen(centre + new Vector2(x * c - y * s, x * s + y * c));
        commands.Add(new DrawCommand
        {
            Kind = DrawKind.Quad, Sprite = sprite, Repeat = repeat, P0 = P(-hx, hy), P1 = P(hx, hy), P2 = P(hx, -hy),
            P3 = P(-hx, -hy), Uv = uv, Color = tint, Color2 = tint, Source = source,
        });
    }

    /// <summary>
    /// Texture coordinates (u0, v0, u1, v1; v down) for a texture offset and repeat count given y up, the way
    /// materials state them: the picture's bottom-left starts at the offset.
    /// </summary>
    public static Vector4 MaterialUv(Vector2 offset, Vector2 scale) =>
        new(offset.X, 1f - (offset.Y + scale.Y), offset.X + scale.X, 1f - offset.Y);
}

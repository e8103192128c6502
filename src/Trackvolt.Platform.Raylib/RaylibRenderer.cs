using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Trackvolt.Platform;

/// <summary>
/// Draws <see cref="DrawCommand"/>s with raylib. Needs an open raylib window (create it after InitWindow, dispose
/// it before CloseWindow). Textures load lazily from <see cref="Sprite.FilePath"/> on first draw and are cached in
/// the sprite's backend slot; they get mipmaps and trilinear filtering so large art shrinks smoothly. A texture
/// is switched to repeat wrapping when a repeated quad uses it and back to clamping otherwise. Text uses the first
/// .ttf under the assets' fonts folder, rasterised once at <see cref="FontBaseSize"/> px, else raylib's default font.
/// </summary>
public sealed partial class RaylibRenderer : IRenderBackend, IDisposable
{
    /// <summary>Pixel size the font atlas is rasterised at; drawing scales from it.</summary>
    public const int FontBaseSize = 96;

    sealed class TextureSlot
    {
        public Texture2D Texture;
        public bool Valid;
        public bool Repeat;
        /// <summary>Every pixel has alpha 255.</summary>
        public bool Opaque;
    }

    readonly List<TextureSlot> loaded = new();
    readonly List<Sprite> owners = new();
    Font font;
    bool ownsFont;
    bool ended = true;
    uint lastTexture;

    /// <summary>Texture changes between consecutive draws of the current frame (each starts a new GL draw call).</summary>
    internal int TextureSwitches { get; private set; }

    /// <summary>Pixels the current frame's quads and rectangles cover, overlaps counted each time (the rasteriser's fill).</summary>
    internal float PixelsFilled { get; private set; }

    // A quad's area inside the window (its own area scaled by the share of its bounding box on screen), added to
    // the frame's fill.
    float Fills(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        float onScreen = OnScreenArea(p0, p1, p2, p3, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        PixelsFilled += onScreen;
        return onScreen;
    }

    /// <summary>The four corners of a rectangle command, centred on its position.</summary>
    internal static (Vector2, Vector2, Vector2, Vector2) RectCorners(in DrawCommand c)
    {
        var half = c.Size * 0.5f;
        return (c.Position - half, c.Position + new Vector2(half.X, -half.Y), c.Position + half, c.Position + new Vector2(-half.X, half.Y));
    }

    internal static float OnScreenArea(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, int width, int height)
    {
        var min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        var max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        float boxArea = (max.X - min.X) * (max.Y - min.Y);
        if (boxArea <= 0) return 0;
        float w = MathF.Min(max.X, width) - MathF.Max(min.X, 0);
        float h = MathF.Min(max.Y, height) - MathF.Max(min.Y, 0);
        if (w <= 0 || h <= 0) return 0;
        float area = 0.5f * MathF.Abs((p2.X - p0.X) * (p3.Y - p1.Y) - (p3.X - p1.X) * (p2.Y - p0.Y));
        return area * (w * h / boxArea);
    }

    /// <summary>
    /// An opaque draw at least this share of the window is drawn with blending off. The picture is the same (an
    /// opaque pixel blended over anything is itself), but the software rasteriser then neither reads nor mixes the
    /// pixels below, and drops whatever was queued under a tile that the draw covers whole: the camera's background
    /// under the sky. Smaller ones stay in the blended batch, where a switch would cost more than it saves.
    /// </summary>
    internal const float UnblendedShare = 1f / 16f;

    bool blendOff;

    // Blending is GL state that the batched vertices are drawn with at the flush: flush before changing it.
    void Blending(bool on)
    {
        if (blendOff != on) return;
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        blendOff = !on;
    }

    void BlendFor(float area, bool opaque) => Blending(!Unblended(opaque, area, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));

    void Uses(uint texture)
    {
        if (texture == lastTexture) return;
        lastTexture = texture;
        TextureSwitches++;
    }

    /// <summary>
    /// Uses <paramref name="raster"/> as the font when given (rasterised ahead, see <see cref="FontRaster"/>), else
    /// loads the first .ttf under <paramref name="assetsFolder"/>/fonts now; raylib's default font when there is none.
    /// </summary>
    public RaylibRenderer(string assetsFolder, FontRaster? raster = null)
    {
        font = Raylib.GetFontDefault();
        if (raster == null)
        {
            var ttf = FontRaster.FindTtf(assetsFolder);
            if (ttf == null)
            {
                Log.Info("no .ttf under the assets' fonts folder; text uses the default font");
                return;
            }
            raster = FontRaster.Rasterise(ttf, FontBaseSize);
            if (raster == null)
            {
                Log.Error($"font \"{ttf}\" could not be loaded; text uses the default font");
                return;
            }
        }
        var f = raster.Upload();
        if (!Raylib.IsFontValid(f) || f.Texture.Id == 0)
        {
            Log.Error($"font \"{raster.Path}\" could not be loaded; text uses the default font");
            return;
        }
        font = f;
        ownsFont = true;
        Log.Info($"font {Path.GetFileName(raster.Path)} loaded");
    }

    /// <summary>True when a .ttf from the assets is in use (false: raylib's default font).</summary>
    public bool HasAssetFont => ownsFont;

    /// <inheritdoc/>
    public void Begin(Platform.Color clear)
    {
        Raylib.BeginDrawing();
        ended = false;
        lastTexture = 0;
        TextureSwitches = 0;
        PixelsFilled = 0;
        // Flipped sprites turn their quads' winding around; nothing here is meant to be culled.
        Rlgl.DisableBackfaceCulling();
        Raylib.ClearBackground(ToRl(clear));
    }

    /// <inheritdoc/>
    public void End()
    {
        if (ended) return;
        Blending(true);
        Raylib.EndScissorMode();
        Raylib.EndDrawing();
        ended = true;
    }

    /// <inheritdoc/>
    public Vector2 MeasureText(string text, float sizePx) =>
        string.IsNullOrEmpty(text) ? Vector2.Zero : Raylib.MeasureTextEx(font, text, sizePx, Spacing(sizePx));

    /// <inheritdoc/>
    public void Draw(in DrawCommand c)
    {
        switch (c.Kind)
        {
            case DrawKind.Quad: DrawQuad(c); break;
            case DrawKind.Text:
                Blending(true);
                DrawText(c);
                break;
            case DrawKind.Rect:
                Uses(Raylib.GetShapesTexture().Id);
                var (r0, r1, r2, r3) = RectCorners(c);
                BlendFor(Fills(r0, r1, r2, r3), ToRl(c.Color).A == 255);
                DrawRect(c);
                break;
            case DrawKind.Circle:
                if (c.Radius <= 0) break;
                Blending(true);
                Uses(Raylib.GetShapesTexture().Id);
                Raylib.DrawCircleV(c.Position, c.Radius, ToRl(c.Color));
                break;
            case DrawKind.ClipBegin:
                Scissor(c.Position, c.Size);
                break;
            case DrawKind.ClipEnd:
                if (c.Size.X < 0) Raylib.EndScissorMode();
                else Scissor(c.Position, c.Size);
                break;
        }
    }

    static void Scissor(Vector2 pos, Vector2 size)
    {
        int x = (int)MathF.Floor(pos.X), y = (int)MathF.Floor(pos.Y);
        int w = (int)MathF.Ceiling(pos.X + size.X) - x, h = (int)MathF.Ceiling(pos.Y + size.Y) - y;
        Raylib.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
    }

    void DrawQuad(in DrawCommand c)
    {
        uint tex;
        bool opaque = true;
        if (c.Sprite == null) tex = Raylib.GetShapesTexture().Id;
        else
        {
            var slot = SlotOf(c.Sprite);
            if (!slot.Valid) return;
            opaque = slot.Opaque;
            if (slot.Repeat != c.Repeat)
            {
                // Wrap is texture state: flush what is batched with the old mode before changing it.
                Rlgl.DrawRenderBatchActive();
                Raylib.SetTextureWrap(slot.Texture, c.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
                slot.Repeat = c.Repeat;
            }
            tex = slot.Texture.Id;
        }
        var uv = c.Uv;
        if (c.Sprite == null)
        {
            // The shapes texture is a white pixel; sample its centre.
            var r = Raylib.GetShapesTextureRectangle();
            var t = Raylib.GetShapesTexture();
            float u = (r.X + r.Width * 0.5f) / t.Width, v = (r.Y + r.Height * 0.5f) / t.Height;
            uv = new Vector4(u, v, u, v);
        }
        var c0 = ToRl(c.Color);
        var c1 = ToRl(c.Color2);
        Uses(tex);
        BlendFor(Fills(c.P0, c.P1, c.P2, c.P3), opaque && c0.A == 255 && c1.A == 255);
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0, 0, 1);
        // Counter-clockwise on screen: top-left, bottom-left, bottom-right, top-right.
        Vertex(c.P0, uv.X, uv.Y, c0);
        Vertex(c.P3, uv.X, uv.W, c0);
        Vertex(c.P2, uv.Z, uv.W, c1);
        Vertex(c.P1, uv.Z, uv.Y, c1);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector2 p, float u, float v, RlColor col)
    {
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Textures loaded so far (those that failed too).</summary>
    internal int TexturesLoaded => loaded.Count;

    /// <summary>The font text is drawn with.</summary>
    internal Font Font => font;

    /// <summary>The loaded texture of a sprite that has been drawn (false when it was never drawn or failed to load).</summary>
    internal bool TryTexture(Sprite sprite, out Texture2D texture, out bool opaque)
    {
        var slot = sprite.Texture as TextureSlot;
        texture = slot?.Texture ?? default;
        opaque = slot is { Opaque: true };
        return slot is { Valid: true };
    }

    /// <summary>Whether an opaque draw covering <paramref name="area"/> pixels of a window of that size is drawn with blending off.</summary>
    internal static bool Unblended(bool opaque, float area, int width, int height) => opaque && area >= UnblendedShare * width * height;

    /// <summary>Where a text command's anchor lies in its measured box, and the letter spacing it is drawn with.</summary>
    internal (Vector2 Origin, float Spacing) TextOrigin(in DrawCommand c)
    {
        float spacing = Spacing(c.FontSize);
        var m = Raylib.MeasureTextEx(font, c.Text ?? "", c.FontSize, spacing);
        var origin = new Vector2(c.Align switch
        {
            TextAlign.Left => 0f,
            TextAlign.Right => m.X,
            _ => m.X * 0.5f,
        }, m.Y * 0.5f);
        return (origin, spacing);
    }

    void DrawText(in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0) return;
        float size = c.FontSize;
        var (origin, spacing) = TextOrigin(c);
        Uses(font.Texture.Id);
        if (c.Outline is { } outline && outline.A > 0)
        {
            float o = MathF.Max(1f, size / 16f);
            var oc = ToRl(outline);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                var off = new Vector2(MathF.Cos(a), MathF.Sin(a)) * o;
                Raylib.DrawTextPro(font, c.Text, c.Position + off, origin, c.Rotation, size, spacing, oc);
            }
        }
        Raylib.DrawTextPro(font, c.Text, c.Position, origin, c.Rotation, size, spacing, ToRl(c.Color));
    }

    static void DrawRect(in DrawCommand c)
    {
        var col = ToRl(c.Color);
        if (c.Radius > 0 && c.Rotation == 0f)
        {
            var rect = new Rectangle(c.Position.X - c.Size.X * 0.5f, c.Position.Y - c.Size.Y * 0.5f, c.Size.X, c.Size.Y);
            float shorter = MathF.Min(c.Size.X, c.Size.Y);
            float roundness = shorter > 0 ? Math.Clamp(2f * c.Radius / shorter, 0f, 1f) : 0f;
            Raylib.DrawRectangleRounded(rect, roundness, 8, col);
            return;
        }
        // Rotated rectangles are drawn with square corners (raylib has no rotated rounded rectangle).
        Raylib.DrawRectanglePro(new Rectangle(c.Position.X, c.Position.Y, c.Size.X, c.Size.Y), c.Size * 0.5f, c.Rotation, col);
    }

    float Spacing(float sizePx) => ownsFont ? 0f : sizePx / 10f;

    TextureSlot SlotOf(Sprite sprite)
    {
        if (sprite.Texture is TextureSlot slot) return slot;
        var image = TextureBatch.DecodeFile(sprite.FilePath);
        return SlotFromImage(sprite, image, TextureBatch.IsOpaque(image));
    }

    internal static RlColor ToRl(Platform.Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    /// <summary>Unloads every texture and the font; sprites forget their texture (call while the window is open).</summary>
    public void Dispose()
    {
        foreach (var s in loaded)
            if (s.Valid) Raylib.UnloadTexture(s.Texture);
        foreach (var sp in owners) sp.Texture = null;
        loaded.Clear();
        owners.Clear();
        if (ownsFont) Raylib.UnloadFont(font);
        ownsFont = false;
    }
}

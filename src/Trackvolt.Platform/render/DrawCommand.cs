using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>
/// One thing to draw, in window pixels (origin top-left, y down). Built by <see cref="RenderList"/>, consumed by an
/// <see cref="IRenderBackend"/>. Which fields matter depends on <see cref="Kind"/>; the rest keep their defaults.
/// Rotations are screen degrees, positive = clockwise as seen.
/// </summary>
public struct DrawCommand
{
    /// <summary>What to draw.</summary>
    public DrawKind Kind;

    /// <summary>Quad: the texture (null = solid colour). Text: unused.</summary>
    public Sprite? Sprite;

    /// <summary>Quad: the texture repeats (UVs outside 0..1 wrap) instead of clamping at its edges.</summary>
    public bool Repeat;

    /// <summary>Quad corners in pixels: top-left, top-right, bottom-right, bottom-left of the picture.</summary>
    public Vector2 P0, P1, P2, P3;

    /// <summary>Quad texture coordinates (u0, v0, u1, v1), normalised, v down: P0 gets (u0, v0), P2 gets (u1, v1).</summary>
    public Vector4 Uv;

    /// <summary>Tint or fill colour. For a quad, the colour of its left edge (P0, P3).</summary>
    public Color Color;

    /// <summary>Quad: colour of its right edge (P1, P2); equal to <see cref="Color"/> except for gradients such as trails.</summary>
    public Color Color2;

    /// <summary>Rect/Circle: centre. Text: anchor point. Clip: top-left corner. Pixels.</summary>
    public Vector2 Position;

    /// <summary>Rect/Clip: width and height in pixels.</summary>
    public Vector2 Size;

    /// <summary>Rect/Text: clockwise screen degrees about <see cref="Position"/>.</summary>
    public float Rotation;

    /// <summary>Circle: radius. Rect: corner radius (0 = square corners). Pixels.</summary>
    public float Radius;

    /// <summary>Text: the string (never null for text commands).</summary>
    public string? Text;

    /// <summary>Text: font size in pixels (the line height the font was designed for; capitals are about 0.7 of it).</summary>
    public float FontSize;

    /// <summary>Text: horizontal alignment about <see cref="Position"/>.</summary>
    public TextAlign Align;

    /// <summary>Text: outline colour, or null for none.</summary>
    public Color? Outline;

    /// <summary>The component or widget that issued the command (for tests and debugging; backends ignore it).</summary>
    public object? Source;

    /// <summary>Centre of a quad's corners (or <see cref="Position"/> for other kinds), pixels.</summary>
    public readonly Vector2 Center => Kind == DrawKind.Quad ? (P0 + P1 + P2 + P3) * 0.25f : Position;

    /// <summary>A quad's source rectangle in texture pixels (x, y, width, height; negative sizes when flipped).</summary>
    public readonly Vector4 SourceRect => Sprite == null
        ? Vector4.Zero
        : new Vector4(Uv.X * Sprite.Width, Uv.Y * Sprite.Height, (Uv.Z - Uv.X) * Sprite.Width, (Uv.W - Uv.Y) * Sprite.Height);
}

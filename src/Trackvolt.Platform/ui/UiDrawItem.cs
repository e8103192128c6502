using System.Drawing;
using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>What a <see cref="UiDrawItem"/> asks the renderer to do.</summary>
public enum UiDrawKind
{
    /// <summary>Draw <see cref="UiDrawItem.Sprite"/> stretched over the rectangle, tinted, cropped by the fill.</summary>
    Image,
    /// <summary>Draw <see cref="UiDrawItem.Text"/> in one line: horizontally by the alignment, centred vertically.</summary>
    Text,
    /// <summary>Fill the rectangle with the colour (an image without a sprite, a plain outline).</summary>
    Rect,
    /// <summary>
    /// Clip everything after this item to the rectangle (rotation 0), replacing the previous clip; a rectangle
    /// equal to the whole canvas ends clipping. Emitted in pairs around a scroll view's children.
    /// </summary>
    Clip,
}

/// <summary>
/// One thing to draw on the UI layer, in canvas design coordinates (1280 x 720, origin at the centre, y up).
/// <para>
/// <see cref="Rect"/> is CENTRE-BASED: <c>Rect.X</c>, <c>Rect.Y</c> are the centre of the quad, <c>Rect.Width</c>,
/// <c>Rect.Height</c> its size in design pixels (already scaled; never negative). The quad is rotated by
/// <see cref="Rotation"/> degrees counter-clockwise about that centre. Use <see cref="Centre"/> and
/// <see cref="Size"/> rather than RectangleF's Left/Top helpers, which assume a corner.
/// </para>
/// <para>
/// For an Image with <see cref="FillAmount"/> below 1 the rectangle is already the visible part: take the left
/// FillAmount of the sprite's source pixels and draw them over it. <see cref="FontSize"/> is the scaled glyph
/// height in design pixels.
/// </para>
/// </summary>
/// <param name="Kind">What to draw (or the clip to set).</param>
/// <param name="Sprite">The picture of an Image item; null for the other kinds.</param>
/// <param name="Rect">Centre-based quad in canvas design pixels: X, Y the centre, Width, Height the size.</param>
/// <param name="Rotation">Degrees counter-clockwise about the centre (y up); 0 for Clip.</param>
/// <param name="Color">Tint (Image, Text) or fill colour (Rect), alpha included.</param>
/// <param name="Text">The line of a Text item; null for the other kinds.</param>
/// <param name="FontSize">Scaled glyph height of a Text item, design pixels.</param>
/// <param name="Align">Where a Text item's line sits across the quad (vertically it is centred).</param>
/// <param name="FillAmount">Share of the sprite's width (from the left) to sample, 0..1; 1 for everything but bars.</param>
public readonly record struct UiDrawItem(
    UiDrawKind Kind,
    Sprite? Sprite,
    RectangleF Rect,
    float Rotation,
    Color Color,
    string? Text,
    float FontSize,
    TextAlign Align,
    float FillAmount)
{
    /// <summary>Centre of the quad in canvas coordinates.</summary>
    public Vector2 Centre => new(Rect.X, Rect.Y);

    /// <summary>Width and height of the quad in design pixels.</summary>
    public Vector2 Size => new(Rect.Width, Rect.Height);

    /// <summary>A centre-based rectangle for <see cref="Rect"/>.</summary>
    public static RectangleF CentreRect(Vector2 centre, Vector2 size) => new(centre.X, centre.Y, size.X, size.Y);
}

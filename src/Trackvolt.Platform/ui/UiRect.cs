using System.Drawing;
using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>
/// The rectangle of a widget, in design pixels. The object's <see cref="Transform.LocalPosition"/> (x, y) is the
/// offset of its <see cref="Pivot"/> from the <see cref="Anchor"/> point of the parent's rectangle; its local
/// scale scales it and its children about the pivot. A parent without a UiRect counts as a zero-size rectangle
/// at its position, the <see cref="Canvas"/> object as the full 1280 x 720 canvas.
/// </summary>
public sealed class UiRect : Component
{
    /// <summary>Width and height in design pixels, before any scale.</summary>
    public Vector2 Size { get; set; }

    /// <summary>The point of this rectangle (0..1, y up) that sits on the anchor point; (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the parent's rectangle (0..1, y up) that the local position is measured from.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>
    /// The rectangle on the canvas (min-based: X, Y are the left and bottom edges; y up, so RectangleF's Top is the
    /// lower edge and Bottom the upper one), carried through every
    /// parent's position and scale. Rotation is ignored here (it only affects drawing). Walks the parents on
    /// every read, so cache it inside a loop.
    /// </summary>
    public RectangleF CanvasRect => UiLayout.FrameOf(Transform).Rect;

    /// <summary>True when the canvas point lies inside <see cref="CanvasRect"/> (edges included).</summary>
    public bool Contains(Vector2 canvasPoint) => UiLayout.Contains(CanvasRect, canvasPoint);

    /// <summary>Sets size, anchor and offset in one call (pivot stays); returns this for chaining in builders.</summary>
    public UiRect Place(Vector2 size, Vector2 offset, Vector2? anchor = null)
    {
        Size = size;
        if (anchor.HasValue) Anchor = anchor.Value;
        Transform.LocalPosition = new Vector3(offset, Transform.LocalPosition.Z);
        return this;
    }
}

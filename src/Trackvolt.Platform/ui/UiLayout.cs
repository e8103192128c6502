using System.Drawing;
using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>
/// The placement of one object on the canvas while walking a UI tree. <see cref="Origin"/> and
/// <see cref="Rect"/> ignore rotation (presses and layout); <see cref="DrawOrigin"/> and <see cref="Rotation"/>
/// include it (drawing only).
/// </summary>
internal readonly struct UiFrame
{
    public UiFrame(Vector2 origin, Vector2 drawOrigin, Vector2 scale, float rotation, Vector2 size, Vector2 pivot)
    {
        Origin = origin;
        DrawOrigin = drawOrigin;
        Scale = scale;
        Rotation = rotation;
        Size = size;
        Pivot = pivot;
    }

    /// <summary>Canvas position of the object's pivot, without rotation.</summary>
    public readonly Vector2 Origin;
    /// <summary>Canvas position of the object's pivot with the parents' rotations applied.</summary>
    public readonly Vector2 DrawOrigin;
    /// <summary>Accumulated scale down to and including this object.</summary>
    public readonly Vector2 Scale;
    /// <summary>Accumulated rotation in degrees, counter-clockwise.</summary>
    public readonly float Rotation;
    /// <summary>The object's own unscaled size (zero without a UiRect).</summary>
    public readonly Vector2 Size;
    public readonly Vector2 Pivot;

    /// <summary>True when a scale of exactly zero hides this subtree.</summary>
    public bool Collapsed => Scale.X == 0f || Scale.Y == 0f;

    /// <summary>The unrotated canvas rectangle, min-based.</summary>
    public RectangleF Rect
    {
        get
        {
            var a = Origin - Pivot * Size * Scale;
            var b = a + Size * Scale;
            return RectangleF.FromLTRB(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        }
    }

    /// <summary>Scaled size, always positive (mirroring is not drawn).</summary>
    public Vector2 ScaledSize => Vector2.Abs(Size * Scale);

    /// <summary>Canvas centre of the rectangle for drawing (rotation about the pivot applied).</summary>
    public Vector2 DrawCentre => DrawOrigin + UiLayout.Rotate((new Vector2(0.5f) - Pivot) * Size * Scale, Rotation);
}

/// <summary>Rectangle arithmetic shared by press routing, drawing and <see cref="UiRect.CanvasRect"/>.</summary>
internal static class UiLayout
{
    static readonly Vector2 CanvasSize = new(Canvas.DesignWidth, Canvas.DesignHeight);
    static readonly Vector2 Half = new(0.5f);

    /// <summary>The whole design canvas as a min-based rectangle.</summary>
    public static readonly RectangleF CanvasBounds = new(-Canvas.DesignWidth / 2f, -Canvas.DesignHeight / 2f, Canvas.DesignWidth, Canvas.DesignHeight);

    /// <summary>The frame of a canvas root: the full canvas centred on (0, 0), scaled by the canvas object.</summary>
    public static UiFrame Root(Transform canvas)
    {
        var s = canvas.LocalScale;
        return new UiFrame(Vector2.Zero, Vector2.Zero, new Vector2(s.X, s.Y), 0f, CanvasSize, Half);
    }

    /// <summary>The frame of child <paramref name="t"/> (with its UiRect or null) inside <paramref name="parent"/>.</summary>
    public static UiFrame Child(in UiFrame parent, Transform t, UiRect? rect)
    {
        var lp = t.LocalPosition;
        var local = new Vector2(lp.X, lp.Y);
        if (rect != null) local += (rect.Anchor - parent.Pivot) * parent.Size;
        var offset = local * parent.Scale;
        var s = t.LocalScale;
        return new UiFrame(
            parent.Origin + offset,
            parent.DrawOrigin + Rotate(offset, parent.Rotation),
            parent.Scale * new Vector2(s.X, s.Y),
            parent.Rotation + t.LocalRotation,
            rect?.Size ?? Vector2.Zero,
            rect?.Pivot ?? Half);
    }

    /// <summary>Walks up to the nearest canvas (or the tree root) and back down to get an object's frame.</summary>
    public static UiFrame FrameOf(Transform t)
    {
        if (t.GameObject.GetComponent<Canvas>() != null) return Root(t);
        var rect = t.GameObject.GetComponent<UiRect>();
        if (t.Parent == null)
        {
            var top = new UiFrame(Vector2.Zero, Vector2.Zero, Vector2.One, 0f, Vector2.Zero, Half);
            return Child(top, t, rect);
        }
        return Child(FrameOf(t.Parent), t, rect);
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        float r = degrees * MathEx.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>Inclusive containment (a press exactly on an edge counts as inside).</summary>
    public static bool Contains(RectangleF r, Vector2 p) => p.X >= r.Left && p.X <= r.Right && p.Y >= r.Top && p.Y <= r.Bottom;

    /// <summary>Intersection that stays well-formed (zero size) when the rectangles do not overlap.</summary>
    public static RectangleF Intersect(RectangleF a, RectangleF b)
    {
        float l = MathF.Max(a.Left, b.Left), btm = MathF.Max(a.Top, b.Top);
        float r = MathF.Min(a.Right, b.Right), top = MathF.Min(a.Bottom, b.Bottom);
        return RectangleF.FromLTRB(l, btm, MathF.Max(l, r), MathF.Max(btm, top));
    }

    /// <summary>True when no ancestor of <paramref name="t"/> is hidden by a zero scale.</summary>
    public static bool AncestorsVisible(Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p.LocalScale.X == 0f || p.LocalScale.Y == 0f) return false;
        return true;
    }
}

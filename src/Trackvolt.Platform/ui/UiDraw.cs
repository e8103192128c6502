using System.Drawing;
using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>
/// Turns the UI trees into draw items, back to front: canvases by sort order, then each tree depth-first in child
/// order (an object's outline, image, text shadow, text, then its children). Hidden objects, disabled components
/// and zero-scale subtrees emit nothing. A non-interactable button's image is tinted by its DimColor, a held one by
/// its PressedColor. Allocates nothing per frame beyond what <paramref name="emit"/> does.
/// </summary>
public static class UiDraw
{
    /// <summary>Emits every UI draw item of <paramref name="engine"/> in draw order; called by the renderer each frame.</summary>
    public static void Build(Engine engine, Action<UiDrawItem> emit)
    {
        var state = UiState.Of(engine);
        var drawer = new Drawer(emit, state.RingShown ? state.ActiveScope?.Focused?.GameObject : null);
        UiTree.Walk(engine, ref drawer);
        if (drawer.RingFound) EmitRing(drawer.RingFrame, emit);
    }

    /// <summary>Emits each node's items; notes where the focused widget lies so the ring goes over everything.</summary>
    struct Drawer(Action<UiDrawItem> emit, GameObject? ringTarget) : IUiVisitor
    {
        public bool RingFound;
        public UiFrame RingFrame;

        public void Node(Transform t, in UiFrame frame, RectangleF clip)
        {
            if (t.GameObject == ringTarget)
            {
                RingFound = true;
                RingFrame = frame;
            }
            Image? image = null;
            TextLabel? label = null;
            Button? button = null;
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed || !c.Enabled) continue;
                switch (c)
                {
                    case Image img: image ??= img; break;
                    case TextLabel l: label ??= l; break;
                    case Button b: button ??= b; break;
                }
            }
            if (image != null) EmitImage(image, button, frame, emit);
            if (label != null && label.Text.Length > 0) EmitText(label, frame, emit);
        }

        public readonly void ClipBegin(RectangleF inner) => emit(ClipItem(inner));
        public readonly void ClipEnd(RectangleF outer) => emit(ClipItem(outer));
    }

    /// <summary>The focus ring, over everything: a dark edge with the bright ring inside it, a little off the widget.</summary>
    static void EmitRing(in UiFrame frame, Action<UiDrawItem> emit)
    {
        var centre = frame.DrawCentre;
        var size = frame.ScaledSize + new Vector2(2 * UiFocus.RingGap);
        float w = UiFocus.RingWidth;
        EmitFrameEdges(centre, size + new Vector2(4), w + 4, UiFocus.RingEdge, emit);
        EmitFrameEdges(centre, size, w, UiFocus.RingColor, emit);
    }

    static void EmitFrameEdges(Vector2 c, Vector2 size, float w, Color color, Action<UiDrawItem> emit)
    {
        float hx = size.X / 2 - w / 2, hy = size.Y / 2 - w / 2;
        emit(EdgeItem(c + new Vector2(0, hy), new Vector2(size.X, w), color));
        emit(EdgeItem(c - new Vector2(0, hy), new Vector2(size.X, w), color));
        emit(EdgeItem(c + new Vector2(hx, 0), new Vector2(w, size.Y - 2 * w), color));
        emit(EdgeItem(c - new Vector2(hx, 0), new Vector2(w, size.Y - 2 * w), color));
    }

    static UiDrawItem EdgeItem(Vector2 centre, Vector2 size, Color color) =>
        new(UiDrawKind.Rect, null, UiDrawItem.CentreRect(centre, size), 0f, color, null, 0f, TextAlign.Left, 1f);

    static UiDrawItem ClipItem(RectangleF minBased) => new(UiDrawKind.Clip, null,
        new RectangleF(minBased.X + minBased.Width / 2, minBased.Y + minBased.Height / 2, minBased.Width, minBased.Height),
        0f, Color.White, null, 0f, TextAlign.Left, 1f);

    static void EmitImage(Image image, Button? button, in UiFrame frame, Action<UiDrawItem> emit)
    {
        var size = frame.ScaledSize;
        var sprite = image.Sprite;
        if (frame.Size == Vector2.Zero && sprite != null)
            size = Vector2.Abs(new Vector2(sprite.Width, sprite.Height) * frame.Scale);
        else if (image.PreserveAspect && sprite != null && sprite.Width > 0 && sprite.Height > 0)
        {
            float k = MathF.Min(size.X / sprite.Width, size.Y / sprite.Height);
            size = new Vector2(sprite.Width * k, sprite.Height * k);
        }
        var centre = frame.DrawCentre;
        float rotation = frame.Rotation;

        if (image.OutlineColor is Color outline)
        {
            var grow = Vector2.Abs(new Vector2(image.OutlineWidth * 2f) * frame.Scale);
            var kind = image.OutlineSprite != null ? UiDrawKind.Image : UiDrawKind.Rect;
            emit(new UiDrawItem(kind, image.OutlineSprite, UiDrawItem.CentreRect(centre, size + grow), rotation, outline, null, 0f, TextAlign.Left, 1f));
        }

        var color = image.Color;
        if (button != null)
        {
            if (!button.Interactable) color *= button.DimColor;
            else if (button.IsHeld) color *= button.PressedColor;
        }
        float fill = image.FillAmount;
        if (fill <= 0f) return;
        if (fill < 1f)
        {
            // Keep the left edge where it is: move the centre left along the rotated x axis.
            float cut = size.X * (1f - fill);
            centre -= UiLayout.Rotate(new Vector2(cut / 2f, 0f), rotation);
            size.X -= cut;
        }
        var kindOwn = sprite != null ? UiDrawKind.Image : UiDrawKind.Rect;
        emit(new UiDrawItem(kindOwn, sprite, UiDrawItem.CentreRect(centre, size), rotation, color, null, 0f, TextAlign.Left, fill));
    }

    static void EmitText(TextLabel label, in UiFrame frame, Action<UiDrawItem> emit)
    {
        var size = frame.ScaledSize;
        var centre = frame.DrawCentre;
        float fontSize = label.FontSize * MathF.Abs(frame.Scale.Y);
        if (label.Shadow is Color shadow)
        {
            var offset = UiLayout.Rotate(label.ShadowOffset * frame.Scale, frame.Rotation);
            emit(new UiDrawItem(UiDrawKind.Text, null, UiDrawItem.CentreRect(centre + offset, size), frame.Rotation, shadow, label.Text, fontSize, label.Align, 1f));
        }
        emit(new UiDrawItem(UiDrawKind.Text, null, UiDrawItem.CentreRect(centre, size), frame.Rotation, label.Color, label.Text, fontSize, label.Align, 1f));
    }
}

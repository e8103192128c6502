/*
 * Feeds the UI's draw items to the render list in the order UiDraw.Build emits them. Draw parks
 * the list in a per-thread field, and EmitItem reads it back for each item. A clip item governs
 * the items after it until the next clip item or the end of the pass.
 */
using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>
/// The render list's built-in UI pass: turns the canvases' draw items into draw commands in design coordinates.
/// Registered as the pass "ui" so every window host draws the UI without wiring.
/// </summary>
internal static class UiRenderPass
{
    /// <summary>
    /// The shared Emit delegate captures nothing, so it finds the list here, and only on the thread
    /// running Draw.
    /// </summary>
    [ThreadStatic] static RenderList? target;
    [ThreadStatic] static bool clipOpen;
    static readonly Action<UiDrawItem> Emit = EmitItem;

    internal static void Draw(RenderList list, Engine engine)
    {
        target = list;
        clipOpen = false;
        try { UiDraw.Build(engine, Emit); }
        finally
        {
            // A clip is otherwise closed only by the next clip item, so the last one ends here,
            // even if the build throws.
            if (clipOpen) list.EndClip();
            clipOpen = false;
            target = null;
        }
    }

    static void EmitItem(UiDrawItem item)
    {
        var list = target!;
        switch (item.Kind)
        {
            case UiDrawKind.Image:
                Vector4? src = null;
                // A sprite 200 wide at fill 0.25 uses its left 50.
                if (item.Sprite != null && item.FillAmount < 1f)
                    src = new Vector4(0, 0, item.Sprite.Width * item.FillAmount, item.Sprite.Height);
                list.AddSprite(item.Sprite, item.Centre, item.Size, item.Color, item.Rotation, src);
                break;
            case UiDrawKind.Rect:
                list.AddRect(item.Centre, item.Size, item.Color, item.Rotation);
                break;
            case UiDrawKind.Text:
                // Centre 100 and width 60 give 70 for left, 130 for right.
                float x = item.Align switch
                {
                    TextAlign.Left => item.Centre.X - item.Size.X / 2,
                    TextAlign.Right => item.Centre.X + item.Size.X / 2,
                    _ => item.Centre.X,
                };
                list.AddText(item.Text ?? "", new Vector2(x, item.Centre.Y), item.FontSize, item.Color, item.Align, item.Rotation);
                break;
            case UiDrawKind.Clip:
                if (clipOpen) { list.EndClip(); clipOpen = false; }
                // Half a unit of tolerance: 1279.6 x 720 at (0, 0) opens no clip.
                bool whole = item.Size.X >= Canvas.DesignWidth - 0.5f && item.Size.Y >= Canvas.DesignHeight - 0.5f
                             && MathF.Abs(item.Centre.X) < 0.5f && MathF.Abs(item.Centre.Y) < 0.5f;
                if (!whole)
                {
                    list.BeginClip(item.Centre - item.Size / 2, item.Centre + item.Size / 2);
                    clipOpen = true;
                }
                break;
        }
    }
}

using System.Drawing;
using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>
/// Routes the pointer to the widgets, once per frame at the start of the engine's frame (before physics and frame
/// steps). The press goes to the topmost widget under the pointer, topmost meaning drawn last: canvases by sort
/// order, then depth-first in child order, later siblings on top. What can take a press: a Button (an interactable
/// one fires on release over it; a non-interactable one swallows the press), a Slider, a ScrollView with drags
/// on, and an Image with RaycastTarget (swallows). Hidden objects, zero-scale subtrees and parts clipped away by
/// a scroll view take nothing. The game's own press flag is never cleared: a press on a widget still counts as
/// the primary press; <see cref="InputState.PressTakenByWidget"/> tells the two apart. Only pointer presses hit
/// widgets: keys and pad buttons act on the focused widget (<see cref="UiFocus"/>).
/// </summary>
public static class UiInput
{
    /// <summary>Pointer travel (design pixels) after which a press inside a scroll view becomes a drag.</summary>
    public const float DragThreshold = 6f;

    /// <summary>Called by the engine at frame step 1; reads this frame's <see cref="InputState"/>.</summary>
    internal static void Process(Engine engine)
    {
        var s = UiState.Of(engine);
        var input = engine.Input;

        // Every press and release since the last frame, in order: a click shorter than a frame still lands.
        var events = input.PointerEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Down) Begin(engine, s, e.At);
            else if (s.Pressing)
            {
                Move(engine, s, e.At);
                End(engine, s, e.At);
            }
        }
        if (!s.Pressing) return;

        var pointer = input.Pointer;
        Move(engine, s, pointer);
        // The host reports the pointer up without a release event (a script's press): the press ends here.
        if (!input.PressHeld) { End(engine, s, pointer); return; }
        s.LastPointer = pointer;
    }

    static void Begin(Engine engine, UiState s, Vector2 pointer)
    {
        if (s.Dragging && s.Scroll != null) s.Scroll.EndDrag(s.LastPointer);
        s.ClearPress();
        var hit = HitTest(engine, pointer);
        s.Pressing = true;
        s.PressStart = pointer;
        s.LastPointer = pointer;
        s.Target = hit;
        switch (hit)
        {
            case Button b:
                if (b.Interactable) { b.IsHeld = true; engine.Input.PressTakenByWidget = true; }
                break;
            case Slider sl:
                if (sl.Interactable)
                {
                    engine.Input.PressTakenByWidget = true;
                    engine.Guard(sl, "slider change", SetSlider, pointer);
                }
                break;
            case null:
                break;
            default:
                engine.Input.PressTakenByWidget = true;
                break;
        }
        if (hit != null && hit is not Slider)
        {
            s.Scroll = NearestDraggable(hit.Transform);
            s.Scroll?.StopMovement();
        }
    }

    static void Move(Engine engine, UiState s, Vector2 pointer)
    {
        if (s.Target is Slider sl && sl.Interactable && sl.IsActiveAndEnabled && pointer != s.LastPointer)
            engine.Guard(sl, "slider change", SetSlider, pointer);

        var sv = s.Scroll;
        if (sv == null) return;
        if (s.Dragging)
        {
            if (!sv.IsDragging) { s.Dragging = false; s.Scroll = null; return; } // ended by hiding the view
            if (!sv.CanDrag) { engine.Guard(sv, "drag end", EndDrag, pointer); s.Dragging = false; s.Scroll = null; return; }
            if (pointer != s.LastPointer) engine.Guard(sv, "drag", DragTo, pointer);
            return;
        }
        if (!sv.CanDrag || Vector2.Distance(pointer, s.PressStart) < DragThreshold) return;
        // The press becomes a drag: a button it started on no longer fires.
        if (s.Target is Button b) b.IsHeld = false;
        s.Target = sv;
        s.Dragging = true;
        var start = s.PressStart;
        engine.Guard(sv, "drag begin", BeginDrag, (start, pointer));
        engine.Guard(sv, "drag", DragTo, pointer);
    }

    static void End(Engine engine, UiState s, Vector2 pointer)
    {
        var target = s.Target;
        var sv = s.Scroll;
        bool dragged = s.Dragging;
        s.ClearPress();
        if (dragged)
        {
            if (sv != null) engine.Guard(sv, "drag end", EndDrag, pointer);
            return;
        }
        if (target is Button b && b.Interactable && b.IsActiveAndEnabled && HitTest(engine, pointer) == b) b.Press();
    }

    // The widget calls, made once: a lambda over the pointer would make a closure at every press.
    static readonly Action<Component, Vector2> SetSlider = static (c, p) => ((Slider)c).SetFromPointer(p);
    static readonly Action<Component, Vector2> DragTo = static (c, p) => ((ScrollView)c).DragTo(p);
    static readonly Action<Component, Vector2> EndDrag = static (c, p) => ((ScrollView)c).EndDrag(p);
    static readonly Action<Component, (Vector2 Start, Vector2 Pointer)> BeginDrag =
        static (c, a) => ((ScrollView)c).BeginDrag(a.Start, a.Pointer);

    static ScrollView? NearestDraggable(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var sv = p.GameObject.GetComponent<ScrollView>();
            if (sv != null && sv.CanDrag) return sv;
            if (p.GameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    /// <summary>The topmost widget under <paramref name="point"/> (canvas coordinates) that takes presses, or null.</summary>
    public static Component? HitTest(Engine engine, Vector2 point)
    {
        var hit = new Hit(point);
        UiTree.Walk(engine, ref hit);
        return hit.Top;
    }

    /// <summary>Keeps the last widget under the point: the walk goes in draw order, so that is the topmost.</summary>
    struct Hit(Vector2 point) : IUiVisitor
    {
        public Component? Top;

        public void Node(Transform t, in UiFrame frame, RectangleF clip)
        {
            var own = PressTaker(t.GameObject);
            if (own != null && UiLayout.Contains(clip, point) && UiLayout.Contains(frame.Rect, point)) Top = own;
        }

        public readonly void ClipBegin(RectangleF inner) { }
        public readonly void ClipEnd(RectangleF outer) { }
    }

    /// <summary>What on <paramref name="go"/> takes a press: a button, else a slider, else a draggable scroll view, else a raycast image.</summary>
    static Component? PressTaker(GameObject go)
    {
        Component? own = null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            switch (c)
            {
                case Button b: own = b; break;
                case Slider sl: if (own is not Button) own = sl; break;
                case ScrollView sv: if ((own is null or Image) && sv.DragEnabled && sv.Content != null) own = sv; break;
                case Image img: if (own == null && img.RaycastTarget) own = img; break;
            }
        }
        return own;
    }
}

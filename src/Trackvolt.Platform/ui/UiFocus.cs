using System.Drawing;
using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>
/// Keyboard and pad use of the UI, run by the engine right after the pointer step. It finds the topmost open
/// <see cref="FocusScope"/>, keeps a focused widget in it (the scope's default when it opens, its last focus when it
/// comes back on top), and applies the menu actions to it. Keys and buttons it uses are consumed, so a Space that
/// confirms a button is no race press. A pointer press never moves the focus; it only hides the ring until the next
/// key or pad press. Allocates nothing per frame.
/// </summary>
public static class UiFocus
{
    /// <summary>The ring's colour and width (design pixels), drawn over a darker edge so it shows on any art.</summary>
    public static Color RingColor { get; set; } = new(1f, 0.86f, 0.2f);
    public static Color RingEdge { get; set; } = new(0.05f, 0.08f, 0.2f, 0.85f);
    public const float RingWidth = 6f, RingGap = 7f;

    /// <summary>The scope on top after the last input step, or null when none is open (a race without its pause).</summary>
    public static FocusScope? ActiveScope(Engine engine) => UiState.Of(engine).ActiveScope;

    /// <summary>The focused widget, or null when no scope is open.</summary>
    public static Component? Focused(Engine engine) => UiState.Of(engine).ActiveScope?.Focused;

    /// <summary>Whether the ring is drawn: after a key or pad press, until the next pointer press.</summary>
    public static bool RingShown(Engine engine) => UiState.Of(engine).RingShown;

    /// <summary>The active scope's widgets in focus order (for tests and tools; the list is reused).</summary>
    public static IReadOnlyList<Component> Widgets(Engine engine)
    {
        var s = UiState.Of(engine);
        Walk(engine, s);
        Collect(s, s.ActiveScope);
        return s.FocusWidgets;
    }

    internal static void Process(Engine engine)
    {
        var s = UiState.Of(engine);
        var input = engine.Input;
        if (input.PointerEvents.Count > 0) s.RingShown = false;
        if (engine.Bindings.ProcessCapture(engine)) return;

        var scope = TopScope(engine, s);
        s.ActiveScope = scope;
        if (scope == null) return;
        Collect(s, scope);
        var list = s.FocusWidgets;
        if (scope.Focused == null || list.IndexOf(scope.Focused) < 0) scope.Focused = Pick(scope, list);

        if (Used(input, MenuActions.Back, engine) is { } back && scope.Back != null)
        {
            input.BackKey = false;
            Consume(input, back);
            s.RingShown = true;
            engine.Guard(scope, "back", scope.Back);
            return;
        }
        if (scope.Focused == null) return;

        if (Used(input, MenuActions.Confirm, engine) is { } confirm && (scope.SpaceConfirms || confirm is not Key.Space))
        {
            Consume(input, confirm);
            s.RingShown = true;
            Confirm(engine, scope.Focused);
            return;
        }
        if (Used(input, MenuActions.Next, engine) is { } next)
        {
            Consume(input, next);
            s.RingShown = true;
            int at = list.IndexOf(scope.Focused);
            scope.Focused = list[(at + (input.ShiftHeld ? list.Count - 1 : 1)) % list.Count];
            return;
        }
        Move(engine, s, scope, MenuActions.Left, new Vector2(-1, 0));
        Move(engine, s, scope, MenuActions.Right, new Vector2(1, 0));
        Move(engine, s, scope, MenuActions.Up, new Vector2(0, 1));
        Move(engine, s, scope, MenuActions.Down, new Vector2(0, -1));
    }

    static void Move(Engine engine, UiState s, FocusScope scope, InputAction action, Vector2 dir)
    {
        var input = engine.Input;
        if (Used(input, action, engine) is not { } used || scope.Focused == null) return;
        Consume(input, used);
        s.RingShown = true;
        var f = scope.Focused.GetComponent<Focusable>();
        var turn = dir.X < 0 ? f?.Left : dir.X > 0 ? f?.Right : null;
        if (turn != null)
        {
            engine.Guard(scope.Focused, "focus move", turn);
            return;
        }
        var slider = scope.Focused as Slider;
        if (slider != null && dir.X != 0 && slider.Interactable)
        {
            slider.Value += (slider.MaxValue - slider.MinValue) * 0.1f * dir.X;
            return;
        }
        scope.Focused = Nearest(s, scope.Focused, dir) ?? scope.Focused;
    }

    /// <summary>The widget whose centre lies most nearly in <paramref name="dir"/> from the focused one.</summary>
    static Component? Nearest(UiState s, Component from, Vector2 dir)
    {
        var list = s.FocusWidgets;
        var centres = s.FocusCentres;
        var at = centres[list.IndexOf(from)];
        Component? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            var d = centres[i] - at;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Within 60 degrees of the direction; straight ahead beats near but off to the side.
            if (across > along * 1.8f) continue;
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = list[i]; }
        }
        return best;
    }

    static void Confirm(Engine engine, Component widget)
    {
        switch (widget)
        {
            case Button b: b.Press(); break;
            case Focusable f when f.Confirm != null: engine.Guard(f, "focus confirm", f.Confirm); break;
        }
    }

    static Component? Pick(FocusScope scope, List<Component> list)
    {
        if (list.Count == 0) return null;
        var d = Widget(scope.Default);
        if (d != null && list.IndexOf(d) >= 0) return d;
        return list[0];
    }

    /// <summary>The key or pad button that triggered <paramref name="action"/> this frame and is still unused.</summary>
    static object? Used(InputState input, InputAction action, Engine engine)
    {
        var keys = engine.Bindings.KeysOf(action);
        for (int i = 0; i < keys.Count; i++)
            if (input.KeyDown(keys[i]) && !input.KeyConsumed(keys[i])) return keys[i];
        var pad = action.Pad;
        for (int i = 0; i < pad.Count; i++)
            if (input.PadDown(pad[i]) && !input.PadConsumed(pad[i])) return pad[i];
        return null;
    }

    static void Consume(InputState input, object used)
    {
        if (used is Key k) input.Consume(k);
        else if (used is PadButton b) input.Consume(b);
    }

    // ---- scopes and widgets ----------------------------------------------------------------------------------

    /// <summary>
    /// Walks the UI the way drawing and hit testing do and returns the open scope drawn last, the one on top. Every
    /// shown, usable widget the walk meets is kept with its centre, and every scope it meets is marked open.
    /// </summary>
    static FocusScope? Walk(Engine engine, UiState s)
    {
        s.Met.Clear();
        s.MetCentres.Clear();
        s.WalkStamp++;
        if (!AnyMayOpen(s)) return null;
        var gather = new Gather(s);
        UiTree.Walk(engine, ref gather);
        return gather.Top;
    }

    /// <summary>The scope on top; a scope the walk did not meet is closed and forgets its focus (it opens on its default again), a covered one keeps it.</summary>
    static FocusScope? TopScope(Engine engine, UiState s)
    {
        var top = Walk(engine, s);
        var scopes = s.Scopes;
        for (int i = 0; i < scopes.Count; i++)
            if (scopes[i].MetInWalk != s.WalkStamp) scopes[i].Focused = null;
        return top;
    }

    /// <summary>
    /// False when no scope can be met by the walk (each is disabled, hidden or scaled to zero on its way up, as a
    /// race's closed pop-ups are): the walk is then skipped. Only a shortcut; what is open is the walk's to say.
    /// </summary>
    static bool AnyMayOpen(UiState s)
    {
        var scopes = s.Scopes;
        for (int i = 0; i < scopes.Count; i++)
        {
            var t = scopes[i].Transform;
            if (scopes[i].IsActiveAndEnabled && t.LocalScale.X != 0f && t.LocalScale.Y != 0f && UiLayout.AncestorsVisible(t))
                return true;
        }
        return false;
    }

    /// <summary>Notes each scope and each usable widget the walk shows, not clipped out; the last scope met is on top.</summary>
    struct Gather(UiState s) : IUiVisitor
    {
        public FocusScope? Top;

        public void Node(Transform t, in UiFrame frame, RectangleF clip)
        {
            var go = t.GameObject;
            var scope = OpenScopeOn(go);
            // An object carrying a scope is that scope's screen, not a widget of the one around it.
            var widget = scope == null ? WidgetOn(go) : null;
            if (scope == null && (widget == null || !Usable(widget))) return;
            var r = frame.Rect;
            if (ClippedOut(r, clip)) return;
            if (scope != null)
            {
                scope.MetInWalk = s.WalkStamp;
                Top = scope;
                return;
            }
            s.Met.Add(widget!);
            s.MetCentres.Add(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        }

        public readonly void ClipBegin(RectangleF inner) { }
        public readonly void ClipEnd(RectangleF outer) { }
    }

    /// <summary>
    /// True when nothing of <paramref name="r"/> shows inside <paramref name="clip"/>: a widget scrolled out of its
    /// view, or lying wholly off the canvas. A rectangle only touching the clip's edge shows nothing; one without a
    /// size (no UiRect) is a point that shows when the clip holds it, as hit testing takes it.
    /// </summary>
    static bool ClippedOut(RectangleF r, RectangleF clip)
    {
        if (r.Width == 0f || r.Height == 0f)
            return !UiLayout.Contains(clip, new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        var both = UiLayout.Intersect(clip, r);
        return both.Width <= 0f || both.Height <= 0f;
    }

    static FocusScope? OpenScopeOn(GameObject go) =>
        go.GetComponent<FocusScope>() is { Enabled: true, IsDestroyed: false } sc ? sc : null;

    /// <summary>
    /// Fills the reused widget list (and their centres) of <paramref name="scope"/>: the widgets the last walk met that
    /// it owns, in its <see cref="FocusScope.FocusOrder"/> or else in reading order.
    /// </summary>
    static void Collect(UiState s, FocusScope? scope)
    {
        s.FocusWidgets.Clear();
        s.FocusCentres.Clear();
        if (scope == null || scope.MetInWalk != s.WalkStamp) return;
        if (scope.FocusOrder != null)
        {
            for (int i = 0; i < scope.FocusOrder.Count; i++)
            {
                var w = Widget(scope.FocusOrder[i]);
                int at = w == null ? -1 : s.Met.IndexOf(w);
                if (at >= 0 && OwnerOf(w!.Transform) == scope) Take(s, at);
            }
            return;
        }
        for (int i = 0; i < s.Met.Count; i++)
            if (OwnerOf(s.Met[i].Transform) == scope) Take(s, i);
        SortReadingOrder(s);
    }

    static void Take(UiState s, int met)
    {
        s.FocusWidgets.Add(s.Met[met]);
        s.FocusCentres.Add(s.MetCentres[met]);
    }

    /// <summary>The open scope nearest above <paramref name="t"/> on its canvas: a scope inside another owns its own subtree.</summary>
    static FocusScope? OwnerOf(Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            var go = p.GameObject;
            if (OpenScopeOn(go) is { } scope) return scope;
            if (go.GetComponent<Canvas>() != null) return null;
        }
        return null;
    }

    // Rows top to bottom (centres within half a row of each other share a row), then left to right. Insertion sort
    // on the reused lists: a screen has a few dozen widgets at most, and nothing is allocated.
    const float RowTolerance = 30f;

    static void SortReadingOrder(UiState s)
    {
        var w = s.FocusWidgets;
        var c = s.FocusCentres;
        for (int i = 1; i < w.Count; i++)
        {
            var wi = w[i];
            var ci = c[i];
            int j = i - 1;
            while (j >= 0 && ReadsAfter(c[j], ci))
            {
                w[j + 1] = w[j];
                c[j + 1] = c[j];
                j--;
            }
            w[j + 1] = wi;
            c[j + 1] = ci;
        }
    }

    static bool ReadsAfter(Vector2 a, Vector2 b)
    {
        if (MathF.Abs(a.Y - b.Y) > RowTolerance) return a.Y < b.Y;
        return a.X > b.X;
    }

    static Component? Widget(Component? c) => c == null ? null : WidgetOn(c.GameObject);

    /// <summary>The object's focus target: a Focusable first, then a focusable button, then a slider.</summary>
    static Component? WidgetOn(GameObject go)
    {
        Component? found = null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Focusable f when f.Enabled && !f.IsDestroyed: return f;
                case Button b when b.Enabled && !b.IsDestroyed && b.TakesFocus: found ??= b; break;
                case Slider sl when sl.Enabled && !sl.IsDestroyed: found ??= sl; break;
            }
        }
        return found;
    }

    static bool Usable(Component w) => w switch
    {
        Button b => b.Interactable,
        Slider sl => sl.Interactable,
        _ => true,
    };
}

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
        Collect(s, s.ActiveScope);
        return s.FocusWidgets;
    }

    internal static void Process(Engine engine)
    {
        var s = UiState.Of(engine);
        var input = engine.Input;
        if (input.PointerEvents.Count > 0) s.RingShown = false;
        if (engine.Bindings.ProcessCapture(engine)) return;

        var scope = TopScope(s);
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

    static FocusScope? TopScope(UiState s)
    {
        FocusScope? top = null;
        int topCanvas = int.MinValue;
        var scopes = s.Scopes;
        for (int i = 0; i < scopes.Count; i++)
        {
            var sc = scopes[i];
            if (!Open(sc, out int canvasOrder))
            {
                // A closed scope forgets its focus: it opens on its default again. A covered one keeps it.
                sc.Focused = null;
                continue;
            }
            if (top == null || canvasOrder > topCanvas || canvasOrder == topCanvas && DrawnAfter(sc.Transform, top.Transform))
            {
                top = sc;
                topCanvas = canvasOrder;
            }
        }
        return top;
    }

    /// <summary>Shown, enabled, nothing on the way up scaled to zero, on a shown canvas.</summary>
    static bool Open(FocusScope sc, out int canvasOrder)
    {
        canvasOrder = 0;
        if (sc.IsDestroyed || !sc.Enabled || !sc.GameObject.ActiveInHierarchy) return false;
        for (var t = sc.Transform; t != null; t = t.Parent)
        {
            if (t.LocalScale.X == 0f || t.LocalScale.Y == 0f) return false;
            var c = t.GameObject.GetComponent<Canvas>();
            if (c != null)
            {
                if (!c.Enabled) return false;
                canvasOrder = c.SortOrder;
                return true;
            }
        }
        return false;
    }

    /// <summary>True when <paramref name="a"/> comes after <paramref name="b"/> depth-first (a descendant comes after).</summary>
    static bool DrawnAfter(Transform a, Transform b)
    {
        int da = Depth(a), db = Depth(b);
        var x = a;
        var y = b;
        while (da > db) { x = x.Parent!; da--; }
        while (db > da) { y = y.Parent!; db--; }
        if (x == y) return Depth(a) > Depth(b);
        while (x.Parent != y.Parent) { x = x.Parent!; y = y.Parent!; }
        return x.SiblingIndex > y.SiblingIndex;
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    /// <summary>Fills the reused widget list (and their centres) of <paramref name="scope"/>.</summary>
    static void Collect(UiState s, FocusScope? scope)
    {
        s.FocusWidgets.Clear();
        s.FocusCentres.Clear();
        if (scope == null) return;
        if (scope.FocusOrder != null)
        {
            for (int i = 0; i < scope.FocusOrder.Count; i++)
            {
                var w = Widget(scope.FocusOrder[i]);
                if (w != null && Usable(w) && Visible(w.Transform, scope.Transform))
                {
                    s.FocusWidgets.Add(w);
                    s.FocusCentres.Add(Centre(w));
                }
            }
            return;
        }
        Walk(s, scope.Transform, scope.Transform);
        SortReadingOrder(s);
    }

    static void Walk(UiState s, Transform t, Transform root)
    {
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var go = c.GameObject;
            if (!go.ActiveSelf || go.IsDestroyed || c.LocalScale.X == 0f || c.LocalScale.Y == 0f) continue;
            if (go.GetComponent<FocusScope>() is { Enabled: true } || go.GetComponent<Canvas>() != null) continue;
            var w = WidgetOn(go);
            if (w != null && Usable(w))
            {
                s.FocusWidgets.Add(w);
                s.FocusCentres.Add(Centre(w));
            }
            Walk(s, c, root);
        }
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

    static bool Visible(Transform t, Transform root)
    {
        if (!t.GameObject.ActiveInHierarchy) return false;
        for (var p = t; p != null && p != root.Parent; p = p.Parent)
            if (p.LocalScale.X == 0f || p.LocalScale.Y == 0f) return false;
        return true;
    }

    static Vector2 Centre(Component w)
    {
        var r = UiLayout.FrameOf(w.Transform).Rect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }
}

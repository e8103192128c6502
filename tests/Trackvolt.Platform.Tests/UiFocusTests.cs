/*
 * Drives the UI with keys, pad buttons and pointer presses and checks which widget holds the
 * focus, which one fires and when the ring shows. A test builds widgets in its own UiFixture, puts
 * a FocusScope on a screen, sends input through ui.Host and then reads UiFocus or ui.Fired, the
 * names of the buttons that fired. The scope picks up a change of layout or visibility when a
 * frame runs, so tests call ui.Host.Frame() between such a change and a check of the focus. Where
 * a test must know what the game itself sees of the input, a Probe component reads it from inside
 * the frame.
 */
using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Platform.Tests;

/// <summary>Keys and pads on the UI: the topmost open scope, its order, moves, confirm and back, and the ring.</summary>
public class UiFocusTests
{
    /// <summary>
    /// With centres 200 apart the grid buttons never overlap: 100 px lie between columns and 140 px
    /// between rows. The ring test's size limits are built on this 100 x 60.
    /// </summary>
    static readonly Vector2 Small = new(100, 60);

    /// <summary>A screen with a 2 x 2 grid (A B over C D, created in the order D C B A) and its scope.</summary>
    static FocusScope Grid(UiFixture ui, string defaultName = "D")
    {
        var screen = ui.Rect("Screen", new Vector2(1280, 720));
        // Y grows upwards, so D is bottom right. Creating the buttons in reverse makes sibling
        // order the opposite of reading order, so a list A B C D can only come from sorting by
        // position.
        var d = ui.Button("D", Small, new Vector2(100, -100), screen.Transform);
        ui.Button("C", Small, new Vector2(-100, -100), screen.Transform);
        ui.Button("B", Small, new Vector2(100, 100), screen.Transform);
        ui.Button("A", Small, new Vector2(-100, 100), screen.Transform);
        var scope = screen.GameObject.AddComponent<FocusScope>();
        // The name must be one of the four buttons just created, because the lookup result is used
        // without a null check.
        scope.Default = screen.Transform.Find(defaultName)!.GameObject.GetComponent<Button>();
        return scope;
    }

    /// <summary>
    /// Gives null when nothing has the focus, so a failed check reports a missing name instead of
    /// throwing.
    /// </summary>
    static string? FocusedName(UiFixture ui) => UiFocus.Focused(ui.Engine)?.Name;

    [Fact]
    public void A_scope_opens_on_its_default_and_Tab_walks_reading_order_both_ways()
    {
        using var ui = new UiFixture();
        Grid(ui);
        ui.Host.Frame();
        Assert.Equal("D", FocusedName(ui));
        Assert.Equal(new[] { "A", "B", "C", "D" }, UiFocus.Widgets(ui.Engine).Select(w => w.Name));

        var seen = new List<string?>();
        // D is last in reading order, so the first Tab wraps round to A and the fourth returns to
        // D. Shift+Tab then steps back to C.
        for (int i = 0; i < 4; i++) { ui.Host.Key(Key.Tab); seen.Add(FocusedName(ui)); }
        ui.Host.Key(Key.Tab, shift: true);
        seen.Add(FocusedName(ui));
        Assert.Equal(new[] { "A", "B", "C", "D", "C" }, seen);
    }

    /// <summary>
    /// Each row starts on one corner of the grid. From D at (100, -100), Up must pick B straight
    /// above it and not A, which is also higher but lies diagonally.
    /// </summary>
    [Theory]
    [InlineData("D", Key.Up, "B")]
    [InlineData("D", Key.Left, "C")]
    [InlineData("A", Key.Right, "B")]
    [InlineData("A", Key.Down, "C")]
    [InlineData("A", Key.Up, "A")] // nothing above: the focus stays
    public void Arrows_move_to_the_nearest_widget_that_way(string from, Key key, string to)
    {
        using var ui = new UiFixture();
        // Passing the start widget as the scope's default puts the focus there without any key
        // press that could itself be wrong.
        Grid(ui, from);
        ui.Host.Frame();
        ui.Host.Key(key);
        Assert.Equal(to, FocusedName(ui));
    }

    [Fact]
    public void Confirm_presses_the_focused_widget_and_uses_the_key_up()
    {
        using var ui = new UiFixture();
        Grid(ui);
        // Bound to Space on purpose, the same key that confirms, so the two uses compete for one
        // press.
        var jump = new InputAction("t.jump", "Jump", new[] { Key.Space });
        int jumps = 0;
        // Counts the jumps that game code would see. The next test gets 1 from the same probe with
        // no scope open, so a 0 here means the key was used up, not that the probe failed to run.
        new GameObject("Probe").AddComponent<Probe>().Each = () => { if (Input.Down(jump)) jumps++; };
        ui.Host.Frame();
        ui.Host.Key(Key.Space);
        ui.Host.Key(Key.Enter);
        ui.Host.Pad(PadButton.A);
        // Space, Enter and pad A each press the default widget D once.
        Assert.Equal(new[] { "D", "D", "D" }, ui.Fired);
        Assert.Equal(0, jumps);
    }

    [Fact]
    public void Without_an_open_scope_keys_are_the_games_and_a_pointer_press_never_moves_the_focus()
    {
        using var ui = new UiFixture();
        var scope = Grid(ui);
        var jump = new InputAction("t.jump", "Jump", new[] { Key.Space });
        int jumps = 0;
        new GameObject("Probe").AddComponent<Probe>().Each = () => { if (Input.Down(jump)) jumps++; };
        // Scaling the screen to zero closes its scope without removing it, so Space reaches the
        // jump action.
        scope.Transform.LocalScale = Vector3.Zero;
        ui.Host.Key(Key.Space);
        Assert.Equal(1, jumps);
        Assert.Null(UiFocus.ActiveScope(ui.Engine));

        scope.Transform.LocalScale = Vector3.One;
        // The reopened scope needs a frame to take its default D and show the ring before the
        // click.
        ui.Host.Frame();
        Assert.True(UiFocus.RingShown(ui.Engine));
        ui.Host.Press(new Vector2(-100, 100)); // click A
        Assert.Equal(new[] { "A" }, ui.Fired);
        // The click fired A, yet the focus is still on D: pointer and keys keep separate targets.
        Assert.Equal("D", FocusedName(ui));
        Assert.False(UiFocus.RingShown(ui.Engine), "the ring hides while the mouse is used");
        // Any ring shown after this comes from the key, since the click before it had hidden the
        // ring.
        ui.Host.Key(Key.Left);
        Assert.True(UiFocus.RingShown(ui.Engine));
    }

    [Fact]
    public void The_topmost_open_scope_takes_the_keys_back_closes_it_and_the_one_below_keeps_its_focus()
    {
        using var ui = new UiFixture();
        var below = Grid(ui);
        var dialog = ui.Rect("Dialog", new Vector2(400, 300));
        ui.Button("Ok", Small, parent: dialog.Transform);
        // No default is set, so this scope opens on its first widget, which is "Ok".
        var top = dialog.GameObject.AddComponent<FocusScope>();
        top.Back = () => dialog.Transform.LocalScale = Vector3.Zero;
        bool gameSawBack = false;
        // The |= keeps a true from any single frame, so a back key seen only briefly by the game
        // is still caught at the end.
        new GameObject("Probe").AddComponent<Probe>().Each = () => gameSawBack |= Input.BackKey;

        // The dialog starts closed so that the grid below gets the first Tab.
        dialog.Transform.LocalScale = Vector3.Zero;
        ui.Host.Frame();
        // Moves the focus from the default D to A. Finding A again after the dialog closes then
        // proves that the scope kept its focus and did not reopen on its default.
        ui.Host.Key(Key.Tab);
        Assert.Equal("A", FocusedName(ui));
        dialog.Transform.LocalScale = Vector3.One;
        ui.Host.Frame();
        Assert.Same(top, UiFocus.ActiveScope(ui.Engine));
        Assert.Equal("Ok", FocusedName(ui));

        ui.Host.Key(Key.Escape);
        Assert.False(gameSawBack, "the open screen took the back key");
        // Back has only scaled the dialog to zero; this frame lets the scope below become the
        // active one again.
        ui.Host.Frame();
        Assert.Same(below, UiFocus.ActiveScope(ui.Engine));
        Assert.Equal("A", FocusedName(ui));

        ui.Host.Pad(PadButton.B); // no back handler below: the game gets it
        Assert.True(gameSawBack);
    }

    [Fact]
    public void A_focusable_takes_left_and_right_and_unusable_or_opted_out_buttons_are_skipped()
    {
        using var ui = new UiFixture();
        var screen = ui.Rect("Screen", new Vector2(1280, 720));
        // The wheel is no button: it has the focus only through its Focusable, and its Right
        // handler stands in for a move to the right.
        var wheel = ui.Rect("Wheel", Small, new Vector2(0, 100), screen.Transform).GameObject.AddComponent<Focusable>();
        int turns = 0;
        wheel.Right = () => turns++;
        // Sits straight to the right of the wheel, where it would be the obvious target for the
        // Right key if it took the focus.
        ui.Button("Arrow", Small, new Vector2(200, 100), screen.Transform).TakesFocus = false;
        // Lies exactly between "Wheel" and "Go", so Down has to pass over it to reach "Go".
        ui.Button("Dim", Small, new Vector2(0, 0), screen.Transform).Interactable = false;
        ui.Button("Go", Small, new Vector2(0, -100), screen.Transform);
        screen.GameObject.AddComponent<FocusScope>();
        ui.Host.Frame();

        Assert.Equal(new[] { "Wheel", "Go" }, UiFocus.Widgets(ui.Engine).Select(w => w.Name));
        ui.Host.Key(Key.Right);
        // One turn with the focus still on the wheel shows that the handler received the key.
        Assert.Equal((1, "Wheel"), (turns, FocusedName(ui)));
        ui.Host.Key(Key.Down);
        Assert.Equal("Go", FocusedName(ui));
    }

    /// <summary>
    /// Focus takes what the UI walk shows: a row scrolled out of its clipping view is neither drawn nor hit, so Tab
    /// skips it until it scrolls back in, in reading order and in a listed order alike. When the focused row scrolls
    /// out, the focus falls back to the first widget in order.
    /// </summary>
    [Theory]
    [InlineData(false, "Go Middle", "Right", "Go Right")]
    [InlineData(true, "Middle Go", "Go", "Right Go")]
    public void Widgets_scrolled_out_of_a_clipping_view_take_no_focus(bool listed, string round, string afterScroll, string roundAfter)
    {
        using var ui = new UiFixture();
        var screen = ui.Rect("Screen", new Vector2(1280, 720));
        var view = ui.Rect("View", new Vector2(300, 100), new Vector2(0, 100), screen.Transform);
        // The content is 600 px wider than the view, so it can travel 300 px either way from the
        // centre. The later move to -300 is exactly the end of that range.
        var content = ui.Rect("Content", new Vector2(900, 100), parent: view.Transform);
        view.GameObject.AddComponent<ScrollView>().Content = content;
        // The view shows x from -150 to 150. At first only "Middle" (-50 to 50) is inside it,
        // while "Left" and "Right" lie wholly outside.
        var left = ui.Button("Left", Small, new Vector2(-300, 0), content.Transform);
        var middle = ui.Button("Middle", Small, Vector2.Zero, content.Transform);
        var right = ui.Button("Right", Small, new Vector2(300, 0), content.Transform);
        var go = ui.Button("Go", Small, new Vector2(0, -100), screen.Transform);
        var scope = screen.GameObject.AddComponent<FocusScope>();
        // This order differs from reading order, so the two rows cannot pass by the same rule. The
        // clipped entries stay in the list and must be skipped there.
        if (listed) scope.FocusOrder = new Component[] { go, right, middle, left };
        ui.Host.Frame();

        string TabRound()
        {
            // One Tab per focusable widget makes a full round that ends where it began. The count
            // is read anew on each call because scrolling changes it.
            var seen = new string?[UiFocus.Widgets(ui.Engine).Count];
            for (int i = 0; i < seen.Length; i++) { ui.Host.Key(Key.Tab); seen[i] = FocusedName(ui); }
            return string.Join(' ', seen);
        }
        Assert.Equal(round, TabRound());

        // "Right" scrolls into the view and "Middle" out of it.
        content.Transform.LocalPosition = new Vector3(-300, 0, 0);
        // Unlisted, the focus was on "Middle", which has just left the view, so it falls to
        // "Right", now first. Listed, it was on "Go", which is still visible and keeps it.
        ui.Host.Frame();
        Assert.Equal(afterScroll, FocusedName(ui));
        Assert.Equal(roundAfter, TabRound());
    }

    /// <summary>
    /// A dialog drawn above the grid but hidden by the walk's own rules (its canvas under a holder scaled to zero, or
    /// its page scrolled out of a clipping view) is not on top: the grid keeps the keys until the dialog shows.
    /// </summary>
    [Theory]
    [InlineData("nested canvas under a collapsed holder")]
    [InlineData("page scrolled out of view")]
    public void A_scope_the_walk_does_not_show_is_not_on_top(string hiddenBy)
    {
        using var ui = new UiFixture();
        Grid(ui);
        var holder = ui.Rect("Holder", new Vector2(400, 300));
        Transform dialogParent;
        Action show;
        // Both branches hide the dialog in their own way and leave behind its parent and an action
        // that reveals it, so the checks below are shared.
        if (hiddenBy.StartsWith("nested"))
        {
            holder.Transform.LocalScale = Vector3.Zero;
            var overlay = new GameObject("Overlay", holder.Transform).AddComponent<Canvas>();
            // The high sort order would put this canvas on top if the collapsed holder above it
            // were overlooked.
            overlay.SortOrder = 5;
            dialogParent = overlay.Transform;
            show = () => holder.Transform.LocalScale = Vector3.One;
        }
        else
        {
            var content = ui.Rect("Content", new Vector2(1200, 300), parent: holder.Transform);
            holder.GameObject.AddComponent<ScrollView>().Content = content;
            // The dialog is 400 px wide and centred on the content, so it now spans 600 to 1000
            // while the view shows only -200 to 200.
            content.Transform.LocalPosition = new Vector3(800, 0, 0);
            dialogParent = content.Transform;
            show = () => content.Transform.LocalPosition = Vector3.Zero;
        }
        var dialog = ui.Rect("Dialog", new Vector2(400, 300), parent: dialogParent);
        ui.Button("Ok", Small, parent: dialog.Transform);
        var top = dialog.GameObject.AddComponent<FocusScope>();
        ui.Host.Frame();

        // Enter must fire D, the grid's default, although the hidden dialog has a scope and a
        // button of its own.
        ui.Host.Key(Key.Enter);
        Assert.Equal(new[] { "D" }, ui.Fired);

        show();
        ui.Host.Frame();
        ui.Host.Key(Key.Enter);
        Assert.Same(top, UiFocus.ActiveScope(ui.Engine));
        Assert.Equal(new[] { "D", "Ok" }, ui.Fired);
    }

    /// <summary>Of two canvases with one sort order the later one is drawn over: it takes the press and the keys alike.</summary>
    [Fact]
    public void On_canvases_of_one_sort_order_the_later_is_on_top_for_pointer_and_keys()
    {
        using var ui = new UiFixture();
        // The fixture's own canvas comes first and "Later" second. Their buttons share the same
        // spot and size, so only the canvas order can decide.
        foreach (var canvas in new[] { ui.Canvas, ui.NewCanvas("Later") })
        {
            var screen = ui.Rect(canvas.Name + "Screen", new Vector2(1280, 720), parent: canvas.Transform);
            ui.Button(canvas.Name + "Ok", Small, parent: screen.Transform);
            screen.GameObject.AddComponent<FocusScope>();
        }
        ui.Host.Frame();
        ui.Host.Press(Vector2.Zero);
        ui.Host.Key(Key.Enter);
        Assert.Equal(new[] { "LaterOk", "LaterOk" }, ui.Fired);
    }

    [Fact]
    public void The_ring_is_drawn_around_the_focused_widget_on_top_of_everything()
    {
        using var ui = new UiFixture();
        Grid(ui);
        ui.Host.Frame();
        var items = new List<UiDrawItem>();
        // Items arrive in drawing order, so being on top of everything means being last in the
        // list.
        UiDraw.Build(ui.Engine, items.Add);
        // The ring is four separate strips, one for each edge.
        var ring = items.TakeLast(4).ToList();
        Assert.All(ring, r => Assert.Equal(UiFocus.RingColor, r.Color));
        // D's centre is (100, -100); the ring's edges lie just outside its 100 x 60 rectangle.
        Assert.Equal(100, ring.Average(r => r.Centre.X), 1);
        Assert.Equal(-100, ring.Average(r => r.Centre.Y), 1);
        // The longest strip must exceed the button's 100 px, so that the ring encloses it, but by
        // no more than 30 px, so that it stays close. The height check does the same for 60 px.
        Assert.InRange(ring.Max(r => r.Size.X), 101, 130);
        Assert.InRange(ring.Max(r => r.Size.Y), 61, 90);
    }

    /// <summary>
    /// Runs a test's delegate in every frame, in the place where game components read their input.
    /// Without a delegate it does nothing.
    /// </summary>
    sealed class Probe : Component
    {
        public Action? Each;
        public override void OnFrame() => Each?.Invoke();
    }
}

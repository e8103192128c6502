/*
 * Checks which widget a pointer press reaches and how buttons, scroll views and sliders react to
 * press, move and release. Tests lay out widgets in a UiFixture, drive the pointer through ui.Host
 * and read ui.Fired, the names of the buttons that fired. The order of creation is part of each
 * overlapping setup, because a later sibling lies on top. What the game sees of a press is read by
 * a PressProbe from inside the frame.
 */
using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Platform.Tests;

public class UiInputTests
{
    /// <summary>
    /// Centred on the origin, a button of this size covers x from -100 to 100, so a press at zero
    /// hits it and one at (300, 0) misses.
    /// </summary>
    static readonly Vector2 Size = new(200, 100);

    /// <summary>
    /// Button "Under" sits below something at the same spot; each case sets up what covers it and names which
    /// button (if any) fires on a press at the centre, and whether the press counts as taken by a widget.
    /// </summary>
    [Theory]
    [InlineData("later sibling on top", "Over", true)]
    [InlineData("unusable top button swallows", null, false)]
    [InlineData("disabled button component is ignored", "Under", true)]
    [InlineData("zero-scale screen takes nothing", "Under", true)]
    [InlineData("hidden screen takes nothing", "Under", true)]
    [InlineData("higher canvas wins though created first", "Over", true)]
    [InlineData("raycast image blocks", null, true)]
    [InlineData("plain image lets the press through", "Under", true)]
    [InlineData("clipped part of a scroll view takes nothing", "Under", true)]
    [InlineData("later sibling on top inside a clipping scroll view", "Over", true)]
    public void PressGoesToTheTopmostUsableWidget(string setup, string? expected, bool taken)
    {
        using var ui = new UiFixture();
        // Made before "Under" so that only its sort order can put it on top. It is null in the
        // other cases.
        Canvas? first = setup.StartsWith("higher canvas") ? ui.NewCanvas("Top", sortOrder: 1) : null;
        ui.Button("Under", Size);
        switch (setup)
        {
            case "later sibling on top":
                // Shifted by 50 it spans -50 to 150 and still covers the centre, where both
                // buttons overlap.
                ui.Button("Over", Size, new Vector2(50, 0));
                break;
            case "unusable top button swallows":
                // An unusable button still stops the press from reaching "Under", but the press
                // does not count as taken by a widget. The raycast image below differs: it blocks
                // and does count.
                ui.Button("Over", Size).Interactable = false;
                break;
            case "disabled button component is ignored":
                // Disabling the component, unlike clearing Interactable, takes the button out of
                // the hit test, so the press goes through to "Under".
                ui.Button("Over", Size).Enabled = false;
                break;
            case "zero-scale screen takes nothing":
            case "hidden screen takes nothing":
                var screen = ui.Rect("Screen", new Vector2(1280, 720));
                ui.Button("Over", Size, parent: screen.Transform);
                // A zero on one axis is enough to collapse the screen and all that lies in it.
                if (setup.StartsWith("zero")) screen.Transform.LocalScale = new Vector3(0, 1, 1);
                else screen.GameObject.SetActive(false);
                break;
            case "higher canvas wins though created first":
                // The canvas exists here because this case's name starts with the prefix tested
                // above.
                ui.Button("Over", Size, parent: first!.Transform);
                break;
            case "raycast image blocks":
            case "plain image lets the press through":
                // The image covers the whole canvas and has no button, so RaycastTarget alone
                // decides whether "Under" is reached.
                var img = ui.Rect("Backdrop", new Vector2(1280, 720)).GameObject.AddComponent<Image>();
                img.RaycastTarget = setup.StartsWith("raycast");
                break;
            case "clipped part of a scroll view takes nothing":
                // The button inside the content lies outside the view's rectangle, over "Under".
                var (view, content) = ui.Scroll(new Vector2(100, 100), new Vector2(1000, 100));
                // The view now shows x from -550 to -450. The content's centre lands at -500 + 450
                // = -50 and the button's at -50 + 50 = 0, right over "Under" but clipped away.
                view.Transform.LocalPosition = new Vector3(-500, 0, 0);
                content.Transform.LocalPosition = new Vector3(450, 0, 0);
                ui.Button("Over", Size, new Vector2(50, 0), content.Transform);
                break;
            case "later sibling on top inside a clipping scroll view":
                var (_, inner) = ui.Scroll(new Vector2(100, 100), new Vector2(1000, 100));
                ui.Button("Inside", Size, parent: inner.Transform);
                // Covers -80 to 120, of which the view leaves -50 to 50, so the pressed centre is
                // inside both the button and the clip.
                ui.Button("Over", Size, new Vector2(20, 0), inner.Transform);
                break;
        }

        bool began = false, takenSeen = false;
        // Must exist before the press, since it learns of the press only in the frame where it
        // begins.
        var probe = new GameObject("Probe").AddComponent<PressProbe>();
        probe.Seen = (b, t) => { began = b; takenSeen = t; };
        ui.Host.Frame();
        ui.Host.Press(Vector2.Zero);

        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, ui.Fired);
        Assert.True(began, "a press on a widget still counts as the game's primary press");
        Assert.Equal(taken, takenSeen);
    }

    /// <summary>
    /// Reports only in a frame where a press began. If none does, the test's flags stay false and
    /// its check of the press fails.
    /// </summary>
    sealed class PressProbe : Component
    {
        public Action<bool, bool>? Seen;
        public override void OnFrame()
        {
            if (Engine.Input.PressBegan) Seen?.Invoke(true, Engine.Input.PressTakenByWidget);
        }
    }

    [Fact]
    public void ButtonFiresOnReleaseOverItselfOnly()
    {
        using var ui = new UiFixture();
        ui.Button("A", Size);

        ui.Host.PressDown(Vector2.Zero);
        // A frame with the button held down shows that holding alone does not fire it.
        ui.Host.Frame();
        Assert.Empty(ui.Fired);
        ui.Host.Release();
        Assert.Equal(new[] { "A" }, ui.Fired);

        // Pressed on the button, released beside it: nothing.
        ui.Host.PressDown(Vector2.Zero);
        // Still one entry afterwards, the one from the first press: a release outside the button
        // adds nothing.
        ui.Host.MoveTo(new Vector2(300, 0));
        ui.Host.Release();
        Assert.Single(ui.Fired);

        // Pressed beside it, released on it: nothing either.
        ui.Host.PressDown(new Vector2(300, 0));
        ui.Host.MoveTo(Vector2.Zero);
        ui.Host.Release();
        Assert.Single(ui.Fired);
    }

    [Fact]
    public void ButtonMadeUnusableWhileHeldDoesNotFire()
    {
        using var ui = new UiFixture();
        var b = ui.Button("A", Size);
        ui.Host.PressDown(Vector2.Zero);
        // Changed between press and release, so the button must check its state again when the
        // pointer comes up.
        b.Interactable = false;
        ui.Host.Release();
        Assert.Empty(ui.Fired);
        // A direct call from code is refused as well, not just the pointer.
        b.Press();
        Assert.Empty(ui.Fired);
    }

    [Theory]
    [InlineData(3f, true)]   // a jitter below the drag threshold is still a press
    [InlineData(40f, false)] // a real drag takes the press away from the button
    public void ButtonInsideScrollContentYieldsToADrag(float move, bool fires)
    {
        using var ui = new UiFixture();
        var (view, content) = ui.Scroll(new Vector2(400, 200), new Vector2(1200, 200));
        ui.Button("Page", Size, parent: content.Transform);
        int began = 0;
        view.DragBegan += _ => began++;

        ui.Host.PressDown(Vector2.Zero);
        // Even after 40 px the pointer is still over the 200 px wide button, so a missing press
        // can only be due to the drag and not to a release outside it.
        ui.Host.MoveTo(new Vector2(-move, 0));
        ui.Host.Release();

        Assert.Equal(fires, ui.Fired.Count == 1);
        Assert.Equal(fires ? 0 : 1, began);
    }

    [Fact]
    public void FailingPressHandlerIsRecordedAndInputGoesOn()
    {
        using var ui = new UiFixture();
        // The fault is the expected result here and is read from Engine.Faults below.
        ui.Host.FailOnFault = false;
        var bad = ui.Button("Bad", Size);
        bad.Pressed += () => throw new InvalidOperationException("boom");
        ui.Button("Good", Size, new Vector2(400, 0));

        ui.Host.Press(Vector2.Zero);
        ui.Host.Press(new Vector2(400, 0));

        Assert.Single(ui.Engine.Faults);
        // "Bad" is listed although one of its handlers threw, and "Good" shows that the next press
        // still works.
        Assert.Equal(new[] { "Bad", "Good" }, ui.Fired);
    }

    [Fact]
    public void SliderFollowsValueAndPointer()
    {
        using var ui = new UiFixture();
        var r = ui.Rect("Slider", new Vector2(200, 20));
        var slider = r.GameObject.AddComponent<Slider>();
        var fill = ui.Rect("Fill", new Vector2(200, 20), parent: r.Transform).GameObject.AddComponent<Image>();
        slider.MinValue = 10;
        slider.MaxValue = 20;
        slider.Fill = fill;
        var changes = new List<float>();
        // Subscribed after the range is set, so the list holds only the changes made from here on.
        slider.ValueChanged += changes.Add;

        // (15 - 10) / (20 - 10) gives a fill of 0.5. The 25 set next is above the range and is
        // held at 20.
        slider.Value = 15;
        Assert.Equal(0.5f, fill.FillAmount, 4);
        slider.Value = 25;
        Assert.Equal(20f, slider.Value);
        Assert.Equal(1f, fill.FillAmount);
        slider.Value = 25; // unchanged: no event

        ui.Host.PressDown(new Vector2(50, 0)); // 3/4 across the 200 px track centred on 0
        // The track runs from -100 to 100, so x = 50 is 150 / 200 = 0.75 along it, and 10 + 0.75 *
        // 10 = 17.5.
        Assert.Equal(17.5f, slider.Value, 4);
        // Far off the left end the slider still follows the held pointer and stops at its minimum.
        ui.Host.MoveTo(new Vector2(-500, 0));
        ui.Host.Release();
        Assert.Equal(10f, slider.Value);
        Assert.Equal(0f, fill.FillAmount);
        Assert.Equal(new[] { 15f, 20f, 17.5f, 10f }, changes);
    }
}

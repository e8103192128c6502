/*
 * Checks how a ScrollView moves its content by dragging, by inertia and through
 * NormalizedPosition, and what happens at the ends of its range. Tests get a view and its content
 * from ui.Scroll, drive the pointer through ui.Host and compare the content's local position. Most
 * of the numbers follow from the content's excess over the view, half of which lies on either side
 * of the centred position 0. Tests that are not about coasting may switch Inertia off, so that
 * movement has a single cause.
 */
using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Platform.Tests;

public class UiScrollViewTests
{
    // A 400 x 200 view over 1200 px of content: 800 px of range, content x from +400 (left end) to -400 (right end).
    static readonly Vector2 View = new(400, 200);
    static readonly Vector2 Wide = new(1200, 200);

    /// <summary>
    /// Zero means centred content; negative values mean it has moved left and shows more of its
    /// right side.
    /// </summary>
    static float X(UiRect r) => r.Transform.LocalPosition.X;

    [Fact]
    public void DragReportsPointerAndMovesContentFromThePressPoint()
    {
        using var ui = new UiFixture();
        var (view, content) = ui.Scroll(View, Wide);
        var events = new List<string>();
        view.DragBegan += p => events.Add($"began {p.X}");
        view.Dragged += p => events.Add($"dragged {p.X}");
        view.DragEnded += p => events.Add($"ended {p.X}");

        ui.Host.PressDown(new Vector2(10, 0));
        ui.Host.MoveTo(new Vector2(12, 0)); // under the threshold: nothing yet
        Assert.Empty(events);
        // The travel is -20 - 10 = -30, which includes the 2 px step that had not yet started a
        // drag.
        ui.Host.MoveTo(new Vector2(-20, 0));
        Assert.True(view.IsDragging);
        Assert.Equal(-30f, X(content), 3); // the whole travel since the press, not since the threshold
        ui.Host.MoveTo(new Vector2(-90, 30)); // y is ignored on a horizontal view
        Assert.Equal(-100f, X(content), 3);
        Assert.Equal(0f, content.Transform.LocalPosition.Y);
        ui.Host.Release();

        // Events carry the pointer's position and not the distance moved. The move that crosses
        // the threshold reports both the beginning and a first drag, and the release reports only
        // the end.
        Assert.Equal(new[] { "began -20", "dragged -20", "dragged -90", "ended -90" }, events);
        Assert.False(view.IsDragging);
        Assert.True(view.Velocity.X < 0, "a leftward drag leaves a leftward velocity");
    }

    [Fact]
    public void DragOnScaledViewMovesContentInLocalPixels()
    {
        using var ui = new UiFixture();
        var (view, content) = ui.Scroll(View, Wide);
        // At scale 2 one content pixel covers two canvas pixels, so a 100 px drag moves the
        // content by 50.
        view.Transform.LocalScale = new Vector3(2, 2, 1);
        ui.Host.PressDown(Vector2.Zero);
        ui.Host.MoveTo(new Vector2(-100, 0));
        Assert.Equal(-50f, X(content), 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // the UI runs on real time: a paused game still coasts
    public void InertiaDecaysByTheDecelerationRatePerSecond(float timeScale)
    {
        using var ui = new UiFixture();
        // The content can travel 1800 px either way, so the coasting of under 100 px never meets
        // an end that would alter it.
        var (view, content) = ui.Scroll(View, new Vector2(4000, 200));
        ui.Host.Frame();
        Time.TimeScale = timeScale;
        // Set directly, without a drag, so the starting speed is exact.
        view.Velocity = new Vector2(-200, 0);
        float x0 = X(content);

        ui.Host.RunFor(1.0);

        // After one second 200 * 0.135 = 27 px/s is left, compared in whole numbers.
        Assert.Equal(-200f * 0.135f, view.Velocity.X, 0);
        // Integral of 200 * 0.135^t over one second is about 86 px.
        Assert.InRange(x0 - X(content), 84f, 88f);

        // The speed falls below 1 px/s after about 2.6 seconds, and by now four have passed.
        ui.Host.RunFor(3.0);
        Assert.Equal(Vector2.Zero, view.Velocity); // below 1 px/s it stops outright
    }

    [Fact]
    public void WithoutInertiaTheContentStopsOnRelease()
    {
        using var ui = new UiFixture();
        var (view, content) = ui.Scroll(View, Wide);
        view.Inertia = false;
        ui.Host.PressDown(Vector2.Zero);
        ui.Host.MoveTo(new Vector2(-50, 0));
        // A second move gives the drag a speed at release that inertia would carry on. At -100 the
        // content is well inside its range, so nothing pulls it back either.
        ui.Host.MoveTo(new Vector2(-100, 0));
        ui.Host.Release();
        ui.Host.RunFor(0.5);
        Assert.Equal(-100f, X(content), 3);
        Assert.Equal(Vector2.Zero, view.Velocity);
    }

    [Fact]
    public void DisabledDragIgnoresThePointer()
    {
        using var ui = new UiFixture();
        var (view, content) = ui.Scroll(View, Wide);
        view.DragEnabled = false;
        int events = 0;
        view.DragBegan += _ => events++;
        view.Dragged += _ => events++;
        view.DragEnded += _ => events++;

        ui.Host.PressDown(Vector2.Zero);
        // Far beyond the threshold that starts a drag in the other tests, so only DragEnabled can
        // be what stops it.
        ui.Host.MoveTo(new Vector2(-150, 0));
        ui.Host.Release();
        ui.Host.RunFor(0.2);

        Assert.Equal(0, events);
        Assert.Equal(0f, X(content));
    }

    [Fact]
    public void SwitchingDragOffOrHidingMidDragEndsIt()
    {
        using var ui = new UiFixture();
        var (view, content) = ui.Scroll(View, Wide);
        view.Inertia = false; // so any later movement could only come from the drag
        var ended = new List<float>();
        view.DragEnded += p => ended.Add(p.X);

        ui.Host.PressDown(Vector2.Zero);
        ui.Host.MoveTo(new Vector2(-40, 0));
        // Switched off in mid-drag. The end is reported with the pointer at -80, yet the content
        // stays at -40 because that last move no longer drags it.
        view.DragEnabled = false;
        ui.Host.MoveTo(new Vector2(-80, 0));
        Assert.Equal(new[] { -80f }, ended);
        Assert.Equal(-40f, X(content), 3);
        // The drag is already over, so this release must not report a second end; the count of 2
        // at the bottom covers it.
        ui.Host.Release();

        view.DragEnabled = true;
        ui.Host.PressDown(Vector2.Zero);
        ui.Host.MoveTo(new Vector2(-40, 0));
        // Hiding the view must end the second drag too, exactly once, even though the view is
        // inactive when the pointer moves and is released.
        view.GameObject.SetActive(false);
        ui.Host.MoveTo(new Vector2(-80, 0));
        ui.Host.Release();
        Assert.Equal(2, ended.Count);
        Assert.False(view.IsDragging);
    }

    /// <summary>
    /// The content's x is 400 - 800 * n, so 0.25 gives 200. The value read back must be the one
    /// that was set.
    /// </summary>
    [Theory]
    [InlineData(0f, 400f)]
    [InlineData(0.25f, 200f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, -400f)]
    public void HorizontalNormalizedPositionRoundTrips(float n, float contentX)
    {
        using var ui = new UiFixture();
        var (view, content) = ui.Scroll(View, Wide);
        view.NormalizedPosition = new Vector2(n, 0.7f); // y has no range here and is ignored
        Assert.Equal(contentX, X(content), 3);
        Assert.Equal(0f, content.Transform.LocalPosition.Y);
        Assert.Equal(n, view.NormalizedPosition.X, 4);
        // An axis without range reads as 0, not as the 0.7 that was passed in.
        Assert.Equal(0f, view.NormalizedPosition.Y);
    }

    [Theory]
    [InlineData(0f, 200f)]  // bottom end in view: content raised by half its excess
    [InlineData(1f, -200f)] // top end in view
    public void VerticalNormalizedPositionCountsFromTheBottom(float n, float contentY)
    {
        using var ui = new UiFixture();
        // The content is 400 px taller than the view, so its y is 200 - 400 * n: raised by 200 at
        // the bottom end and lowered by 200 at the top.
        var (view, content) = ui.Scroll(View, new Vector2(400, 600), horizontal: false, vertical: true);
        view.NormalizedPosition = new Vector2(0, n);
        Assert.Equal(contentY, content.Transform.LocalPosition.Y, 3);
        Assert.Equal(n, view.NormalizedPosition.Y, 4);
    }

    /// <summary>
    /// Each row gives the resting place after release and the farthest allowed position while the
    /// pointer still holds the content 200 px past its left end.
    /// </summary>
    [Theory]
    [InlineData(ScrollMovement.Elastic, 400f, 500f)]   // stretched (less than the pull), then springs back
    [InlineData(ScrollMovement.Clamped, 400f, 400f)]   // never leaves the range
    [InlineData(ScrollMovement.Unrestricted, 600f, 600f)]
    public void PullingPastTheEnd(ScrollMovement movement, float settled, float maxWhileHeld)
    {
        using var ui = new UiFixture();
        var (view, content) = ui.Scroll(View, Wide);
        view.Movement = movement;
        // With inertia off, any movement after the release can only be the elastic spring.
        view.Inertia = false;
        view.NormalizedPosition = Vector2.Zero; // left end: content at +400

        ui.Host.PressDown(Vector2.Zero);
        ui.Host.MoveTo(new Vector2(200, 0));
        float held = X(content);
        // For Clamped both limits are 400, so the content may not move at all. A free pull would
        // reach 400 + 200 = 600.
        Assert.InRange(held, 400f, maxWhileHeld);
        if (movement == ScrollMovement.Elastic) Assert.True(held > 400f && held < 600f);
        ui.Host.Release();
        // One second is enough for the elastic content to return to 400, while the unrestricted
        // content must still be at 600.
        ui.Host.RunFor(1.0);
        Assert.Equal(settled, X(content), 1);
    }
}

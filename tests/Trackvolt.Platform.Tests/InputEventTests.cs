/*
 * Feeds pointer, key and stick input between frames and checks what buttons and scripts make of
 * it. A test queues input on the engine or the host, runs a frame, and then reads ui.Fired or the
 * values a Probe collected. Input that starts and ends between two frames must still count, while
 * a stick that stays pushed must count once.
 */
using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Platform.Tests;

/// <summary>Presses are events: everything that happened since the last frame counts, however short.</summary>
public class InputEventTests
{
    static readonly Vector2 Size = new(200, 100);

    [Fact]
    public void Every_click_since_the_last_frame_lands_even_several_in_one_frame()
    {
        using var ui = new UiFixture();
        ui.Button("A", Size);
        var input = ui.Engine.Input;
        // All three pairs precede a single frame; comparing the button state from frame to frame
        // would find no click at all.
        for (int i = 0; i < 3; i++)
        {
            input.PointerDown(Vector2.Zero);
            input.PointerUp(Vector2.Zero);
        }
        ui.Host.Frame();
        Assert.Equal(new[] { "A", "A", "A" }, ui.Fired);

        // Down over the button and up beside it within one frame: no click, as with a slow press.
        input.PointerDown(Vector2.Zero);
        input.PointerUp(new Vector2(400, 0));
        ui.Host.Frame();
        Assert.Equal(3, ui.Fired.Count);
    }

    [Fact]
    public void Key_taps_shorter_than_a_frame_are_seen_and_keys_never_click_under_the_pointer()
    {
        using var ui = new UiFixture();
        ui.Button("Under", Size);
        bool pressSeen = false, spaceSeen = false;
        var probe = new GameObject("Probe").AddComponent<Probe>();
        probe.Each = () => { pressSeen |= Input.PressBegan; spaceSeen |= Input.KeyDown(Key.Space); };
        ui.Host.Frame();
        // The pointer rests on the button without a press, so Space would fire it if keys counted
        // as clicks.
        ui.Host.Pointer = Vector2.Zero;
        ui.Engine.Input.Pointer = Vector2.Zero;

        ui.Host.Key(Key.Space);
        Assert.True(spaceSeen);
        Assert.False(pressSeen, "Space is no pointer press");
        Assert.Empty(ui.Fired);
    }

    [Theory]
    [InlineData(0.9f, 0f, PadButton.DPadRight)]
    [InlineData(-0.9f, 0.1f, PadButton.DPadLeft)]
    [InlineData(0.1f, 0.8f, PadButton.DPadUp)]
    [InlineData(0f, -0.7f, PadButton.DPadDown)]
    public void The_left_stick_pushed_past_its_threshold_is_one_dpad_press(float x, float y, PadButton expected)
    {
        using var ui = new UiFixture();
        int presses = 0;
        var probe = new GameObject("Probe").AddComponent<Probe>();
        probe.Each = () => { if (ui.Engine.Input.PadDown(expected)) presses++; };
        ui.Host.Stick(new Vector2(x, y));
        // Two frames see the same push; a press reported per frame would already count 2.
        ui.Host.Frame();
        ui.Host.Frame();
        ui.Host.Stick(new Vector2(x, y) * 0.4f); // between the thresholds: still the same push
        ui.Host.Frame();
        Assert.Equal(1, presses);
        // The centred stick gets a frame of its own, which ends the push and lets the next one
        // count as a second press.
        ui.Host.Stick(Vector2.Zero);
        ui.Host.Frame();
        ui.Host.Stick(new Vector2(x, y));
        ui.Host.Frame();
        Assert.Equal(2, presses);
    }

    /// <summary>
    /// Polls input from OnFrame, while the presses of that frame are visible.
    /// </summary>
    sealed class Probe : Component
    {
        public Action? Each;
        public override void OnFrame() => Each?.Invoke();
    }
}

using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>A pointer (mouse or touch) going down or up at a canvas position.</summary>
public readonly record struct PointerEvent(bool Down, Vector2 At);

/// <summary>
/// This frame's input, written by the host before <see cref="Engine.Frame"/>. Presses are events: every press that
/// began since the last frame counts, however short, so a click or key tap that starts and ends between two frames
/// is not lost. The pointer is in canvas design coordinates (1280 x 720, origin at the centre, y up).
/// </summary>
public sealed class InputState
{
    // Room for a frame's keys, buttons, presses and releases from the start: the first press of a race must not
    // grow a set or a list.
    const int HeldAtOnce = 8;
    readonly HashSet<Key> keysDown = new(HeldAtOnce);
    readonly HashSet<Key> keysHeld = new(HeldAtOnce);
    readonly HashSet<Key> keysConsumed = new(HeldAtOnce);
    readonly HashSet<PadButton> padDown = new(HeldAtOnce);
    readonly HashSet<PadButton> padHeld = new(HeldAtOnce);
    readonly HashSet<PadButton> padConsumed = new(HeldAtOnce);
    readonly List<PointerEvent> pointerEvents = new(HeldAtOnce);
    readonly List<Key> keyOrder = new(HeldAtOnce);

    /// <summary>A pointer press (mouse or touch) began this frame. The race's key and pad presses are actions.</summary>
    public bool PressBegan
    {
        get
        {
            for (int i = 0; i < pointerEvents.Count; i++)
                if (pointerEvents[i].Down) return true;
            return false;
        }
        // Kept for scripts and tests written against the flag: true adds a press at the pointer.
        set { if (value) PointerDown(Pointer); }
    }

    /// <summary>The pointer is held down after this frame's events.</summary>
    public bool PressHeld { get; set; }

    /// <summary>A pointer press ended this frame.</summary>
    public bool PressEnded
    {
        get
        {
            for (int i = 0; i < pointerEvents.Count; i++)
                if (!pointerEvents[i].Down) return true;
            return false;
        }
        set { if (value) PointerUp(Pointer); }
    }

    public Vector2 Pointer { get; set; }

    /// <summary>The back key (Escape, pad B) went down this frame and no open screen of the UI took it.</summary>
    public bool BackKey { get; set; }

    /// <summary>When false only one touch is tracked (the desktop has one pointer, so this is informational).</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Set by the UI when this frame's press landed on a usable widget.</summary>
    public bool PressTakenByWidget { get; internal set; }

    /// <summary>The device of the latest press; it stays across frames and scenes (the how-to hint reads it).</summary>
    public InputDevice LastDevice { get; set; } = InputDevice.Keyboard;

    /// <summary>The left stick, x right and y up, each -1..1.</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>This frame's pointer events in the order they happened.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => pointerEvents;

    /// <summary>Keys that went down this frame, in the order they did.</summary>
    public IReadOnlyList<Key> KeysPressed => keyOrder;

    /// <summary>A pointer press began at <paramref name="at"/> (it also moves the pointer there).</summary>
    public void PointerDown(Vector2 at)
    {
        Pointer = at;
        pointerEvents.Add(new PointerEvent(true, at));
        PressHeld = true;
        LastDevice = InputDevice.Mouse;
    }

    /// <summary>The pointer press ended at <paramref name="at"/>.</summary>
    public void PointerUp(Vector2 at)
    {
        Pointer = at;
        pointerEvents.Add(new PointerEvent(false, at));
        PressHeld = false;
    }

    public void SetKeyDown(Key k)
    {
        if (keysDown.Add(k)) keyOrder.Add(k);
        keysHeld.Add(k);
        if (k == Key.Escape) BackKey = true;
        LastDevice = InputDevice.Keyboard;
    }

    public void SetKeyUp(Key k) => keysHeld.Remove(k);

    /// <summary>A pad button went down this frame.</summary>
    public void SetPadDown(PadButton b)
    {
        padDown.Add(b);
        padHeld.Add(b);
        if (b == PadButton.B) BackKey = true;
        LastDevice = InputDevice.Gamepad;
    }

    public void SetPadUp(PadButton b) => padHeld.Remove(b);

    public bool KeyDown(Key k) => keysDown.Contains(k);
    /// <summary>A key or pad button went down this frame.</summary>
    internal bool AnyDown => keysDown.Count > 0 || padDown.Count > 0;
    public bool KeyHeld(Key k) => keysHeld.Contains(k);
    public bool PadDown(PadButton b) => padDown.Contains(b);
    public bool PadHeld(PadButton b) => padHeld.Contains(b);

    /// <summary>Either Shift key is held.</summary>
    public bool ShiftHeld => keysHeld.Contains(Key.LeftShift) || keysHeld.Contains(Key.RightShift);

    /// <summary>The menus used this key's press (focus moved, a widget was confirmed): actions ignore it this frame.</summary>
    public void Consume(Key k) => keysConsumed.Add(k);
    public void Consume(PadButton b) => padConsumed.Add(b);
    public bool KeyConsumed(Key k) => keysConsumed.Contains(k);
    public bool PadConsumed(PadButton b) => padConsumed.Contains(b);

    /// <summary>Forgets every held key and button (the window lost focus, so their releases will not arrive).</summary>
    public void ReleaseAll()
    {
        keysHeld.Clear();
        padHeld.Clear();
        PressHeld = false;
    }

    /// <summary>Stick travel past which it counts as a D-pad press; it must come back under half of it to press again.</summary>
    public const float StickThreshold = 0.6f;

    PadButton? stickDirection;

    /// <summary>Turns the left stick crossing its threshold into a D-pad press (menus move once per push).</summary>
    internal void StickToDPad()
    {
        var s = LeftStick;
        PadButton? now = null;
        if (MathF.Abs(s.X) >= StickThreshold && MathF.Abs(s.X) >= MathF.Abs(s.Y)) now = s.X > 0 ? PadButton.DPadRight : PadButton.DPadLeft;
        else if (MathF.Abs(s.Y) >= StickThreshold) now = s.Y > 0 ? PadButton.DPadUp : PadButton.DPadDown;
        else if (s.Length() >= StickThreshold / 2) now = stickDirection; // between the two thresholds: unchanged
        if (now != null && now != stickDirection) SetPadDown(now.Value);
        stickDirection = now;
    }

    internal void EndFrame()
    {
        pointerEvents.Clear();
        BackKey = false;
        PressTakenByWidget = false;
        keysDown.Clear();
        keyOrder.Clear();
        keysConsumed.Clear();
        padDown.Clear();
        padConsumed.Clear();
    }
}

/// <summary>The game's view of input through the running engine.</summary>
public static class Input
{
    static Engine E => Engine.Current ?? throw new InvalidOperationException("no engine is running");
    static InputState S => E.Input;

    /// <summary>A pointer press (mouse or touch) began this frame, anywhere on the screen (buttons included).</summary>
    public static bool PressBegan => S.PressBegan;
    public static bool PressHeld => S.PressHeld;

    /// <summary>The back key went down this frame and no open screen took it.</summary>
    public static bool BackKey => S.BackKey;
    public static Vector2 Pointer => S.Pointer;
    public static bool KeyDown(Key k) => S.KeyDown(k);

    /// <summary>A key or pad button bound to <paramref name="action"/> went down this frame, and the menus did not use it.</summary>
    public static bool Down(InputAction action) => E.Bindings.Down(S, action);

    /// <summary>The device of the player's latest press.</summary>
    public static InputDevice LastDevice => S.LastDevice;
    public static bool MultiTouchEnabled { get => S.MultiTouchEnabled; set => S.MultiTouchEnabled = value; }
}

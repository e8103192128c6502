using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>Keys the game reads besides the primary press.</summary>
public enum Key { Space, Escape, P, F11, D1, D2, D3, D4, Left, Right, Enter }

/// <summary>
/// This frame's input, written by the host before <see cref="Engine.Frame"/>. The pointer is in canvas design
/// coordinates (1280 x 720, origin at the centre, y up).
/// </summary>
public sealed class InputState
{
    readonly HashSet<Key> keysDown = new();
    readonly HashSet<Key> keysHeld = new();

    /// <summary>The primary press (left mouse, touch, or Space in a race) began this frame.</summary>
    public bool PressBegan { get; set; }
    public bool PressHeld { get; set; }
    public bool PressEnded { get; set; }
    public Vector2 Pointer { get; set; }
    public bool BackKey { get; set; }

    /// <summary>When false only one touch is tracked (the desktop has one pointer, so this is informational).</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Set by the UI when this frame's press landed on a usable widget.</summary>
    public bool PressTakenByWidget { get; internal set; }

    public void SetKeyDown(Key k) { keysDown.Add(k); keysHeld.Add(k); }
    public void SetKeyUp(Key k) => keysHeld.Remove(k);

    public bool KeyDown(Key k) => keysDown.Contains(k);
    public bool KeyHeld(Key k) => keysHeld.Contains(k);

    internal void EndFrame()
    {
        PressBegan = false;
        PressEnded = false;
        BackKey = false;
        PressTakenByWidget = false;
        keysDown.Clear();
    }
}

/// <summary>The game's view of input through the running engine.</summary>
public static class Input
{
    static InputState S => (Engine.Current ?? throw new InvalidOperationException("no engine is running")).Input;

    /// <summary>A primary press began this frame, anywhere on the screen (buttons included).</summary>
    public static bool PressBegan => S.PressBegan;
    public static bool PressHeld => S.PressHeld;
    public static bool BackKey => S.BackKey;
    public static Vector2 Pointer => S.Pointer;
    public static bool KeyDown(Key k) => S.KeyDown(k);
    public static bool MultiTouchEnabled { get => S.MultiTouchEnabled; set => S.MultiTouchEnabled = value; }
}

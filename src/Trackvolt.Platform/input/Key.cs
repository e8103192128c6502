namespace Trackvolt.Platform;

/// <summary>Keyboard keys the hosts report. Bindings are stored by these names, so renaming one forgets its bindings.</summary>
public enum Key
{
    Space, Escape, P, F11, D1, D2, D3, D4, Left, Right, Enter,
    Up, Down, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F12,
    Insert, Delete, Home, End, PageUp, PageDown,
    Minus, Equal, Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Grave,
}

/// <summary>Gamepad buttons by position (A is the bottom face button), as the hosts report them.</summary>
public enum PadButton
{
    A, B, X, Y, LeftShoulder, RightShoulder, Back, Start, DPadUp, DPadDown, DPadLeft, DPadRight,
}

/// <summary>The kind of device that gave the latest input.</summary>
public enum InputDevice { Mouse, Keyboard, Gamepad }

/// <summary>How a key is shown to the player.</summary>
public static class KeyNames
{
    /// <summary>A short label for <paramref name="k"/>: "Space", "Up", "1", "W".</summary>
    public static string Label(Key k) => k switch
    {
        Key.D0 => "0", Key.D1 => "1", Key.D2 => "2", Key.D3 => "3", Key.D4 => "4", Key.D5 => "5",
        Key.D6 => "6", Key.D7 => "7", Key.D8 => "8", Key.D9 => "9",
        Key.Minus => "-", Key.Equal => "=", Key.Comma => ",", Key.Period => ".", Key.Slash => "/",
        Key.Semicolon => ";", Key.Apostrophe => "'", Key.LeftBracket => "[", Key.RightBracket => "]",
        Key.Backslash => "\\", Key.Grave => "`",
        _ => k.ToString(),
    };

    /// <summary>A short label for a pad button: "A", "Start", "RB".</summary>
    public static string Label(PadButton b) => b switch
    {
        PadButton.LeftShoulder => "LB", PadButton.RightShoulder => "RB",
        PadButton.DPadUp => "D-pad up", PadButton.DPadDown => "D-pad down",
        PadButton.DPadLeft => "D-pad left", PadButton.DPadRight => "D-pad right",
        _ => b.ToString(),
    };
}

namespace Trackvolt.Platform;

/// <summary>
/// A named thing the player can do (jump, pause, move the focus ...), bound to keys and pad buttons through the
/// engine's <see cref="BindingTable"/>. Code reads actions (<see cref="Input.Down(InputAction)"/>), never raw keys,
/// so the player's own bindings apply everywhere. Create each action once, as a static field.
/// </summary>
public sealed class InputAction
{
    public InputAction(string name, string label, Key[] keys, PadButton[]? pad = null, bool rebindable = false)
    {
        Name = name;
        Label = label;
        DefaultKeys = keys;
        Pad = pad ?? Array.Empty<PadButton>();
        Rebindable = rebindable;
    }

    /// <summary>Stable name; the preferences key of a rebound action is "bind." + this.</summary>
    public string Name { get; }

    /// <summary>What the player reads in the controls list.</summary>
    public string Label { get; }

    public IReadOnlyList<Key> DefaultKeys { get; }

    /// <summary>Pad buttons that trigger the action (fixed: pads are not rebound).</summary>
    public IReadOnlyList<PadButton> Pad { get; }

    /// <summary>The player may change the keys; only rebindable actions are checked against each other for conflicts.</summary>
    public bool Rebindable { get; }

    /// <summary>The binding table that defined this action last (most runs have one): a frame without a press
    /// answers its <see cref="BindingTable.Down"/> without looking the action up.</summary>
    internal BindingTable? DefinedIn;

    public override string ToString() => Name;
}

/// <summary>The engine's own actions: menu focus movement, confirm and back.</summary>
public static class MenuActions
{
    public static readonly InputAction Up = new("menu.up", "Up", new[] { Key.Up }, new[] { PadButton.DPadUp });
    public static readonly InputAction Down = new("menu.down", "Down", new[] { Key.Down }, new[] { PadButton.DPadDown });
    public static readonly InputAction Left = new("menu.left", "Left", new[] { Key.Left }, new[] { PadButton.DPadLeft });
    public static readonly InputAction Right = new("menu.right", "Right", new[] { Key.Right }, new[] { PadButton.DPadRight });
    /// <summary>Tab: the next widget in order, or the previous one with Shift held.</summary>
    public static readonly InputAction Next = new("menu.next", "Next", new[] { Key.Tab });
    public static readonly InputAction Confirm = new("menu.confirm", "Confirm", new[] { Key.Enter, Key.Space }, new[] { PadButton.A });
    /// <summary>The back key: Escape or pad B. Also reported as <see cref="Input.BackKey"/>.</summary>
    public static readonly InputAction Back = new("menu.back", "Back", new[] { Key.Escape }, new[] { PadButton.B });

    internal static readonly InputAction[] All = { Up, Down, Left, Right, Next, Confirm, Back };
}

namespace Trackvolt.Platform;

/// <summary>
/// Makes its object a screen that keys and pads can use: while it is the topmost open scope (shown, not scaled to
/// zero, not clipped out, drawn above every other open scope), arrows, Tab and Shift+Tab (D-pad, left stick) move the focus among its
/// widgets, Enter or Space (pad A) presses the focused one, and the back key runs <see cref="Back"/> when one is set.
/// The widgets are its usable buttons, sliders and <see cref="Focusable"/> objects that the UI walk shows (not
/// clipped out of a scroll view), in reading order (rows top to bottom, then left to right) unless
/// <see cref="FocusOrder"/> lists them; a scope inside it owns its own subtree.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>The main action, focused each time the scope opens (else the first widget in order).</summary>
    public Component? Default { get; set; }

    /// <summary>An explicit focus order (objects or their widgets); null means reading order.</summary>
    public IReadOnlyList<Component>? FocusOrder { get; set; }

    /// <summary>What the back key does while this scope is on top (closing it, usually); null lets the game have the key.</summary>
    public Action? Back { get; set; }

    /// <summary>
    /// False where Space is the game's own press and must not confirm by habit (a winner screen that comes up while
    /// the player is still jumping): only Enter and pad A confirm there.
    /// </summary>
    public bool SpaceConfirms { get; set; } = true;

    /// <summary>The focused widget while this scope is on top; kept while another scope covers it.</summary>
    public Component? Focused { get; internal set; }

    /// <summary>The number of the last focus walk that met this scope shown (open).</summary>
    internal int MetInWalk { get; set; }

    /// <inheritdoc />
    public override void OnCreate() => UiState.Of(Engine).Scopes.Add(this);

    /// <inheritdoc />
    public override void OnDestroyed() => UiState.Of(Engine).Scopes.Remove(this);
}

/// <summary>
/// A widget that is not a button but takes the focus: a carousel that turns with left and right, a switch. A move
/// it handles does not move the focus; one it leaves null does.
/// </summary>
public sealed class Focusable : Component
{
    public Action? Confirm { get; set; }
    public Action? Left { get; set; }
    public Action? Right { get; set; }
}

using Trackvolt.Platform;

namespace Trackvolt.Game.Frontend;

/// <summary>
/// A menu screen that opens by scale with a dialog box (its child 0) growing in; the dashboard builder wires the
/// dialog, so the dashboard, which finds its screens by name, reaches the dialog through it.
/// </summary>
public sealed class DialogScreen : Component
{
    public GameObject Dialog = null!;
}

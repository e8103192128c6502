namespace Trackvolt.Platform;

/// <summary>
/// The window a scene sees while it is built before the real window is open (<see cref="WindowHost.PrepareFirstScene"/>):
/// it keeps what the scene sets and hands exactly that to the real window once it exists.
/// </summary>
sealed class PendingWindow(int width, int height) : IWindow
{
    bool? fullscreen, vsync;
    WindowBounds? bounds;

    public bool Fullscreen { get => fullscreen ?? false; set => fullscreen = value; }
    public bool VSync { get => vsync ?? false; set => vsync = value; }
    public WindowBounds Bounds { get => bounds ?? new WindowBounds(0, 0, width, height); set => bounds = value; }
    public bool Focused => true;
    public bool Minimized => false;
    public void BringToFront() { }

    /// <summary>Sets on <paramref name="window"/> what was set here, in the order a fresh window needs: bounds before fullscreen.</summary>
    public void ApplyTo(IWindow window)
    {
        if (bounds is { } b) window.Bounds = b;
        if (vsync is { } v) window.VSync = v;
        if (fullscreen is { } f) window.Fullscreen = f;
    }
}

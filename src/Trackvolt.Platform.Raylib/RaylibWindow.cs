using Raylib_cs;

namespace Trackvolt.Platform;

/// <summary>
/// The raylib window as the game's <see cref="IWindow"/>. Fullscreen is raylib's borderless fullscreen, which puts
/// the window back where it was when it ends; bounds set while fullscreen are kept and applied on the way back.
/// </summary>
sealed class RaylibWindow : IWindow
{
    WindowBounds windowed;
    bool pendingBounds;

    public RaylibWindow() => windowed = ReadBounds();

    public bool Fullscreen
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value == Fullscreen) return;
            if (value) windowed = ReadBounds();
            Raylib.ToggleBorderlessWindowed();
            if (!value && pendingBounds) Apply(windowed);
        }
    }

    public bool VSync
    {
        get => Raylib.IsWindowState(ConfigFlags.VSyncHint);
        set
        {
            if (value) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    public WindowBounds Bounds
    {
        get => Fullscreen ? windowed : ReadBounds();
        set
        {
            windowed = value;
            if (Fullscreen) pendingBounds = true;
            else Apply(value);
        }
    }

    public bool Focused => Raylib.IsWindowFocused();
    public bool Minimized => Raylib.IsWindowMinimized();

    public void BringToFront()
    {
        if (Minimized) Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
    }

    /// <summary>Keeps this much of a restored window on its monitor, so a position stored on another screen stays reachable.</summary>
    const int KeepOnScreen = 120;

    void Apply(WindowBounds b)
    {
        pendingBounds = false;
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        int w = mw > 0 ? Math.Min(b.Width, mw) : b.Width, h = mh > 0 ? Math.Min(b.Height, mh) : b.Height;
        int x = mw > 0 ? Math.Clamp(b.X, KeepOnScreen - w, mw - KeepOnScreen) : b.X;
        int y = mh > 0 ? Math.Clamp(b.Y, 0, mh - KeepOnScreen) : b.Y;
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition(x, y);
    }

    static WindowBounds ReadBounds()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowBounds((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }
}

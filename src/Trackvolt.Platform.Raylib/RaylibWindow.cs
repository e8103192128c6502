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

    void Apply(WindowBounds b)
    {
        pendingBounds = false;
        Raylib.SetWindowSize(b.Width, b.Height);
        Raylib.SetWindowPosition(b.X, b.Y);
    }

    static WindowBounds ReadBounds()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowBounds((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }
}

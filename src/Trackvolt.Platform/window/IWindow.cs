namespace Trackvolt.Platform;

/// <summary>
/// The window the game runs in, as the game may see and change it. The window host implements it over the real
/// window; the headless host uses <see cref="HeadlessWindow"/>, whose state tests set directly. Changes take
/// effect at once (a real window may need a frame to settle).
/// </summary>
public interface IWindow
{
    /// <summary>Borderless fullscreen on the window's monitor (true) or a normal window.</summary>
    bool Fullscreen { get; set; }

    /// <summary>Presents frames in step with the display's refresh.</summary>
    bool VSync { get; set; }

    /// <summary>The windowed size and position in screen pixels (what a normal window returns to).</summary>
    WindowBounds Bounds { get; set; }

    /// <summary>The window has the keyboard focus.</summary>
    bool Focused { get; }

    /// <summary>The window is minimised (iconified).</summary>
    bool Minimized { get; }

    /// <summary>Restores the window if minimised and asks the desktop to raise and focus it.</summary>
    void BringToFront();
}

/// <summary>A window's position (top-left corner) and size, in screen pixels.</summary>
public readonly record struct WindowBounds(int X, int Y, int Width, int Height)
{
    /// <summary>The smallest window the game accepts back from storage; smaller ones are ignored.</summary>
    public const int MinWidth = 320, MinHeight = 180;

    /// <summary>True when the size is at least the minimum (a stored size of 0 x 0 means none).</summary>
    public bool IsUsable => Width >= MinWidth && Height >= MinHeight;
}

/// <summary>A window without a screen: it keeps what it is told and reports the focus tests give it.</summary>
public sealed class HeadlessWindow : IWindow
{
    public bool Fullscreen { get; set; }
    public bool VSync { get; set; }
    public WindowBounds Bounds { get; set; } = new(0, 0, 1280, 720);
    public bool Focused { get; set; } = true;
    public bool Minimized { get; set; }

    public void BringToFront()
    {
        Minimized = false;
        Focused = true;
    }
}

using Trackvolt.Platform;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Frontend;

/// <summary>
/// Keeps the window as the player left it: applies the stored fullscreen, vsync, size and position when the run
/// starts, and stores them again whenever they change, by the settings screen or by the window's own fullscreen
/// keys. Lives for the whole run (the first instance stays).
/// </summary>
public sealed class DesktopWindow : Component
{
    public static DesktopWindow? Inst;

    /// <summary>A moved or resized window is saved once it has kept its bounds this long (real seconds).</summary>
    const double SettleSeconds = 0.5;

    bool fullscreen;
    WindowBounds bounds;
    bool boundsDirty;
    double boundsChangedAt;

    public override void OnCreate()
    {
        if (!KeptInstance.Claim(ref Inst, this)) return;
        ApplyStored();
        quitEngine = Engine;
        quitEngine.QuitRequested += StoreOnQuit;
    }

    Engine? quitEngine;

    public override void OnDestroyed()
    {
        if (quitEngine != null) quitEngine.QuitRequested -= StoreOnQuit;
        quitEngine = null;
    }

    // A move still settling when the run ends is kept too (the engine saves the store on the way out).
    void StoreOnQuit()
    {
        if (boundsDirty) StoreBounds(Engine.Window.Bounds);
        boundsDirty = false;
    }

    void ApplyStored()
    {
        var window = Engine.Window;
        var stored = new WindowBounds(Prefs.GetInt(PrefKeys.WindowX), Prefs.GetInt(PrefKeys.WindowY),
            Prefs.GetInt(PrefKeys.WindowWidth), Prefs.GetInt(PrefKeys.WindowHeight));
        if (stored.IsUsable) window.Bounds = stored;
        else if (Prefs.HasKey(PrefKeys.WindowWidth)) Log.Warn($"stored window size {stored.Width} x {stored.Height} is too small; ignored");
        window.VSync = Prefs.GetInt(PrefKeys.VSync, 1) != 0;
        window.Fullscreen = Prefs.GetInt(PrefKeys.Fullscreen) != 0;
        fullscreen = window.Fullscreen;
        bounds = window.Bounds;
    }

    /// <summary>Switches fullscreen and stores the choice.</summary>
    public void SetFullscreen(bool on)
    {
        Engine.Window.Fullscreen = on;
        Remember();
    }

    /// <summary>Switches vsync and stores the choice.</summary>
    public void SetVSync(bool on)
    {
        Engine.Window.VSync = on;
        Prefs.SetInt(PrefKeys.VSync, on ? 1 : 0);
        Prefs.Save();
    }

    public override void OnFrame()
    {
        var window = Engine.Window;
        if (window.Fullscreen != fullscreen) Remember();
        var now = window.Bounds;
        if (now != bounds)
        {
            bounds = now;
            boundsDirty = true;
            boundsChangedAt = Time.RealTime;
        }
        else if (boundsDirty && Time.RealTime - boundsChangedAt >= SettleSeconds)
        {
            boundsDirty = false;
            StoreBounds(now);
            Prefs.Save();
        }
    }

    // F11 and Alt+Enter switch the window in the host; what the window now is becomes the stored choice.
    void Remember()
    {
        fullscreen = Engine.Window.Fullscreen;
        Prefs.SetInt(PrefKeys.Fullscreen, fullscreen ? 1 : 0);
        StoreBounds(Engine.Window.Bounds);
        Prefs.Save();
    }

    static void StoreBounds(WindowBounds b)
    {
        if (!b.IsUsable) return;
        Prefs.SetInt(PrefKeys.WindowX, b.X);
        Prefs.SetInt(PrefKeys.WindowY, b.Y);
        Prefs.SetInt(PrefKeys.WindowWidth, b.Width);
        Prefs.SetInt(PrefKeys.WindowHeight, b.Height);
    }
}

using Trackvolt.Platform;
using Trackvolt.Game.Frontend;
using Trackvolt.Game.Hud;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Race;

/// <summary>
/// Pauses the race (or the free drive) when the window loses the focus or is minimised, unless the player turned that
/// off, the way its pause button does, so the pause pop-up is waiting when the player comes back. A race already
/// paused, decided or on its way to the loading screen is left alone.
/// </summary>
public sealed class FocusPause : Component
{
    bool away, known;

    public override void OnFrame()
    {
        var window = Engine.Window;
        bool awayNow = !window.Focused || window.Minimized;
        // Only a change counts: a window that never had the focus (a display without a window manager) races on.
        bool left = known && awayNow && !away;
        away = awayNow;
        known = true;
        if (left && Prefs.GetInt(PrefKeys.PauseOnFocusLoss, 1) != 0) Pause();
    }

    static void Pause()
    {
        if (Live.Of(GamePlayManager.inst) is { } freeDrive)
        {
            if (freeDrive.Pause_Panle is { ActiveSelf: false }) freeDrive.Pause_Game();
            return;
        }
        var ui = Live.Of(UI_Manager.Inst);
        if (ui == null) return;
        if (ui.ExitPopup.LocalScale.X != 0f || ui.Winner_SCR.Transform.LocalScale.X == 1f) return;
        if (Live.Of(Loding.Inst) is { } loading && loading.Transform.LocalScale.X != 0f) return;
        ui.BackToDashPop();
    }
}

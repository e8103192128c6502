using System.Numerics;
using Trackvolt.Platform;
using Trackvolt.Game.Cars;
using Trackvolt.Game.Sound;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Hud;

/// <summary>The race HUD's pause button: opens the exit pop-up and pauses, or closes it and resumes.</summary>
public sealed class UIButtonClicks : Component
{
    /// <summary>Wire this to the button's press.</summary>
    public void OnClick()
    {
        var hud = UI_Manager.Inst;
        if (hud == null) { Log.Warn("pause button: no race HUD"); return; }
        hud.DustPower.SetActive(false);
        hud.DSpeedpower.SetActive(false);
        hud.StonePower.SetActive(false);
        UiSound.Click();
        if (hud.ExitPopup.LocalScale.X == 0f)
        {
            Time.TimeScale = 0f;
            hud.ExitPopup.LocalScale = Vector3.One;
            return;
        }
        Time.TimeScale = 1f;
        // Settles the car back on the road as the race resumes.
        Live.Of(PlayerCarController.Inst)?.rb.AddForce(new Vector2(0f, -1f) * 1500f);
        hud.ExitPopup.LocalScale = Vector3.Zero;
    }
}

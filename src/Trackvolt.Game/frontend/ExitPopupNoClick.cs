using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game;

/// <summary>The race HUD's power tray toggle: opens the three power buttons (usable when stored) or hides them.</summary>
public sealed class ExitPopupNoClick : Component
{
    /// <summary>Wire this to the button's press.</summary>
    public void OnClick()
    {
        PlayerCarController.Inst?.rb.AddForce(new Vector2(0f, -1f) * 1500f);
        var hud = UI_Manager.Inst;
        if (hud == null) { Log.Warn("power tray: no race HUD"); return; }
        if (hud.DustPower.ActiveSelf)
        {
            hud.DustPower.SetActive(false);
            hud.DSpeedpower.SetActive(false);
            hud.StonePower.SetActive(false);
            return;
        }
        SetUsable(hud.DSpeedpower, Prefs.HasKey(PrefKeys.IsDSpeed));
        SetUsable(hud.DustPower, Prefs.HasKey(PrefKeys.IsDust));
        SetUsable(hud.StonePower, false);
        hud.DustPower.SetActive(true);
        hud.DSpeedpower.SetActive(true);
        hud.StonePower.SetActive(true);
    }

    static void SetUsable(GameObject button, bool usable)
    {
        var b = button.GetComponent<Button>();
        if (b != null) b.Interactable = usable;
    }
}

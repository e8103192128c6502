using System.Numerics;
using Trackvolt.Platform;
using Trackvolt.Game.Cars;
using Trackvolt.Game.Shared;
using Trackvolt.Game.Sound;

namespace Trackvolt.Game.Hud;

/// <summary>
/// The race HUD's power tray toggle: opens the three power buttons, each usable exactly while its power is stored,
/// or hides them. Once the race is decided the tray does nothing.
/// </summary>
public sealed class ExitPopupNoClick : Component
{
    /// <summary>Wire this to the button's press.</summary>
    public void OnClick()
    {
        var hud = Live.Of(UI_Manager.Inst);
        if (hud == null) { Log.Warn("power tray: no race HUD"); return; }
        if (UI_Manager.RaceDecided) return;
        UiSound.Click();
        Live.Of(PlayerCarController.Inst)?.rb.AddForce(new Vector2(0f, -1f) * 1500f);
        if (hud.DustPower.ActiveSelf)
        {
            hud.DustPower.SetActive(false);
            hud.DSpeedpower.SetActive(false);
            hud.StonePower.SetActive(false);
            return;
        }
        SetUsable(hud.DSpeedpower, Prefs.HasKey(PrefKeys.IsDSpeed));
        SetUsable(hud.DustPower, Prefs.HasKey(PrefKeys.IsDust));
        // The stone button follows its key like the other two (the HUD's physics step would make it usable anyway).
        SetUsable(hud.StonePower, Prefs.HasKey(PrefKeys.IsStone));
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

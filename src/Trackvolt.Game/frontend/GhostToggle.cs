using Trackvolt.Platform;
using Trackvolt.Game.Shared;
using Trackvolt.Game.Sound;

namespace Trackvolt.Game.Frontend;

/// <summary>The option that shows or hides the ghost of the best run in the races to come (kept in the preferences).</summary>
public sealed class GhostToggle : Component
{
    public TextLabel Caption = null!;

    public static bool On => Prefs.GetString(PrefKeys.Ghost) != "off";

    public override void OnStart() => Show();

    public void Toggle()
    {
        UiSound.Click();
        Prefs.SetString(PrefKeys.Ghost, On ? "off" : "on");
        Prefs.Save();
        Show();
    }

    void Show() => Caption.Text = On ? "Ghost: on" : "Ghost: off";
}

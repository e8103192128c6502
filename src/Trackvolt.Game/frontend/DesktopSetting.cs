using Trackvolt.Platform;
using Trackvolt.Game.Shared;
using Trackvolt.Game.Sound;

namespace Trackvolt.Game.Frontend;

/// <summary>
/// The settings screen's desktop rows: music and effects levels (0 to 100, heard at once), fullscreen, vsync and
/// whether a race pauses when the window loses the focus. Each change is stored and saved; a slider is saved when
/// the player lets go of it, not on every step of the drag. Each switch shows its on mark or its off mark.
/// </summary>
public sealed class DesktopSetting : Component
{
    public Slider MusicSlider = null!;
    public Slider EffectsSlider = null!;
    public TextLabel MusicValue = null!;
    public TextLabel EffectsValue = null!;
    public SwitchMarks FullscreenSwitch = null!;
    public SwitchMarks VSyncSwitch = null!;
    public SwitchMarks FocusPauseSwitch = null!;

    bool saveWhenReleased;

    public override void OnStart()
    {
        SetUpSlider(MusicSlider, SoundManager.MusicLevel, PrefKeys.MusicVolume, MusicValue);
        SetUpSlider(EffectsSlider, SoundManager.EffectsLevel, PrefKeys.EffectsVolume, EffectsValue);
        ShowMarks();
    }

    void SetUpSlider(Slider slider, int level, string key, TextLabel value)
    {
        slider.MinValue = 0;
        slider.MaxValue = SoundManager.FullLevel;
        slider.Value = level;
        value.Text = level.ToString();
        slider.ValueChanged += v => LevelChanged(key, (int)MathF.Round(v), value);
    }

    void LevelChanged(string key, int level, TextLabel value)
    {
        Prefs.SetInt(key, level);
        value.Text = level.ToString();
        Live.Of(SoundManager.Inst)?.ApplyVolumes();
        saveWhenReleased = true;
    }

    public override void OnFrame()
    {
        if (saveWhenReleased && !Input.PressHeld)
        {
            saveWhenReleased = false;
            Prefs.Save();
        }
        // F11 and Alt+Enter switch the window while the screen is open too.
        if (Engine.Window.Fullscreen != FullscreenSwitch.IsOn) ShowMarks();
    }

    public void Fullscreen_ONO_FF()
    {
        UiSound.Click();
        Window()?.SetFullscreen(!Engine.Window.Fullscreen);
        ShowMarks();
    }

    public void VSync_ONO_FF()
    {
        UiSound.Click();
        Window()?.SetVSync(!Engine.Window.VSync);
        ShowMarks();
    }

    public void FocusPause_ONO_FF()
    {
        UiSound.Click();
        Prefs.SetInt(PrefKeys.PauseOnFocusLoss, PausesOnFocusLoss ? 0 : 1);
        Prefs.Save();
        ShowMarks();
    }

    static bool PausesOnFocusLoss => Prefs.GetInt(PrefKeys.PauseOnFocusLoss, 1) != 0;

    static DesktopWindow? Window()
    {
        var window = Live.Of(DesktopWindow.Inst);
        if (window == null) Log.Warn("settings: no window keeper; the window option is not kept");
        return window;
    }

    void ShowMarks()
    {
        FullscreenSwitch.Show(Engine.Window.Fullscreen);
        VSyncSwitch.Show(Engine.Window.VSync);
        FocusPauseSwitch.Show(PausesOnFocusLoss);
    }
}

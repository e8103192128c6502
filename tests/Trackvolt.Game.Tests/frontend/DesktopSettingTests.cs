/*
 * Launches the dashboard on a temporary data folder, changes settings through the drawn widgets,
 * and reads the results from the running game, from disk and from a second launch. Both launches
 * in a test share the folder, and the first host is disposed before the second opens, so the later
 * state has to come from saved files. Widgets are found by name but pressed by position, which
 * brings layout and hit testing into the check. Saved values are read through a fresh
 * PreferencesStore, past whatever the running host holds in memory.
 */
using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

/// <summary>The settings screen's volume and window rows, pressed where they are drawn, and what a relaunch keeps.</summary>
public sealed class DesktopSettingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so cases never share a folder, while the
    /// launches inside one test do.
    /// </summary>
    readonly string data = Path.Combine(Path.GetTempPath(), "trackvolt-desktop-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException too, so a folder that was never created is
        // tolerated as well as one still in use; cleanup must not fail a test.
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    /// <summary>
    /// The callback runs once the host exists but before the dashboard loads, so preferences set in
    /// it are already there when the scene starts up.
    /// </summary>
    HeadlessHost Launch(Action? beforeLoad = null) => DashboardHost.Open(beforeLoad, data);

    HeadlessHost OpenSettings(Action? beforeLoad = null)
    {
        var host = Launch(beforeLoad);
        Flow.Tap(host, "SettingsBtn");
        host.RunFor(0.6); // the dialog grows in
        return host;
    }

    /// <summary>What is on disk now, as the next launch will read it.</summary>
    PreferencesStore OnDisk() => new(data);

    /// <summary>
    /// Turns a level from 0 to 100 into a point along the slider: with X 200 and width 400, level
    /// 30 presses at 200 + 400 * 30 / 100 = 320. A press without a drag is enough to set the value,
    /// and the release saves it.
    /// </summary>
    static void Slide(HeadlessHost host, string slider, int level)
    {
        var r = Flow.Find(host, slider).GetComponent<UiRect>()!.CanvasRect;
        var at = new Vector2(r.X + r.Width * level / 100f, r.Y + r.Height / 2);
        // Fails early if another widget covers the slider at this point, since the press would
        // then go to that widget.
        Assert.IsType<Slider>(UiInput.HitTest(host.Engine, at));
        host.PressDown(at);
        host.Release();
    }

    static string Shown(HeadlessHost host, string slider) => Flow.Find(host, slider, "Value").GetComponent<TextLabel>()!.Text;

    static bool MarkedOn(HeadlessHost host, string toggle) => Flow.Find(host, toggle, "On").ActiveSelf;

    [Fact]
    public void Music_and_effects_levels_are_heard_at_once_saved_on_release_and_applied_on_the_next_launch()
    {
        using (var host = OpenSettings())
        {
            var sm = SoundManager.Inst!;
            Assert.Equal(("100", "100"), (Shown(host, "MusicVolume"), Shown(host, "EffectsVolume")));
            // The source's own volume, taken while the gain is still full. EffectiveVolume is this
            // times the gain, so level 30 must give 0.3 of it.
            float menuVolume = sm.BGAudio.Volume;

            Slide(host, "MusicVolume", 30);
            Slide(host, "EffectsVolume", 70);
            Assert.Equal(("30", "70"), (Shown(host, "MusicVolume"), Shown(host, "EffectsVolume")));
            Assert.Equal(menuVolume * 0.3f, sm.BGAudio.EffectiveVolume, 3);
            // The music slider drives the two background sources here; the effects slider drives
            // the three below, and RaceBGAudio belongs to that group despite its name.
            Assert.Equal(new[] { 0.3f, 0.3f }, new[] { sm.BGAudio.Gain, sm.GameplayBGAudio.Gain }, new Near());
            Assert.Equal(new[] { 0.7f, 0.7f, 0.7f }, new[] { sm.SFXAudio.Gain, sm.RaceBGAudio.Gain, sm.FirwirkAudioSource.Gain }, new Near());
            Assert.Equal((30, 70), (OnDisk().GetInt(PrefKeys.MusicVolume), OnDisk().GetInt(PrefKeys.EffectsVolume)));

            // The sound switch still silences both, and gives the levels back as they were.
            Flow.Tap(host, "Sound");
            Assert.Equal((0f, 0f), (sm.BGAudio.EffectiveVolume, sm.SFXAudio.EffectiveVolume));
            Flow.Tap(host, "Sound");
            Assert.Equal(menuVolume * 0.3f, sm.BGAudio.EffectiveVolume, 3);
            Assert.Equal(0.7f, sm.SFXAudio.EffectiveVolume, 3);
        }
        using (var host = OpenSettings())
        {
            Assert.Equal(("30", "70"), (Shown(host, "MusicVolume"), Shown(host, "EffectsVolume")));
            Assert.Equal(0.3f, SoundManager.Inst!.BGAudio.Gain, 3);
            Assert.Equal(0.7f, SoundManager.Inst.SFXAudio.Gain, 3);
        }
    }

    [Fact]
    public void Stored_levels_outside_0_to_100_are_clamped()
    {
        // 250 ends as gain 1 and -5 as gain 0, so bad stored values still give a usable level.
        using var host = Launch(() => { Prefs.SetInt(PrefKeys.MusicVolume, 250); Prefs.SetInt(PrefKeys.EffectsVolume, -5); });
        Assert.Equal((1f, 0f), (SoundManager.Inst!.BGAudio.Gain, SoundManager.Inst.SFXAudio.Gain));
    }

    [Fact]
    public void Window_switches_and_the_window_bounds_are_saved_and_come_back_on_the_next_launch()
    {
        using (var host = OpenSettings())
        {
            // With nothing saved yet, these are the defaults: windowed, with vertical sync and
            // pausing on focus loss both on.
            Assert.Equal((false, true, true), (MarkedOn(host, "Fullscreen"), MarkedOn(host, "VSync"), MarkedOn(host, "FocusPause")));
            Assert.True(host.Window.VSync); // on by default

            Flow.Tap(host, "Fullscreen");
            Flow.Tap(host, "VSync");
            Flow.Tap(host, "FocusPause");
            Assert.True(host.Window.Fullscreen);
            Assert.False(host.Window.VSync);
            // The fallback of 1 makes a missing key read as on, so a 0 here proves that the off
            // choice was really written.
            Assert.Equal((1, 0, 0), (OnDisk().GetInt(PrefKeys.Fullscreen), OnDisk().GetInt(PrefKeys.VSync, 1),
                OnDisk().GetInt(PrefKeys.PauseOnFocusLoss, 1)));

            // F11 in the window host leaves fullscreen: the switch follows and the choice is saved.
            host.Window.Fullscreen = false;
            // The window was changed from outside the settings screen, so a frame has to pass
            // before the switch can notice it.
            host.Frame();
            Assert.False(MarkedOn(host, "Fullscreen"));
            Assert.Equal(0, OnDisk().GetInt(PrefKeys.Fullscreen));

            // A moved and resized window is saved once it settles.
            host.Window.Bounds = new WindowBounds(100, 80, 1600, 900);
            // Saving waits until the bounds stop changing, and a second is long enough for that.
            // Only the width is read here; the relaunch below checks all four numbers.
            host.RunFor(1);
            Assert.Equal(1600, OnDisk().GetInt(PrefKeys.WindowWidth));
        }
        using (var host = OpenSettings())
        {
            Assert.Equal(new WindowBounds(100, 80, 1600, 900), host.Window.Bounds);
            Assert.Equal((false, false), (host.Window.Fullscreen, host.Window.VSync));
            Assert.Equal((false, false, false), (MarkedOn(host, "Fullscreen"), MarkedOn(host, "VSync"), MarkedOn(host, "FocusPause")));
        }
    }

    [Fact]
    public void A_stored_window_too_small_to_use_is_ignored()
    {
        using var host = Launch(() =>
        {
            // A position is stored along with the 40 by 30 size to show that it is dropped too:
            // the bounds must equal those of an untouched window.
            Prefs.SetInt(PrefKeys.WindowX, 5);
            Prefs.SetInt(PrefKeys.WindowWidth, 40);
            Prefs.SetInt(PrefKeys.WindowHeight, 30);
        });
        Assert.Equal(new HeadlessWindow().Bounds, host.Window.Bounds);
    }

    /// <summary>
    /// Compares gains to within 0.001, because level / 100 need not equal the float literal exactly
    /// and xUnit's precision argument does not apply to arrays.
    /// </summary>
    sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-3f;
        /// <summary>
        /// Values that count as equal must share a hash, and closeness cannot be hashed by value,
        /// so one constant serves for all.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}

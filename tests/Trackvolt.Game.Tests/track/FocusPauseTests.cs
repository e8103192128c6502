/*
 * Sets the headless window's Focused and Minimized flags and checks when the game stops its clock
 * and which pause screen it shows. Race loads the scene and runs it beyond the countdown; a test
 * then changes a flag and steps the host, because the game reacts only while frames run. Host time
 * stands still during a pause, so comparing it shows whether the race is running. The free drive
 * has its own manager and panel, so its test loads that scene directly.
 */
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

/// <summary>The real race scene when the window loses the focus or is minimised, fed through the headless window.</summary>
public class FocusPauseTests
{
    /// <summary>
    /// The prefs action runs after the default settings and before the scene loads, so a test can
    /// override them. The caller disposes the host.
    /// </summary>
    static HeadlessHost Race(Action? prefs = null)
    {
        var host = GameHost.Create(seed: 3);
        // Inst is static, so a dashboard left by an earlier test is cleared before the race loads.
        DashboardManager.Inst = null;
        LaunchSettings.Apply(null);
        Prefs.SetString(PrefKeys.USElectionMode, "NO");
        prefs?.Invoke();
        host.Load("Car");
        host.RunFor(6); // past the countdown: the race runs
        Assert.True(PlayerCarController.Inst!.matchstart);
        return host;
    }

    /// <summary>
    /// Open is read from the popup's scale, where zero width means closed, not from its active
    /// flag.
    /// </summary>
    static bool PopupOpen => UI_Manager.Inst!.ExitPopup.LocalScale.X != 0f;

    [Theory]
    [InlineData(false, false)] // another window took the focus
    [InlineData(true, true)]   // minimised
    public void Leaving_the_window_pauses_the_race_and_the_pause_popup_waits_on_return(bool focused, bool minimized)
    {
        using var host = Race();
        host.Window.Focused = focused;
        host.Window.Minimized = minimized;
        host.Frame();
        // Read after the frame that notices the change; from here the time must not move at all.
        double pausedAt = host.Time;
        host.RunFor(2);
        Assert.Equal(pausedAt, host.Time);
        Assert.True(PopupOpen);

        host.Window.Focused = true;
        host.Window.Minimized = false;
        host.RunFor(0.5);
        Assert.True(PopupOpen);
        // Coming back does not resume the race; the clock moves again only after the Resume press
        // below.
        Assert.Equal(pausedAt, host.Time);

        Flow.Tap(host, "ExitPopup", "Resume");
        host.RunFor(1);
        Assert.False(PopupOpen);
        Assert.True(host.Time > pausedAt + 0.9);
    }

    [Fact]
    public void With_the_option_off_the_race_runs_on_while_the_window_is_away()
    {
        using var host = Race(() => Prefs.SetInt(PrefKeys.PauseOnFocusLoss, 0));
        double before = host.Time;
        host.Window.Focused = false;
        host.RunFor(1);
        Assert.False(PopupOpen);
        Assert.True(host.Time > before + 0.9);
    }

    [Fact]
    public void A_race_that_starts_without_the_focus_runs_until_the_focus_comes_and_goes()
    {
        using var host = GameHost.Create(seed: 3);
        DashboardManager.Inst = null;
        LaunchSettings.Apply(null);
        Prefs.SetString(PrefKeys.USElectionMode, "NO");
        // The focus is already gone before the scene loads, so the race sees no change. Losing the
        // focus pauses it, merely lacking it does not.
        host.Window.Focused = false;
        host.Load("Car");
        host.RunFor(6);
        Assert.False(PopupOpen);
        Assert.True(PlayerCarController.Inst!.matchstart);

        host.Window.Focused = true;
        // This frame lets the game see the focus arrive. Without it, the flag would be false again
        // before anyone looked and no loss would be noticed.
        host.Frame();
        host.Window.Focused = false;
        host.Frame();
        Assert.True(PopupOpen);
    }

    [Fact]
    public void A_race_already_paused_stays_paused_when_the_focus_comes_and_goes()
    {
        using var host = Race();
        host.Key(Key.P);
        Assert.True(PopupOpen);
        host.Window.Focused = false;
        host.Frame();
        host.Window.Focused = true;
        host.Frame();
        Assert.True(PopupOpen);
        // A time scale of 0 shows that the returning focus did not restart the clock behind the
        // popup.
        Assert.Equal(0f, host.Engine.Clock.TimeScale);
    }

    [Fact]
    public void The_free_drive_pauses_with_its_own_pause_panel_when_the_window_is_left()
    {
        using var host = GameHost.Create(seed: 3);
        host.Load("Playing");
        host.RunFor(2);
        var flow = GamePlayManager.inst!;
        Assert.False(flow.Pause_Panle.ActiveSelf);
        host.Window.Minimized = true;
        host.Frame();
        host.Window.Minimized = false;
        // The window is back for half a second, yet the panel must stay up and the clock stopped.
        host.RunFor(0.5);
        Assert.True(flow.Pause_Panle.ActiveSelf);
        Assert.Equal(0f, host.Engine.Clock.TimeScale);
    }
}

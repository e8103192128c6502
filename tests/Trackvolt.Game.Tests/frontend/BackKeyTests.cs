/*
 * Opens dashboard screens by tapping their buttons, then sends Escape and checks which screen
 * closed and whether Exit_SCR opened. Each press may undo only one layer, so the state is checked
 * after every key.
 */
using Trackvolt.Platform;
using static Trackvolt.Game.Tests.Flow;

namespace Trackvolt.Game.Tests;

/// <summary>Escape closes the topmost open screen first; only with nothing open does it ask to quit.</summary>
public sealed class BackKeyTests : IDisposable
{
    readonly OfflineScope offline = new();

    public void Dispose() => offline.Dispose();

    [Theory]
    [InlineData("LeaderboardBtn", "LeaderBoard")]
    [InlineData("PollBtn", "ElectionPollScreen")]
    [InlineData("DriversBtn", "Drivers")]
    [InlineData("SettingsBtn", "Setting")]
    public void Escape_closes_the_open_screen_and_then_asks_to_quit(string button, string screen)
    {
        using var host = DashboardHost.Open();
        var dm = DashboardHost.Manager;
        Tap(host, button);
        // The dialog grows in over about half a second, so the test waits that out before judging
        // it open.
        host.RunFor(0.6);
        var s = host.Engine.Objects.FindIncludingHidden(screen)!;
        Assert.True(s.ActiveInHierarchy && IsOpen(s), $"{screen} did not open");

        host.Key(Key.Escape);
        // Closed means either inactive or no longer open, so a screen may disappear in either way.
        Assert.False(s.ActiveInHierarchy && IsOpen(s), $"Escape left {screen} open");
        Assert.False(IsOpen(dm.Exit_SCR), "Escape asked to quit over an open screen");

        host.Key(Key.Escape);
        Assert.True(IsOpen(dm.Exit_SCR));
    }

    [Fact]
    public void Escape_closes_the_controls_screen_before_the_settings_under_it()
    {
        using var host = DashboardHost.Open();
        var dm = DashboardHost.Manager;
        Tap(host, "SettingsBtn");
        host.RunFor(0.6);
        Tap(host, "ControlsBtn");
        host.RunFor(0.4);
        var controls = host.Engine.Objects.FindIncludingHidden("Controls")!;
        Assert.True(IsOpen(controls));
        host.Key(Key.Escape);
        Assert.False(IsOpen(controls));
        // Controls was opened from within the settings, so the first Escape must leave the
        // settings standing.
        Assert.True(IsOpen(dm.Setting_SCR));
        host.Key(Key.Escape);
        Assert.False(IsOpen(dm.Setting_SCR));
        // Two presses closed two screens, leaving none over to raise the quit question.
        Assert.False(IsOpen(dm.Exit_SCR));
    }
}

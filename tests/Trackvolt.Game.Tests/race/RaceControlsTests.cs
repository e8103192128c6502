using System.Numerics;
using Trackvolt.Platform;
using static Trackvolt.Game.Tests.Flow;

namespace Trackvolt.Game.Tests;

/// <summary>The race and the free drive played with keys and a pad, next to a pointer that rests on the HUD.</summary>
public sealed class RaceControlsTests : IDisposable
{
    readonly OfflineScope offline = new();

    public void Dispose() => offline.Dispose();

    [Theory]
    [InlineData("HomeBtn")]
    [InlineData("TutorialButton")]
    public void Space_jumps_and_never_presses_the_button_under_the_pointer(string under)
    {
        using var host = RaceHost.Open();
        RaceHost.UntilRacing(host);
        var ui = UI_Manager.Inst!;
        bool info = ui.InfoText.ActiveSelf;
        host.Pointer = Centre(Find(host, under));
        host.Engine.Input.Pointer = host.Pointer;

        host.Key(Key.Space);
        host.RunFor(0.1);
        Assert.Equal(1, PlayerCarController.Inst!.CarJumpCounter);
        Assert.Equal(info, ui.InfoText.ActiveSelf);
        Assert.Equal(0f, ui.LeaveQuestion.LocalScale.X);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("Car", Scenes.ActiveName);
    }

    /// <summary>Each pad button and what it does in a running race (powers need a stored power to spend).</summary>
    [Theory]
    [InlineData(PadButton.A, "jump")]
    [InlineData(PadButton.X, PrefKeys.IsDust)]
    [InlineData(PadButton.Y, PrefKeys.IsDSpeed)]
    [InlineData(PadButton.RightShoulder, PrefKeys.IsStone)]
    [InlineData(PadButton.Start, "pause")]
    [InlineData(PadButton.B, "pause")]
    public void Gamepad_buttons_drive_the_race(PadButton button, string effect)
    {
        using var host = RaceHost.Open();
        RaceHost.UntilRacing(host);
        var ui = UI_Manager.Inst!;
        bool power = effect.StartsWith("Is");
        if (power)
        {
            Prefs.SetInt(effect, 1);
            host.Frame(); // the power buttons become usable in the physics step
        }
        host.Pad(button);
        host.RunFor(0.05);
        switch (effect)
        {
            case "jump": Assert.Equal(1, PlayerCarController.Inst!.CarJumpCounter); break;
            case "pause": Assert.Equal((0f, 1f), (Time.TimeScale, ui.ExitPopup.LocalScale.X)); break;
            default: Assert.False(Prefs.HasKey(effect), $"{button} did not spend {effect}"); break;
        }
        Assert.Equal(InputDevice.Gamepad, host.Engine.Input.LastDevice);

        if (effect != "pause") return;
        // In the pause the pad moves the focus and presses: right to Restart, A restarts through the loading screen.
        host.Pad(PadButton.DPadRight);
        Assert.Equal("Restart", UiFocus.Focused(host.Engine)?.Name);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void R_restarts_at_once_when_the_poll_is_there_from_the_race_or_its_pause(bool paused, bool pollThere)
    {
        using var host = RaceHost.Open();
        RaceHost.UntilRacing(host);
        var web = WebAPI.inst!;
        web.isResponse = pollThere;
        try { RestartByKey(host, paused, pollThere); }
        // The client stays readable after this run; a later race must not take it for a poll with names.
        finally { web.isResponse = false; }
    }

    static void RestartByKey(HeadlessHost host, bool paused, bool pollThere)
    {
        if (paused) host.Key(Key.P);
        var before = PlayerCarController.Inst;
        int loads = 0;
        host.Engine.SceneLoaded += _ => loads++;

        host.Key(Key.R);
        host.Frame();
        Assert.Equal(pollThere ? 1 : 0, loads);
        Assert.Equal(1f, Time.TimeScale);
        if (!pollThere) Assert.True(host.RunUntil(() => loads == 1, 7), "without the poll the loading screen still waits for it");
        host.Frame();
        Assert.NotSame(before, PlayerCarController.Inst);
        Assert.False(PlayerCarController.Inst!.matchstart);
    }

    [Fact]
    public void Home_asks_first_Escape_stays_and_Enter_leaves()
    {
        using var host = RaceHost.Open();
        host.Engine.SceneRegistry.Register("Dashboard", () => new GameObject("DashboardStandIn"));
        RaceHost.UntilRacing(host);
        var ui = UI_Manager.Inst!;

        Tap(host, "HomeBtn");
        Assert.Equal((1f, 0f), (ui.LeaveQuestion.LocalScale.X, Time.TimeScale));
        host.Key(Key.Escape);
        Assert.Equal((0f, 1f), (ui.LeaveQuestion.LocalScale.X, Time.TimeScale));
        Assert.Equal(0f, ui.ExitPopup.LocalScale.X); // Escape answered the question; it did not pause as well

        Tap(host, "HomeBtn");
        host.Frame();
        host.Key(Key.Enter);
        Assert.True(host.RunUntil(() => Scenes.ActiveName == "Dashboard", 3));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void The_free_drive_pauses_and_resumes_by_key(Key key)
    {
        using var host = DashboardHost.Open();
        Tap(host, "FreeDriveBtn");
        host.Frame();
        var panel = Find(host, "Pause_Panle");
        host.Key(key);
        Assert.Equal((0f, true), (Time.TimeScale, panel.ActiveSelf));
        host.Frame();
        host.Key(key);
        Assert.Equal((1f, false), (Time.TimeScale, panel.ActiveSelf));

        // Paused again, Enter on the focused Resume resumes too; the Home button leaves after a quick click.
        host.Pad(PadButton.Start);
        host.Frame();
        host.Key(Key.Enter);
        Assert.Equal((1f, false), (Time.TimeScale, panel.ActiveSelf));
        Tap(host, "BtnHome");
        Assert.Equal("Dashboard", Scenes.ActiveName);
    }
}

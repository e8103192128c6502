using System.Numerics;
using Trackvolt.Platform;
using static Trackvolt.Game.Tests.Flow;

namespace Trackvolt.Game.Tests;

/// <summary>
/// Every screen used by keys alone: each one, opened by keys the way a player does, has its focus order and opens on
/// its main action.
/// </summary>
public sealed class FocusOrderTests : IDisposable
{
    readonly OfflineScope offline = new();

    public void Dispose() => offline.Dispose();

    static string[] Order(HeadlessHost host) => UiFocus.Widgets(host.Engine).Select(w => w.Name).ToArray();
    static string? Focused(HeadlessHost host) => UiFocus.Focused(host.Engine)?.Name;

    /// <summary>Keys from the dashboard's main screen (which opens on Play), then the screen's order and main action.</summary>
    [Theory]
    [InlineData("main", "", "SettingsBtn LeaderboardBtn PollBtn DriversBtn ExitBtn Left Right blue yellow green red skyblue GarageBtn ElectionBtn PlayBtn FreeDriveBtn", "PlayBtn")]
    [InlineData("selection", "Enter", "Closebtn CarScroll RoadSelectScroll Playbtn GhostToggle", "Playbtn")]
    [InlineData("garage", "ShiftTab ShiftTab Enter", "Closebtn CarScroll RoadSelectScroll GhostToggle", "Closebtn")]
    [InlineData("election", "ShiftTab Enter", "Closebtn CandidateScroll Playbtn GhostToggle", "Playbtn")]
    [InlineData("settings", "Tab Tab Enter", "Close Sound MusicVolume EffectsVolume Fullscreen VSync FocusPause Feedback ControlsBtn RateUs", "Sound")]
    [InlineData("controls", "Tab Tab Enter ShiftTab ShiftTab ShiftTab Enter", "Close Key0 Key1 Key2 Key3 Key4 Key5 Defaults Hint", "Key0")]
    [InlineData("exit question", "Escape", "Yes No", "No")]
    [InlineData("leaderboard", "Tab Tab Tab Enter", "Close", "Close")]
    [InlineData("poll", "Tab Tab Tab Tab Enter", "Close RaceBtn", "RaceBtn")]
    [InlineData("drivers", "Tab Tab Tab Tab Tab Enter", "Close DriverStrip", "Close")]
    public void Dashboard_screens(string screen, string keys, string order, string main)
    {
        using var host = DashboardHost.Open();
        Assert.Equal("PlayBtn", Focused(host));
        foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (k == "ShiftTab") host.Key(Key.Tab, shift: true);
            else host.Key(Enum.Parse<Key>(k));
            host.RunFor(0.6); // a dialog grows in
        }
        Assert.True(UiFocus.RingShown(host.Engine));
        Assert.Equal(order, string.Join(' ', Order(host)));
        Assert.Equal(main, Focused(host));
        _ = screen;
    }

    [Fact]
    public void Race_pop_ups_and_the_free_drive_pause()
    {
        using var host = RaceHost.Open();
        Assert.Null(UiFocus.ActiveScope(host.Engine)); // racing: keys are the car's
        host.Key(Key.Escape);
        host.Frame(); // the pop-up opened in that frame; its focus applies from the next
        Assert.Equal(new[] { "Resume", "Restart", "Home" }, Order(host));
        Assert.Equal("Resume", Focused(host));
        host.Key(Key.Escape);

        Tap(host, "HomeBtn");
        host.Frame();
        Assert.Equal(new[] { "Yes", "No" }, Order(host));
        Assert.Equal("Yes", Focused(host));
        host.Key(Key.Escape);

        // The finish shows the winner screen at full scale.
        UI_Manager.Inst!.Winner_SCR.Transform.LocalScale = Vector3.One;
        host.Frame();
        Assert.Equal(new[] { "Restart", "Home", "Replay", "SaveReplay" }, Order(host));
        Assert.Equal("Restart", Focused(host));

        host.Engine.SceneRegistry.Register("Dashboard", () => new GameObject("DashboardStandIn"));
        host.Load("Playing");
        host.Frame();
        Assert.Null(UiFocus.ActiveScope(host.Engine));
        host.Key(Key.P);
        host.Frame();
        Assert.Equal(new[] { "BtnResume", "BtnRestart", "BtnHome" }, Order(host));
        Assert.Equal("BtnResume", Focused(host));
    }

    [Fact]
    public void A_focused_carousel_turns_with_left_and_right_and_keeps_the_focus()
    {
        using var host = DashboardHost.Open();
        var car = DashboardHost.Manager.CarScroll;
        host.Key(Key.Enter);
        host.RunFor(0.6);
        host.Key(Key.Up);
        Assert.Equal("CarScroll", Focused(host));
        int page = car.LastSelected;
        host.Key(Key.Right);
        host.RunFor(0.5);
        Assert.Equal(((page + 1) % car.PageCount, "CarScroll"), (car.LastSelected, Focused(host)));
        host.Key(Key.Left);
        host.Key(Key.Left);
        host.RunFor(0.5);
        Assert.Equal((page + car.PageCount - 1) % car.PageCount, car.LastSelected);
    }

    [Fact]
    public void Enter_Enter_from_the_dashboard_reaches_the_race()
    {
        using var host = DashboardHost.Open();
        host.Key(Key.Enter);
        host.RunFor(0.6);
        host.Key(Key.Enter);
        Assert.True(host.RunUntil(() => Scenes.ActiveName == "Car", 7));
    }
}

/// <summary>The real race scene on road level 0, offline, one frame after its creation.</summary>
static class RaceHost
{
    public static HeadlessHost Open(int seed = 7)
    {
        var host = GameHost.Create(seed);
        DashboardManager.Inst = null;
        Prefs.SetString(PrefKeys.USElectionMode, "NO");
        // The kept web client exists before any race, as the dashboard creates it in a real run.
        host.Engine.SceneRegistry.Register("Boot", OnlineServicesBuilder.EnsureCreated);
        host.Load("Boot");
        host.Frame();
        host.Load("Car");
        host.Frame();
        return host;
    }

    /// <summary>Runs the countdown until the race runs.</summary>
    public static void UntilRacing(HeadlessHost host) =>
        Assert.True(host.RunUntil(() => PlayerCarController.Inst!.matchstart, 7));
}

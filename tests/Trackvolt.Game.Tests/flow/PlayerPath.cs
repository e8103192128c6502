using System.Numerics;
using Trackvolt.Platform;
using static Trackvolt.Game.Tests.Flow;

namespace Trackvolt.Game.Tests;

/// <summary>
/// The player's path through the game as named steps, so a long flow test reads as what the player does. Every
/// press lands on a widget where it is drawn (<see cref="Flow.Tap"/>) and every wait runs the host's manual clock.
/// A step fails the test when the game does not get where the player expects it to; steps that a player can time
/// (the splash, the loading screen, the way home) return how long they took, in game seconds.
/// </summary>
sealed class PlayerPath(HeadlessHost host) : IDisposable
{
    /// <summary>A fresh install with the game's scenes, before its first scene.</summary>
    public PlayerPath(int seed) : this(GameHost.Create(seed)) { }

    /// <summary>On the grid of a race opened the way the launcher opens one (<see cref="Flow.OpenRace"/>).</summary>
    public static PlayerPath OnTheGrid(int seed, int road, string mode, Action? prefs = null, int? car = null) =>
        new(OpenRace(seed, road, mode, prefs, car));

    // The player's waits, in game seconds.
    /// <summary>A screen's dialog grows in over 0.5 s; the player waits for it before pressing inside it.</summary>
    const double DialogGrowsIn = 0.6;
    /// <summary>A carousel glides to its next page in well under this.</summary>
    const double PageGlides = 0.5;
    /// <summary>The podium's buttons have grown in by then.</summary>
    const double LookAtThePodium = 0.5;
    /// <summary>Enough for a scene's start to fill its screens.</summary>
    const double SceneSettles = 0.2;

    public HeadlessHost Host { get; } = host;

    TappingPlayer? tapper;
    TappingPlayer Tapper => tapper ??= new TappingPlayer(Host);
    double pressedPlayAt;

    public void Dispose() => Host.Dispose();

    // ---- menus ----------------------------------------------------------------------------------------------

    /// <summary>Launches at the splash and waits for the dashboard; returns when it came.</summary>
    public double StartFromSplash()
    {
        Host.Load("Splash");
        Assert.True(Host.RunUntil(() => Scenes.ActiveName == "Dashboard", 5), "the splash never gave way to the dashboard");
        double came = Host.Time;
        Host.Frame();
        return came;
    }

    public void OpenTheDashboard()
    {
        Host.Load("Dashboard");
        Host.Frame();
    }

    /// <summary>The dashboard's Play: the selection screen of a normal race.</summary>
    public void PressPlay() => PressAndWaitForTheDialog("PlayBtn");

    /// <summary>The dashboard's election button: the selection screen of an election race.</summary>
    public void PressElectionRace() => PressAndWaitForTheDialog("ElectionBtn");

    /// <summary>The dashboard's road gallery: the next road picture.</summary>
    public void NextRoadInTheGallery() => PressAndWaitAFrame("RoadGallery", "Right");

    /// <summary>The showroom's colour swatch <paramref name="colour"/> ("blue", "red" ...).</summary>
    public void PickTheColour(string colour) => PressAndWaitAFrame("Showroom", colour);

    /// <summary>The selection screen's close button.</summary>
    public void CloseTheSelection() => Tap(Host, "Themes", "Closebtn");

    public void NextCar() => PressAndWaitForTheGlide("_5CarButtons", "Next");
    public void NextCandidate() => PressAndWaitForTheGlide("_3CarButtons", "Next");
    public void NextRoad() => PressAndWaitForTheGlide("RoadButtons", "Next");

    public void OpenSettings() => PressAndWaitForTheDialog("SettingsBtn");
    public void PressTheSoundSwitch() => Tap(Host, "Setting", "Sound");
    public void CloseSettings() => PressAndWaitForTheDialog("Setting", "Close");

    /// <summary>The selection screen's Play: the loading screen shows at once.</summary>
    public void PressStartRace()
    {
        Tap(Host, "Playbtn");
        pressedPlayAt = Host.Time;
        ExpectTheLoadingScreen();
    }

    /// <summary>Waits on the loading screen for the race scene; returns how long after the press it came.</summary>
    public double WaitForTheRace()
    {
        Assert.True(Host.RunUntil(() => Scenes.ActiveName == "Car", 8), "the loading screen never gave way to the race");
        double waited = Host.Time - pressedPlayAt;
        Host.Frame();
        return waited;
    }

    /// <summary>The selection screen's Play, then the wait on the loading screen until the race runs.</summary>
    public double StartTheRace()
    {
        PressStartRace();
        return WaitForTheRace();
    }

    // ---- race -----------------------------------------------------------------------------------------------

    /// <summary>Lets <paramref name="seconds"/> of game time pass without a press.</summary>
    public void Wait(double seconds) => Host.RunFor(seconds);

    /// <summary>Presses nothing until the winner screen is up.</summary>
    public void RaceWithoutTapping(double maxSeconds = 150) =>
        Assert.True(Host.RunUntil(() => WinnerScreenUp, maxSeconds), "no winner screen");

    /// <summary>Presses nothing until the finish line has decided the race (the winner screen comes later).</summary>
    public void RaceToTheDecision(double maxSeconds = 150) =>
        Assert.True(Host.RunUntil(() => winnerDetector.Inst is { stageRun: true }, maxSeconds), "the race was never decided");

    /// <summary>Runs on until <paramref name="condition"/> holds, at most <paramref name="maxSeconds"/>; returns how long it took.</summary>
    public double WaitUntil(Func<bool> condition, double maxSeconds, string failure)
    {
        double from = Host.Time;
        Assert.True(Host.RunUntil(condition, maxSeconds), failure);
        return Host.Time - from;
    }

    /// <summary>Taps the car along (<see cref="TappingPlayer"/>) until the winner screen is up.</summary>
    public void TapToTheFinish(double maxSeconds = 150) =>
        Assert.True(Tapper.PlayUntil(() => WinnerScreenUp, maxSeconds), "no winner screen");

    /// <summary>The winner screen's Home, through the loading screen; returns how long after the press the dashboard came.</summary>
    public double GoHomeFromThePodium()
    {
        Host.RunFor(LookAtThePodium);
        Tap(Host, "Winner_SCR", "Home");
        double pressed = Host.Time;
        ExpectTheLoadingScreen();
        Assert.True(Host.RunUntil(() => Scenes.ActiveName == "Dashboard", 4), "the way home never reached the dashboard");
        double waited = Host.Time - pressed;
        Host.RunFor(SceneSettles);
        return waited;
    }

    /// <summary>Closes the window: the engine quits and writes what it keeps. Returns the preferences as stored on disk.</summary>
    public PreferencesStore QuitTheGame()
    {
        Host.Engine.Quit();
        Host.Engine.Dispose();
        return StoredOnDisk();
    }

    public PreferencesStore StoredOnDisk() => new(Host.DataFolder);

    // ---- what the player sees -------------------------------------------------------------------------------

    /// <summary>The loading screen covers the screen, its mark spinning.</summary>
    public void ExpectTheLoadingScreen()
    {
        var loading = Find(Host, "Loading");
        Assert.Equal(Vector3.One, loading.Transform.LocalScale);
        Assert.True(Find(Host, "Loading", "LoadingAnim").GetComponent<Animator>()!.Enabled, "the loading mark does not spin");
    }

    /// <summary>The podium's first car shows this body picture and this name.</summary>
    public void ExpectFirstOnThePodium(string body, string name) => Assert.Equal((body, name), Shows(Podium(Host)[0]));

    /// <summary>Every object that survives scene loads exists once.</summary>
    public void ExpectTheKeptObjectsOnce()
    {
        foreach (var kept in new[] { "SoundManager", "LeaderData", "WebAPI", "GameManagerNew", "KeptObject" })
            Assert.True(Count(Host, kept) == 1, $"{Count(Host, kept)} objects \"{kept}\"");
    }

    // ---- presses --------------------------------------------------------------------------------------------

    void PressAndWaitForTheDialog(params string[] path)
    {
        Tap(Host, path);
        Host.RunFor(DialogGrowsIn);
    }

    void PressAndWaitAFrame(params string[] path)
    {
        Tap(Host, path);
        Host.Frame();
    }

    void PressAndWaitForTheGlide(params string[] path)
    {
        Tap(Host, path);
        Host.RunFor(PageGlides);
    }
}

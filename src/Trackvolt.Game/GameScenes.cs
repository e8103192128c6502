using Trackvolt.Platform;
using Trackvolt.Game.Assets;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game;

/// <summary>The game's scenes in build order: "Splash" is build index 0, the scene a reload by index opens.</summary>
public static class GameScenes
{
    public static void Register(SceneRegistry registry)
    {
        registry.Register("Splash", WithQuitRules(SplashScene.Build));
        registry.Register("Dashboard", WithQuitRules(DashboardScene.Build));
        registry.Register("Car", WithQuitRules(CarScene.Build));
        registry.Register("Playing", WithQuitRules(PlayingScene.Build));
    }

    // What the app does at quit holds whichever scene the run starts in or quits from.
    static Action WithQuitRules(Action build) => () =>
    {
        StartGrid.DeleteAtQuit();
        build();
    };

    /// <summary>The folder holding sprites/, audio/ and fonts/ next to the game assembly.</summary>
    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The window's title.</summary>
    public const string WindowTitle = "Trackvolt";

    /// <summary>The window's icon, 256 x 256 (the Linux archive ships the same picture for its desktop entry).</summary>
    public static string IconPath => Path.Combine(AssetsFolder, "sprites", "ui", "Icon.png");
}

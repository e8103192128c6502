/*
 * Plays through the dashboard with a PlayerPath and checks that every place showing the car or
 * road agrees. Shows gathers those places into one tuple, which tests compare after each group of
 * actions. All launches within a test use the same data folder, so a later launch sees what an
 * earlier one stored. A host must be disposed before the next one opens that folder.
 */
using Trackvolt.Platform;
using static Trackvolt.Game.Tests.Flow;

namespace Trackvolt.Game.Tests;

/// <summary>
/// One choice of car and road behind the showroom, the road gallery and the selection screen's carousels, pressed
/// where they are drawn, and kept across a return to the dashboard and a new launch.
/// </summary>
public sealed class RaceChoiceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the random name gives each test its own empty
    /// store while launches inside one test share it.
    /// </summary>
    readonly string data = Path.Combine(Path.GetTempPath(), "trackvolt-choice-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    PlayerPath Launch() => new(DashboardHost.Open(dataFolder: data));

    /// <summary>What every place on the dashboard shows: show car, ringed swatch, car page, gallery road, road page.</summary>
    static (string ShowCar, string Ringed, int CarPage, int GalleryRoad, int RoadPage) Shows(PlayerPath game)
    {
        var host = game.Host;
        var dm = DashboardManager.Inst!;
        var ring = Find(host, "SelectRing").Transform.Position;
        // The ring names no swatch itself, so the ringed one is found by equal position. Single
        // throws if no swatch or more than one lies under the ring, which makes this a check as
        // well.
        var ringed = RaceChoice.Inst!.Swatches.Single(s => s.Transform.Position == ring).Name;
        return (Themes.Inst!.CarImage.Sprite!.Name, ringed, dm.CarScroll.CurrentPage, Road_Selection.Inst!.roadno,
            dm.RoadSelectScroll.CurrentPage);
    }

    [Fact]
    public void A_fresh_install_shows_the_first_car_and_road_everywhere()
    {
        using var game = Launch();
        Assert.Equal(("WinCar_Blue", "blue", 0, 0, 0), Shows(game));
    }

    [Fact]
    public void Every_place_sets_the_choice_the_others_show_and_the_race_reads()
    {
        using var game = Launch();
        var dm = DashboardManager.Inst!;

        // Red is car page 3, and two gallery steps from road 0 give road 2.
        game.PickTheColour("red");
        game.NextRoadInTheGallery();
        game.NextRoadInTheGallery();
        Assert.Equal(("WinCar_Red", "red", 3, 2, 2), Shows(game));
        Assert.Equal((3, 2), (DashboardManager.CarPage, DashboardManager.RoadPage));

        game.PressPlay(); // the dialog grows in and the carousels glide to the chosen pages
        Assert.Equal((3, 2), (dm.CarScroll.CurrentPage, dm.RoadSelectScroll.CurrentPage));
        game.NextCar();
        game.NextRoad();
        Assert.Equal(("WinCar_SkyBlue", "skyblue", 4, 3, 3), Shows(game));
        Assert.Equal((4, 3), (DashboardManager.CarPage, DashboardManager.RoadPage));
        // Fresh stores opened on the folder read the choice while the game is still running, so it
        // must have been saved by now and not only on exit.
        Assert.Equal((4, 3), (new PreferencesStore(data).GetInt(PrefKeys.ChosenCar), new PreferencesStore(data).GetInt(PrefKeys.ChosenRoad)));
    }

    [Fact]
    public void The_choice_is_kept_across_a_return_to_the_dashboard_and_a_relaunch()
    {
        using (var game = Launch())
        {
            game.PickTheColour("green");
            game.NextRoadInTheGallery();
            // Leaving for another scene and coming back shows that the choice outlives the
            // dashboard objects; the second launch below shows that it outlives the process state.
            Scenes.Load("Elsewhere");
            game.Host.Frame();
            game.OpenTheDashboard();
            game.Host.Frame();
            Assert.Equal(("WinCar_Green", "green", 2, 1, 1), Shows(game));
        }
        using (var game = Launch())
        {
            Assert.Equal(("WinCar_Green", "green", 2, 1, 1), Shows(game));
            game.PressPlay();
            Assert.Equal((2, 1), (DashboardManager.Inst!.CarScroll.CurrentPage, DashboardManager.Inst.RoadSelectScroll.CurrentPage));
        }
    }

    [Fact]
    public void An_election_race_takes_the_election_road_without_changing_the_normal_choice()
    {
        using var game = Launch();
        var dm = DashboardManager.Inst!;
        game.NextRoadInTheGallery();
        game.PressElectionRace();
        // The election moves the road carousel to page 3, but the normal choice stays at road 1
        // and must be back when the normal dialog opens.
        Assert.Equal(3, dm.RoadSelectScroll.LastSelected);
        game.CloseTheSelection();

        game.PressPlay();
        Assert.Equal(1, dm.RoadSelectScroll.LastSelected);
        Assert.Equal(1, dm.RoadSelectScroll.CurrentPage);
        Assert.Equal(1, Road_Selection.Inst!.roadno);
    }

    [Fact]
    public void The_candidate_carousel_opens_on_the_stored_candidate_though_the_dashboard_opened_in_normal_mode()
    {
        // This host exists only to write preferences and is disposed before the launch that reads
        // them.
        using (var store = GameHost.Create(dataFolder: data))
        {
            Prefs.SetInt(PrefKeys.LastSelected, 2);
            Prefs.SetString(PrefKeys.USElectionMode, "NO");
        }
        using var game = Launch();
        game.PressElectionRace();
        Assert.Equal(2, DashboardManager.Inst!.LastSelectedCarUS.CurrentPage);
        game.NextCandidate();
        // The step from candidate 2 wraps to 0, and the stored value follows.
        Assert.Equal(0, Prefs.GetInt(PrefKeys.LastSelected));
    }

    /// <summary>
    /// Together the two rows try each value above and below its range. Car pages run from 0 to 4
    /// and roads from 0 to 3, so road 4 is just one past the end.
    /// </summary>
    [Theory]
    [InlineData(9, -2)]
    [InlineData(-1, 4)]
    public void A_stored_choice_out_of_range_falls_back_to_the_first_car_and_road(int car, int road)
    {
        using (var store = GameHost.Create(dataFolder: data))
        {
            Prefs.SetInt(PrefKeys.ChosenCar, car);
            Prefs.SetInt(PrefKeys.ChosenRoad, road);
        }
        using var game = Launch();
        Assert.Equal(("WinCar_Blue", "blue", 0, 0, 0), Shows(game));
    }
}

/*
 * Checks that the best time shown follows the player's current choice. A bests file with three
 * known times is written to a temporary folder before the dashboard opens on it; the test then
 * walks through road, colour and candidate and compares the label after each step. The ghost
 * option is switched on the way, and its saved value is read back from disk.
 */
using Trackvolt.Platform;
using static Trackvolt.Game.Tests.Flow;

namespace Trackvolt.Game.Tests;

public sealed class BestOnDashboardTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "trackvolt-bestcard-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that is missing or still in use raises an IOException, which must not fail a
        // test that has passed.
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    static string Shown(HeadlessHost host, params string[] path) => Find(host, path).GetComponent<TextLabel>()!.Text;

    [Fact]
    public void The_road_card_and_the_selection_screen_show_the_best_of_the_current_choice()
    {
        Directory.CreateDirectory(data);
        // Times are whole milliseconds shown to hundredths: 61230 reads 1:01.23 and 99000 reads
        // 1:39.00. Road 1 with blue is left out on purpose to reach the "No best time yet" text.
        File.WriteAllText(Path.Combine(data, PersonalBests.FileName),
            "{\"version\":1,\"bests\":{\"road0-blue\":{\"ms\":61230},\"road1-red\":{\"ms\":75010},\"election-Lumaro\":{\"ms\":99000}}}");
        using var game = new PlayerPath(DashboardHost.Open(dataFolder: data));
        var host = game.Host;
        Assert.Equal("Best: 1:01.23", Shown(host, "RoadGallery", "BestTime"));

        game.NextRoadInTheGallery();
        Assert.Equal("No best time yet", Shown(host, "RoadGallery", "BestTime")); // road 1 with the blue car
        game.PickTheColour("red");
        Assert.Equal("Best: 1:15.01", Shown(host, "RoadGallery", "BestTime"));
        game.PressPlay();
        Assert.Equal("Best: 1:15.01", Shown(host, "Themes", "BestTime"));

        // The ghost option on the same screen: pressed, it is off and kept.
        Tap(host, "Themes", "GhostToggle");
        Assert.Equal("Ghost: off", Shown(host, "Themes", "GhostToggle", "Caption"));
        Assert.Equal("off", Prefs.GetString(PrefKeys.Ghost));
        host.Engine.Prefs.Flush(); // the save was handed to the background writer
        Assert.Contains("\"Ghost\": \"off\"", File.ReadAllText(Path.Combine(data, PreferencesStore.FileName)));

        // The election race keeps its bests per candidate.
        game.CloseTheSelection();
        game.PressElectionRace();
        Assert.Equal("No best time yet", Shown(host, "Themes", "BestTime")); // Vextor
        game.NextCandidate();
        Assert.Equal("Best: 1:39.00", Shown(host, "Themes", "BestTime")); // Lumaro
    }
}

using Trackvolt.Game.Scenarios;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

public class ResultsPanelTests
{
    public static TheoryData<int, int, bool> Races => new()
    {
        // road, seed, dash: the dasher finishes on the podium; without presses the robots win, and the player either
        // crosses behind them or never reaches the line.
        { 0, 7, true }, { 3, 10, true }, { 0, 9, false }, { 0, 7, false }, { 1, 7, false }, { 3, 7, false },
    };

    [Theory]
    [MemberData(nameof(Races))]
    public void The_winner_screen_shows_the_players_own_place_and_time_beside_the_podium(int road, int seed, bool dash)
    {
        var scenario = dash ? RecordedRace.Dasher(road, seed) : new RaceScenario { RoadLevel = road, Seed = seed, PressTimes = Array.Empty<double>() };
        using var host = scenario.CreateHost();
        scenario.Load(host);
        Assert.True(scenario.RunUntil(host, () => Flow.WinnerScreenUp, 200), "no winner screen");
        host.Frame();
        string Text(string label) => Flow.Find(host, "ResultsPanel", label).GetComponent<TextLabel>()!.Text;

        var pc = PlayerCarController.Inst!;
        var finish = winnerDetector.Inst!;
        var timer = RaceTimer.Inst!;
        if (pc.MyWin_Number > 0)
        {
            Assert.Equal("Place: " + RaceOutcome.Ordinal(pc.MyWin_Number), Text("Place"));
            Assert.Equal("Time: " + RaceTimeText.Format(timer.Milliseconds), Text("Time"));
        }
        else if (timer.Finished)
        {
            // Crossed after the decision: the place is the crossing order the finish line recorded.
            int crossedAs = finish.WinnerListName.IndexOf(pc.GetComponent<SpriteRenderer>()!.Sprite!.Name) + 1;
            Assert.True(crossedAs > 1, "a late crosser is not first");
            Assert.Equal("Place: " + RaceOutcome.Ordinal(crossedAs), Text("Place"));
            Assert.Equal("Time: " + RaceTimeText.Format(timer.Milliseconds), Text("Time"));
        }
        else
        {
            int cars = GameManager.Inst!.AllPlayers.Count(c => c.ActiveSelf);
            Assert.Matches($"^Place: [2-{cars}](nd|rd|th) \\(did not finish\\)$", Text("Place"));
            Assert.Equal("Time: --", Text("Time"));
        }

        // The panel stands clear of the cup and of the restart and home buttons, and its buttons take presses.
        var panel = Flow.Find(host, "ResultsPanel").GetComponent<UiRect>()!.CanvasRect;
        foreach (var other in new[] { Flow.Find(host, "Winner_SCR", "Cup"), Flow.Find(host, "Winner_SCR", "Restart"), Flow.Find(host, "Winner_SCR", "Home") })
            Assert.False(panel.IntersectsWith(other.GetComponent<UiRect>()!.CanvasRect), $"the results panel covers \"{other.Name}\"");
        Assert.Equal(Flow.Find(host, "ResultsPanel", "Replay").GetComponent<Button>(), UiInput.HitTest(host.Engine, Flow.Centre(Flow.Find(host, "ResultsPanel", "Replay"))));
    }
}

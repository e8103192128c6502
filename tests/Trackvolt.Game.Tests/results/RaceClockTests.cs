using Trackvolt.Game.Scenarios;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

public class RaceClockTests
{
    [Fact]
    public void The_clock_runs_from_GO_holds_in_a_pause_and_stops_when_the_player_crosses()
    {
        var scenario = RecordedRace.Dasher();
        using var host = scenario.CreateHost();
        scenario.Load(host);
        var timer = RaceTimer.Inst!;
        string Shown() => timer.Minutes.Text + timer.Hundredths.Text;

        Assert.True(scenario.RunUntil(host, () => Live.Of(PlayerCarController.Inst) is { GMSTART: true }, 10));
        double go = host.Time;
        Assert.InRange(go, 4.9, 5.1); // "GO" and the motors starting
        Assert.Equal("0:00.00", Shown());

        // A pause before the first jump holds the clock.
        host.RunFor(0.5);
        host.Key(Key.P);
        int paused = timer.Milliseconds;
        host.RunFor(2.0);
        Assert.Equal(paused, timer.Milliseconds);
        host.Key(Key.P);
        host.RunFor(0.5);
        Assert.InRange(timer.Milliseconds, 980, 1040);
        Assert.Equal(RaceTimeText.Format(timer.Milliseconds), Shown());

        Assert.True(scenario.RunUntil(host, () => winnerDetector.Inst!.PlayernotFinish, 200), "the player never crossed");
        double crossed = host.Time;
        host.RunFor(3.0);
        Assert.True(timer.Finished);
        // Game time holds in a pause too, so the clock reads the game time from GO to the crossing.
        Assert.InRange(timer.Milliseconds, (crossed - go) * 1000 - 40, (crossed - go) * 1000 + 20);
        Assert.Equal(RaceTimeText.Format(timer.Milliseconds), Shown());
        Assert.Equal(0, timer.Milliseconds % 20); // whole physics steps
    }

    [Fact]
    public void The_clock_stops_without_a_time_at_the_winner_stage_when_the_player_never_crossed()
    {
        // An election race without presses: the opponent crosses first, the player's car is braked short of the line.
        var scenario = new RaceScenario { RoadLevel = 3, Seed = 1, PressTimes = Array.Empty<double>() };
        using var host = scenario.CreateHost();
        scenario.Load(host);
        Assert.True(host.RunUntil(() => Flow.WinnerScreenUp, 200));
        host.Frame();
        int stopped = RaceTimer.Inst!.Milliseconds;
        host.RunFor(2.0);
        Assert.True(RaceTimer.Inst.Stopped);
        Assert.False(RaceTimer.Inst.Finished);
        Assert.Equal(stopped, RaceTimer.Inst.Milliseconds);
        Assert.False(RaceOutcome.OfPlayer().Crossed); // rolling over the line behind the podium is no finish
    }

    [Theory]
    [InlineData(0, "0:00.00")]
    [InlineData(9, "0:00.00")]
    [InlineData(1010, "0:01.01")]
    [InlineData(61_990, "1:01.99")]
    [InlineData(600_000, "10:00.00")]
    [InlineData(5_000_000, "19:59.99")]
    public void Times_read_as_minutes_seconds_and_hundredths(int ms, string shown) => Assert.Equal(shown, RaceTimeText.Format(ms));
}

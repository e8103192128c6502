/*
 * Feeds poll boards, parsed from JSON just as a reply would be, to the dashboard's poll screen and
 * checks its three panels and its waiting mark. Candidates builds the JSON, Board parses it, and
 * Panel reads back what a panel shows. The last board outlives the scene, so a reloaded dashboard
 * shows it again; DashboardHost.Open forgets it first to keep tests independent.
 */
using System.Numerics;
using System.Text.Json;
using Trackvolt.Platform;
using static Trackvolt.Game.Tests.DashboardHost;

namespace Trackvolt.Game.Tests;

public class ElectionPollHandleTests
{
    /// <summary>
    /// Also the expected picture names for the first three. Candidates indexes this array, so it
    /// can build four entries at most.
    /// </summary>
    static readonly string[] Names = { "Vextor", "Lumaro", "Ostrel", "Extra" };

    // The poll screen takes the board as the client reads it from a reply.
    static IReadOnlyList<PollEntry> Board(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return PollEntry.ListFrom(doc.RootElement);
    }

    /// <summary>
    /// Scores count up from 10, so two candidates get 10 and 11 and a swapped panel would show.
    /// </summary>
    static string Candidates(int n) =>
        "[" + string.Join(",", Enumerable.Range(0, n).Select(i => $"{{\"uid\":\"Robo_{i + 1}\",\"u_name\":\"{Names[i]}\",\"score\":{10 + i}}}")) + "]";

    /// <summary>
    /// Relies on the panel's child order: the picture sits inside child 0, the name is child 1 and
    /// the points are child 2.
    /// </summary>
    static (bool Shown, string? Picture, string Name, string Points) Panel(GameObject panel) =>
        (panel.ActiveSelf,
         Child(Child(panel, 0), 0).GetComponent<Image>()!.Sprite?.Name,
         Child(panel, 1).GetComponent<TextLabel>()!.Text,
         Child(panel, 2).GetComponent<TextLabel>()!.Text);

    /// <summary>
    /// Three candidates fill all the panels; any other count tried here, even four, fills just the
    /// first two and leaves the third off.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(2, 2)]
    [InlineData(4, 2)]
    public void A_board_fills_three_panels_only_for_three_candidates(int candidates, int filled)
    {
        using var host = Open();
        var poll = ElectionPollHandle.Inst!;
        poll.SetDataToElectionPoll(Board(Candidates(candidates)));

        Assert.Equal(Vector3.Zero, poll.Loder.LocalScale);
        var panels = new[] { poll._1, poll._2, poll._3 };
        for (int i = 0; i < 3; i++)
        {
            if (i < filled) Assert.Equal((true, Names[i], Names[i], (10 + i).ToString()), Panel(panels[i]));
            else Assert.Equal((false, (string?)null, "", ""), Panel(panels[i]));
        }
    }

    [Theory]
    [InlineData("12")]
    [InlineData("\"12\"")]
    public void Points_show_as_sent_whether_number_or_text(string score)
    {
        using var host = Open();
        ElectionPollHandle.Inst!.SetDataToElectionPoll(Board(
            $"[{{\"u_name\":\"Vextor\",\"score\":{score}}},{{\"u_name\":\"Nobody\",\"score\":0}}]"));
        Assert.Equal("12", Panel(ElectionPollHandle.Inst._1).Points);
        // A name without a picture: empty picture, name and points still shown.
        Assert.Equal((true, (string?)null, "Nobody", "0"), Panel(ElectionPollHandle.Inst._2));
    }

    [Fact]
    public void A_missing_member_stops_the_fill_where_it_is_missing()
    {
        using var host = Open();
        var poll = ElectionPollHandle.Inst!;
        // Panels fill in order, and each gets its picture, name and points before it is switched
        // on. The missing score therefore leaves the second half filled and hidden, and the third
        // untouched.
        Assert.ThrowsAny<Exception>(() => poll.SetDataToElectionPoll(Board(
            "[{\"u_name\":\"Vextor\",\"score\":5},{\"u_name\":\"Lumaro\"},{\"u_name\":\"Ostrel\",\"score\":1}]")));
        Assert.Equal((true, "Vextor", "Vextor", "5"), Panel(poll._1));
        Assert.Equal((false, "Lumaro", "Lumaro", ""), Panel(poll._2));
        Assert.False(poll._3.ActiveSelf);
    }

    [Fact]
    public void The_mark_spins_clockwise_until_a_board_arrives_and_the_board_is_shown_again_on_return()
    {
        using var host = Open();
        var poll = ElectionPollHandle.Inst!;
        float before = poll.Loder.LocalRotation;
        host.RunFor(1);
        // The angle falls by about 50 degrees a second, hence before minus after.
        Assert.InRange(before - poll.Loder.LocalRotation, 49f, 51f);

        poll.SetDataToElectionPoll(Board(Candidates(3)));
        // Loading the scene again creates a new poll screen, which must fill itself from the kept
        // board without another reply.
        host.Load("Dashboard");
        host.Frame();
        var again = ElectionPollHandle.Inst!;
        Assert.NotSame(poll, again);
        Assert.Equal(Vector3.Zero, again.Loder.LocalScale);
        Assert.Equal((true, "Ostrel", "Ostrel", "12"), Panel(again._3));
    }
}

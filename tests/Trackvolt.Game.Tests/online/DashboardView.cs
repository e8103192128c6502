namespace Trackvolt.Game.Tests;

/// <summary>What the dashboard's poll screen and leaderboard show, read the way a player sees them.</summary>
public static class DashboardView
{
    /// <summary>Asserts the shown poll panels, top to bottom, with their names and (when given) points; the rest stay hidden.</summary>
    public static void AssertPollShows(ElectionPollHandle poll, params (string Name, string? Points)[] rows)
    {
        var panels = new[] { poll._1, poll._2, poll._3 };
        for (int i = 0; i < panels.Length; i++)
        {
            if (i >= rows.Length)
            {
                Assert.False(panels[i].ActiveSelf, $"poll panel {i + 1} is shown");
                continue;
            }
            Assert.True(panels[i].ActiveSelf, $"poll panel {i + 1} is hidden");
            Assert.Equal(rows[i].Name, Label(panels[i], 1));
            if (rows[i].Points != null) Assert.Equal(rows[i].Points, Label(panels[i], 2));
        }
    }

    static string Label(Trackvolt.Platform.GameObject panel, int child) =>
        panel.Transform.GetChild(child).GameObject.GetComponent<Trackvolt.Platform.TextLabel>()!.Text;

    /// <summary>How often the leaderboard rows were filled on this dashboard (each fill adds five row copies).</summary>
    public static int LeaderFills(LeaderData leader) => leader.TransFormContent!.Transform.ChildCount / 5;

    /// <summary>The top row's name and count.</summary>
    public static (string, string) LeaderTopRow(LeaderData leader)
    {
        var row = leader.Leader[0].GetComponent<Data>()!;
        return (row.Name.Text, row.NoofRank.Text);
    }
}

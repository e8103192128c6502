/*
 * Checks how the leaderboard ranks five drivers, either from counts in the preferences (genrate_2)
 * or from a server reply (genrate). Both show ranked rows and refresh LData, a document that holds
 * the local counts in fixed driver order. LeaderData outlives scene changes while the container
 * for its row copies belongs to the dashboard, so the last test moves between scenes to see the
 * two joined again. Counts must be stored before the call that reads them.
 */
using System.Text.Json;
using Trackvolt.Platform;
using static Trackvolt.Game.Tests.DashboardHost;

namespace Trackvolt.Game.Tests;

public class LeaderDataTests
{
    /// <summary>
    /// The order is that of the drivers Adam, Eliza, Ruby, Mike, Smith, and the key names do not
    /// match them: JayRank holds Mike's count and MikeRank holds Smith's.
    /// </summary>
    static readonly string[] CountKeys = { PrefKeys.USERNoOfRank, PrefKeys.RoyRank, PrefKeys.RajRank, PrefKeys.JayRank, PrefKeys.MikeRank };

    /// <summary>
    /// Passing fewer than five counts leaves the remaining drivers' stored values as they were.
    /// </summary>
    static void StoreCounts(params int[] counts)
    {
        for (int i = 0; i < counts.Length; i++) Prefs.SetInt(CountKeys[i], counts[i]);
    }

    static List<(string Name, string Count, string? Portrait, Color? Outline)> Rows() =>
        LeaderData.Inst!.Leader.Select(r => r.GetComponent<Data>()!)
            .Select(d => (d.Name.Text, d.NoofRank.Text, d.ProfilePic.Sprite?.Name, d.ProfilePic.OutlineColor)).ToList();

    static int Copies() => LeaderData.Inst!.TransFormContent!.Transform.ChildCount;

    /// <summary>
    /// Takes the rows as "name count" pairs in rank order. A portrait sprite must carry its
    /// driver's name.
    /// </summary>
    static void AssertRows(string expected)
    {
        var rows = Rows();
        Assert.Equal(expected, string.Join(", ", rows.Select(r => $"{r.Name} {r.Count}")));
        Assert.All(rows, r => Assert.Equal(r.Name, r.Portrait));
        var copy = LeaderData.Inst!.TransFormContent!.Transform.GetChild(0).GameObject.GetComponent<Data>()!;
        // The first copy in the container supplies the three outline colours for ranks one to
        // three; ranks four and five must have none.
        Assert.Equal(new Color?[] { copy.outline1!.Color, copy.outline2!.Color, copy.outline3!.Color, null, null },
            rows.Select(r => r.Outline).ToArray());
    }

    /// <summary>
    /// Equal counts keep driver order: with 2, 5, 2, 0, 5 Eliza comes before Smith at 5, then Adam
    /// before Ruby at 2, and Mike is last.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0, 0, 0 }, "Adam 0, Eliza 0, Ruby 0, Mike 0, Smith 0")]
    [InlineData(new[] { 2, 5, 2, 0, 5 }, "Eliza 5, Smith 5, Adam 2, Ruby 2, Mike 0")]
    [InlineData(new[] { 0, 0, 0, 7, 1 }, "Mike 7, Smith 1, Adam 0, Eliza 0, Ruby 0")]
    public void Local_counts_rank_highest_first_in_driver_order_on_ties(int[] counts, string expected)
    {
        using var host = Open();
        StoreCounts(counts);
        int before = Copies();
        LeaderData.Inst!.genrate_2();
        AssertRows(expected);
        // Compares growth instead of a total, since the container may already hold copies from
        // earlier fills.
        Assert.Equal(before + 5, Copies());
        // LData must stay in driver order and not take on the ranking, so it is compared with the
        // counts as they were stored.
        Assert.Equal(string.Join(",", counts), string.Join(",", LeaderData.Inst.LData.Select(m => (int)m.Value!)));
        Assert.Equal(new[] { "Adam", "Eliza", "Ruby", "Mike", "Smith" }, LeaderData.Inst.LData.Select(m => m.Key));
    }

    [Fact]
    public void Server_counts_rank_the_rows_and_LData_keeps_the_local_counts()
    {
        using var host = Open();
        // Eliza leads locally but has 0 on the server, so the rows and LData reveal which source
        // each one used.
        StoreCounts(0, 4, 0, 0, 0);
        // game_data is a string that itself contains JSON, so the reply has to be parsed twice.
        var counts = "{\"Adam\":1,\"Eliza\":0,\"Ruby\":0,\"Mike\":0,\"Smith\":3}";
        // Encoded as the service encodes it: the inner quotes escaped with backslashes.
        var reply = JsonSerializer.Serialize(new { game_data = counts },
            new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        using var doc = JsonDocument.Parse(reply);
        LeaderData.Inst!.genrate(doc.RootElement);
        AssertRows("Smith 3, Adam 1, Eliza 0, Ruby 0, Mike 0");
        Assert.Equal("{\"Adam\":0,\"Eliza\":4,\"Ruby\":0,\"Mike\":0,\"Smith\":0}", LeaderData.Inst.LData.ToJsonString());
    }

    /// <summary>
    /// The last three cases are a fractional count, a count sent as text and an empty string;
    /// counts must be whole JSON numbers.
    /// </summary>
    [Theory]
    [InlineData("{}")]                                                                   // no game_data
    [InlineData("{\"game_data\":{\"Adam\":1}}")]                                        // an object, not a string
    [InlineData("{\"game_data\":\"{\\\"Adam\\\":1,\\\"Eliza\\\":0}\"}")]                 // names missing
    [InlineData("{\"game_data\":\"{\\\"Adam\\\":1.5,\\\"Eliza\\\":0,\\\"Ruby\\\":0,\\\"Mike\\\":0,\\\"Smith\\\":0}\"}")]
    [InlineData("{\"game_data\":\"{\\\"Adam\\\":\\\"1\\\",\\\"Eliza\\\":0,\\\"Ruby\\\":0,\\\"Mike\\\":0,\\\"Smith\\\":0}\"}")]
    [InlineData("{\"game_data\":\"\"}")]
    public void A_bad_counts_document_keeps_the_rows_and_still_refreshes_LData(string reply)
    {
        using var host = Open();
        LeaderData.Inst!.genrate_2();
        var rows = Rows();
        int copies = Copies();
        StoreCounts(9);
        using var doc = JsonDocument.Parse(reply);
        // LData is refreshed even though the call throws, while the rows change only once the
        // whole reply has proved readable. The 9 stored for Adam shows the first, the unchanged
        // rows and copies the second.
        Assert.ThrowsAny<Exception>(() => LeaderData.Inst.genrate(doc.RootElement));
        Assert.Equal(rows, Rows());
        Assert.Equal(copies, Copies());
        Assert.Equal(9, (int)LeaderData.Inst.LData["Adam"]!);
    }

    [Fact]
    public void SaveLeader_refreshes_the_counts_document_only()
    {
        using var host = Open();
        var rows = Rows();
        StoreCounts(3, 1);
        // Updates LData from the preferences without ranking, so the rows on screen stay behind
        // until the next fill.
        LeaderData.Inst!.SaveLeader();
        Assert.Equal(3, (int)LeaderData.Inst.LData["Adam"]!);
        Assert.Equal(1, (int)LeaderData.Inst.LData["Eliza"]!);
        Assert.Equal(rows, Rows());
    }

    [Fact]
    public void The_kept_objects_exist_once_and_the_leaderboard_follows_every_new_dashboard()
    {
        using var host = Open();
        var leader = LeaderData.Inst!;
        StoreCounts(0, 0, 1);
        leader.genrate_2();

        // A ranking made while no dashboard is loaded (a reply during a race) waits for the next one.
        host.Load("Elsewhere");
        host.Frame();
        StoreCounts(0, 0, 1, 0, 6);
        // The dashboard's container is gone at this point, so the ranking has to be held in
        // LeaderData, which survives the scene.
        leader.genrate_2();

        // Several visits, because a kept object created again by each dashboard would only show up
        // as a duplicate after a reload.
        for (int visit = 0; visit < 3; visit++)
        {
            host.Load("Dashboard");
            host.RunFor(0.1);
        }

        Assert.Same(leader, LeaderData.Inst);
        foreach (var kept in new[] { "LeaderData", "SoundManager", "KeptObject", "WebAPI", "GameManagerNew" })
            Assert.Equal(1, CountNamed(host, kept));
        Assert.True(LeaderData.Inst!.Leader.All(r => r.ActiveInHierarchy || r.Transform.Parent != null));
        // Smith's 6 was ranked while the other scene was loaded, so seeing it here proves the held
        // ranking reached the new dashboard.
        Assert.StartsWith("Smith 6, Ruby 1", string.Join(", ", Rows().Select(r => $"{r.Name} {r.Count}")));
        // The copies go under this dashboard's container, five per fill.
        Assert.False(LeaderData.Inst.TransFormContent!.IsDestroyed);
        // More than one fill may have run on this dashboard, so any whole multiple of five is
        // accepted.
        Assert.True(Copies() >= 5 && Copies() % 5 == 0);
    }
}

using System.Numerics;
using Trackvolt.Platform;
using Trackvolt.Game.Online;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Frontend;

/// <summary>
/// The election poll screen: a panel per candidate with picture, name and points, and a spinning mark until
/// the first points board arrives. The last board is kept for the run and shown again by the poll screen of
/// every later dashboard.
/// </summary>
public sealed class ElectionPollHandle : Component
{
    public static ElectionPollHandle? Inst;

    /// <summary>Candidate panels: child 0 holds the picture (its child 0), child 1 the name, child 2 the points, all
    /// wired in the panel's <see cref="PollPanel"/>.</summary>
    public GameObject _1 = null!;
    public GameObject _2 = null!;
    public GameObject _3 = null!;
    /// <summary>The loading mark.</summary>
    public Transform Loder = null!;

    /// <summary>The last points board shown.</summary>
    static IReadOnlyList<PollEntry>? lastBoard;

    public override void OnCreate()
    {
        SceneInstance.Take(ref Inst, this);
        if (lastBoard == null) return;
        try
        {
            Fill(lastBoard);
        }
        catch (Exception e) when (e is KeyNotFoundException or ArgumentOutOfRangeException)
        {
            Log.Warn($"poll screen: the last points board could not be shown again: {Log.Excerpt(e.Message)}");
        }
    }

    public override void OnFrame()
    {
        // Clockwise on screen, also while the mark is hidden.
        Loder.LocalRotation += -50f * Time.DeltaTime;
    }

    /// <summary>
    /// Fills the panels from a points board: all three for exactly three candidates, else the first two. Throws
    /// where a candidate or its name or score is missing; the panels filled before keep their new content.
    /// </summary>
    public void SetDataToElectionPoll(IReadOnlyList<PollEntry> data)
    {
        KeepBoard(data);
        Fill(data);
    }

    /// <summary>
    /// Shows a points board that just arrived on the poll screen, or keeps it for the next poll screen when none is
    /// loaded. A board the screen cannot show whole is logged; the panels filled before keep their new content.
    /// </summary>
    public static void ShowBoard(IReadOnlyList<PollEntry> board)
    {
        if (Live.Of(Inst) is not { } poll)
        {
            KeepBoard(board);
            return;
        }
        try { poll.SetDataToElectionPoll(board); }
        catch (Exception e) { Log.Info("poll screen not filled completely: " + Log.Excerpt(e.Message)); }
    }

    /// <summary>Keeps a points board that arrived while no poll screen was loaded, for the next one to show.</summary>
    public static void KeepBoard(IReadOnlyList<PollEntry> data) => lastBoard = data;

    /// <summary>Forgets the kept board (a new run, or a test).</summary>
    public static void ForgetLastBoard() => lastBoard = null;

    void Fill(IReadOnlyList<PollEntry> data)
    {
        int n = data.Count;
        Loder.LocalScale = Vector3.Zero;
        int panels = n == 3 ? 3 : 2;
        var targets = new[] { _1, _2, _3 };
        for (int i = 0; i < panels; i++)
        {
            var element = data[i];
            var panel = targets[i];
            var name = element.Need(element.Name, Trackvolt.Protocol.BoardEntry.NameMember);
            if (panel.GetComponent<PollPanel>() is not { } parts)
            {
                Log.Warn($"poll screen: panel {panel.Name} has no picture, name and points to fill");
                continue;
            }
            parts.Picture.Sprite = Resources.LoadSprite("Images/Us_Election/" + name);
            parts.CandidateName.Text = name;
            parts.Points.Text = element.Need(element.Score, Trackvolt.Protocol.BoardEntry.ScoreMember);
            panel.SetActive(true);
        }
    }
}

using System.Numerics;
using Trackvolt.Platform;
using static Trackvolt.Game.Tests.Flow;

namespace Trackvolt.Game.Tests;

/// <summary>The election race's podium when the player never reaches the line: only the robots were recorded.</summary>
public sealed class ElectionPodiumTests : IDisposable
{
    readonly OfflineScope offline = new();

    public void Dispose() => offline.Dispose();

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 5)]
    [InlineData(2, 8)]
    public void Each_recorded_candidate_stands_dressed_with_its_own_car_name_and_portrait(int candidate, int seed)
    {
        using var game = PlayerPath.OnTheGrid(seed, 3, "YES", () => Prefs.SetInt(PrefKeys.LastSelected, candidate));
        Log.ClearRecent();

        game.RaceWithoutTapping(200);
        var recorded = winnerDetector.Inst!.WinnerListName;
        Assert.NotEmpty(recorded);
        Assert.DoesNotContain(Roster.CandidateAt(candidate)!.Name, recorded); // the player never crossed

        // The recorded cars stand first in their order; the places nobody was recorded for go to the candidates left.
        var podium = Podium(game.Host);
        var shown = CandidatesOn(podium);
        Assert.Equal(recorded, shown.Take(recorded.Count).Select(c => c.Name));
        Assert.Equal(Roster.Candidates.OrderBy(c => c.Index), shown.OrderBy(c => c.Index));
        ExpectEachDressedAs(podium, shown);
        Assert.DoesNotContain(Log.Recent, l => l.Contains("Exception Call::")); // the podium dressing's catch

        // On screen, once the cup has grown in: no name or portrait under the cup, and the race banner is gone.
        game.Wait(1);
        var ui = UI_Manager.Inst!;
        Assert.False(ui.Road4.ActiveInHierarchy);
        Assert.False(GameManager.Inst!.PowerCollectMsg.GameObject.ActiveInHierarchy);
        ExpectTheCupClearOf(game.Host, podium);
    }

    /// <summary>The candidate each of the three podium cars shows by its name.</summary>
    static List<Candidate> CandidatesOn(List<GameObject> podium)
    {
        Assert.Equal(3, podium.Count);
        var shown = podium.Select(car => Roster.CandidateNamed(Shows(car).Name)!).ToList();
        Assert.True(shown.All(c => c != null), "the podium shows " + string.Join(" | ", podium.Select(car => Shows(car).ToString())));
        return shown;
    }

    /// <summary>Each podium car wears its candidate's podium car and portrait.</summary>
    static void ExpectEachDressedAs(List<GameObject> podium, List<Candidate> shown)
    {
        for (int i = 0; i < podium.Count; i++)
        {
            Assert.Equal(Resources.LoadSprite(shown[i].PodiumSprite)!.Name, Shows(podium[i]).Body);
            var portrait = podium[i].GetComponent<PodiumCar>()!.Portrait.Sprite;
            Assert.Same(Resources.LoadSprite(shown[i].Portrait), portrait);
        }
    }

    /// <summary>The cup in the corner covers neither a podium car's portrait (child 3) nor its name (child 4).</summary>
    static void ExpectTheCupClearOf(HeadlessHost host, List<GameObject> podium)
    {
        var cup = UI_Manager.Inst!.Cup.GameObject.GetComponent<UiRect>()!.CanvasRect;
        var cam = Camera2D.ActiveIn(host.Engine)!;
        var view = new WorldView(new Vector2(cam.Transform.Position.X, cam.Transform.Position.Y), cam.Transform.Rotation, cam.Size,
            new Letterbox(1280, 720));
        foreach (var car in podium)
            foreach (int part in new[] { 3, 4 })
            {
                var at = view.ToScreen(new Vector2(car.Transform.GetChild(part).Position.X, car.Transform.GetChild(part).Position.Y));
                var onCanvas = new Vector2(at.X - 640, 360 - at.Y);
                var halfWidth = part == 4 ? 90f : 40f; // a name reaches about this far from its centre, a portrait less
                Assert.False(onCanvas.X - halfWidth < cup.Right && onCanvas.X + halfWidth > cup.Left && onCanvas.Y < cup.Bottom + 30
                    && onCanvas.Y > cup.Top - 30, $"the cup covers part {part} of {car.Name} at {onCanvas}");
            }
    }
}

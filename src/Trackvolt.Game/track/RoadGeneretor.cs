using System.Numerics;
using Trackvolt.Platform;
using Trackvolt.Game.Cars;
using Trackvolt.Game.Frontend;
using Trackvolt.Game.Hud;
using Trackvolt.Game.Pickups;
using Trackvolt.Game.Shared;
using Trackvolt.Game.Sound;

namespace Trackvolt.Game.Track;

/// <summary>
/// Lays out the race road in one pass on creation: 240 copies of the chosen level's road cell, 19 units apart, each
/// with one random obstacle, the fixed items at their indices and the finish with its fireworks. Also builds the
/// two-cell winner-stage road and switches the scene over to the podium.
/// </summary>
public sealed class RoadGeneretor : Component
{
    public static RoadGeneretor? Inst;

    public Template RoadCell_1_Prefhab = null!;
    public Template RoadCell_2_Prefhab = null!;
    public Template RoadCell_3_Prefhab = null!;
    public Template RoadCell_4_Prefhab = null!;
    public Transform Perent = null!;
    public Template Selected_Road = null!;
    public float LastRoadPos;

    public const int CellCount = 240;
    public const float CellLength = 19f;

    static readonly int[] StoneDetectorCells = { 9, 17, 29, 54 };
    static readonly int[] BumpCells = { 15, 25, 35, 45, 50, 65, 80, 130, 160 };
    static readonly int[] DoubleSpeedCells = { 18, 55, 70 };
    static readonly int[] SmokeCells = { 47, 100, 170 };
    const int SpeedUpCell = 140;
    const int FireworkCells = 10;

    public override void OnCreate()
    {
        SceneInstance.Take(ref Inst, this);
        Selected_Road_Set();
        GeneretRoad();
    }

    public void Selected_Road_Set()
    {
        switch (DashboardManager.RoadPage)
        {
            case 0: Selected_Road = RoadCell_1_Prefhab; break;
            case 1: Selected_Road = RoadCell_2_Prefhab; break;
            case 2: Selected_Road = RoadCell_3_Prefhab; break;
            case 3: Selected_Road = RoadCell_4_Prefhab; break;
        }
    }

    /// <summary>The finish cell of a road level, or -1 for a level that has none.</summary>
    public static int FinishCell(int level) => level switch { 0 => 90, 1 => 120, 2 => 150, 3 => 180, _ => -1 };

    public void GeneretRoad()
    {
        int level = DashboardManager.RoadPage;
        int finish = FinishCell(level);
        Vector3 first = default;
        float turn = 0f;
        for (int i = 0; i < CellCount; i++)
        {
            GameObject cell;
            if (i == 0)
            {
                cell = Selected_Road.Spawn(Perent);
                first = cell.Transform.Position;
                turn = cell.Transform.Rotation;
                LastRoadPos = first.X;
            }
            else
            {
                LastRoadPos += CellLength;
                // Placed while it is built, so its static body is made where it stays: bodies built at the first
                // cell's place and moved later all overlapped there, and each new one was paired with every other.
                cell = Selected_Road.Spawn(new Vector3(LastRoadPos, first.Y, first.Z), Perent, turn);
            }

            var floor = cell.GetComponent<FloorDetect>();
            if (floor == null)
            {
                Log.Warn($"road cell {i} ({cell.Name}) has no FloorDetect: no obstacle or items");
                continue;
            }
            int pick = Rng.Range(0, 6);
            if (pick < floor.ObstacleCount) Show(floor.Obstacle(pick));
            else Log.Warn($"road cell {i} has only {floor.ObstacleCount} obstacles; obstacle {pick} missing");

            if (Array.IndexOf(StoneDetectorCells, i) >= 0) Show(floor.StoneDetector);
            if (level != Roster.ElectionRoad.Level && Array.IndexOf(BumpCells, i) >= 0) Show(floor.Bump);
            if (Array.IndexOf(DoubleSpeedCells, i) >= 0) Show(floor._2X);
            if (Array.IndexOf(SmokeCells, i) >= 0) Show(floor.Smoke);
            if (i == SpeedUpCell) Show(floor.SpeedUP);

            if (i > 0 && finish >= 0 && i >= finish && i <= finish + FireworkCells)
            {
                Show(floor.AfterFinishFireWorks);
                if (i == finish)
                {
                    Show(floor.FinishLine);
                    Show(floor.FinishFlags);
                }
            }
        }
    }

    /// <summary>
    /// Builds the podium road at the start of the road and switches the sound and the HUD to the winner stage; the
    /// finish line then has the race manager put up the podium and its camera.
    /// </summary>
    public void WinStage_Road()
    {
        var sound = Live.Of(SoundManager.Inst);
        sound?.RaceMuteUnmuteAudio(true);
        sound?.GamePlayBgAudio(true);

        for (int k = 0; k < 2; k++)
        {
            var cell = Selected_Road.Spawn(Perent);
            var box = cell.GetComponent<BoxCollider2D>();
            if (box != null) box.Enabled = false;
            var p = cell.Transform.Position;
            cell.Transform.Position = new Vector3(p.X + CellLength * k, p.Y, p.Z);
            var stage = cell.GetComponent<FloorDetect>()?.WinnerStage;
            stage?.SetActive(k == 0);
            if (k == 0 && Live.Of(UI_Manager.Inst) is { } hud)
            {
                hud.HomeBtn.SetActive(false);
                hud.AllPowerBtn.SetActive(false);
            }
        }

        sound?.FirwirkAudio(false);
        if (Live.Of(UI_Manager.Inst) is { } ui)
        {
            ui.ProgressBar.SetActive(false);
            // The race's banner and a late pick-up message would stand over the winners' names.
            ui.Road4.SetActive(false);
            ui.CupAnim();
        }
    }

    static void Show(GameObject? item) => item?.SetActive(true);
}

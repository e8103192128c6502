using Trackvolt.Platform;

namespace Trackvolt.Game.Cars;

/// <summary>The items a road cell's <see cref="FloorDetect"/> names, besides its obstacles and its finish.</summary>
public enum RoadCellItem { Bump, WinnerStage, Smoke, _2X, SpeedUP, StoneDetector, AfterFinishFireWorks, Exposion }

/// <summary>
/// Makes a road cell's optional items the first time its <see cref="FloorDetect"/> is asked for one, each a hidden
/// placeholder under the cell whose contents are built when it is shown (the explosion, which no race sets off, is
/// made whole and hidden). A cell shows one obstacle and a few items of its sixteen, and 240 cells are laid at
/// once: the others are never made.
/// </summary>
public interface IRoadCellItems
{
    int ObstacleCount { get; }

    /// <summary>The obstacle that carries the stone pick-up (the cell's <see cref="FloorDetect.Stone"/>).</summary>
    int StoneObstacle { get; }

    GameObject MakeObstacle(Transform cell, int index);

    GameObject MakeItem(Transform cell, RoadCellItem item);
}

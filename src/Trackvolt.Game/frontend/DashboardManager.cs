using Trackvolt.Platform;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Frontend;

/// <summary>
/// The dashboard's manager. Its two carousel pages outlive the dashboard scene: the race reads the car colour and
/// the road level through them after the dashboard is gone.
/// </summary>
public sealed partial class DashboardManager : Component
{
    public static DashboardManager? Inst;
    public PagedCarousel CarScroll = null!;
    public PagedCarousel RoadSelectScroll = null!;

    /// <summary>
    /// The car colour page the race reads: a replay's recorded car, else the dashboard's page; when no dashboard was
    /// ever created, the launcher's or the stored choice.
    /// </summary>
    public static int CarPage => ReplayChoice.Car ?? Inst?.CarScroll?.LastSelected ?? LaunchSettings.Car ?? RaceChoice.StoredCar;

    /// <summary>The road level page the race reads, in the same order as <see cref="CarPage"/>.</summary>
    public static int RoadPage => ReplayChoice.Road ?? Inst?.RoadSelectScroll?.LastSelected ?? LaunchSettings.Road ?? RaceChoice.StoredRoad;
}

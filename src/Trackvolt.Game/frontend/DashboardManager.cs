using Trackvolt.Platform;

namespace Trackvolt.Game;

public sealed partial class DashboardManager : Component {
    public static DashboardManager? Inst;
    public PagedCarousel CarScroll = null!;
    public PagedCarousel RoadSelectScroll = null!;
    /// car colour page the race reads; 0 when no dashboard was ever created
    public static int CarPage => Inst?.CarScroll?.LastSelected ?? 0;
    public static int RoadPage => Inst?.RoadSelectScroll?.LastSelected ?? 0;
}

using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

/// <summary>Stands in for the dashboard's carousels, whose pages the race reads after the dashboard is gone.</summary>
public static class RacePages
{
    /// <summary>Registers a hidden dashboard whose car and road carousels show the given pages.</summary>
    public static void Set(int road, int car = 0)
    {
        var holder = new GameObject("DashboardPages");
        holder.SetActive(false); // no carousel start: only the pages are read
        var dm = holder.AddComponent<DashboardManager>();
        dm.CarScroll = holder.AddComponent<PagedCarousel>();
        dm.RoadSelectScroll = holder.AddComponent<PagedCarousel>();
        dm.CarScroll.LastSelected = car;
        dm.RoadSelectScroll.LastSelected = road;
        DashboardManager.Inst = dm;
    }
}

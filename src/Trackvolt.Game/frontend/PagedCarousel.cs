using Trackvolt.Platform;

namespace Trackvolt.Game;

/// <summary>
/// The dashboard's paged carousel (a scroll view that snaps to whole pages). The race reads only the chosen page;
/// the front end builds the paging, arrows and swipes on top of it.
/// </summary>
public sealed class PagedCarousel : Component
{
    /// <summary>The chosen page; 0 at creation.</summary>
    public int LastSelected;
}

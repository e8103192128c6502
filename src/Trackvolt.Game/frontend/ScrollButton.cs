using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Frontend;

/// <summary>Arrow buttons that nudge a scroll view by a fifth of its range.</summary>
public sealed class ScrollButton : Component
{
    public ScrollView Scrollrect = null!;

    public void Left() => Nudge(-0.2f);

    public void Right() => Nudge(0.2f);

    void Nudge(float by)
    {
        var p = Scrollrect.NormalizedPosition;
        Scrollrect.NormalizedPosition = new Vector2(p.X + by, p.Y);
        Scrollrect.DecelerationRate = 0.135f;
    }
}

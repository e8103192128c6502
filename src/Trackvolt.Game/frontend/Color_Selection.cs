using Trackvolt.Platform;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Frontend;

/// <summary>A colour swatch: pressing it moves the selection ring onto it and records its colour name.</summary>
public sealed class Color_Selection : Component
{
    public void My_Color_Selected()
    {
        var ring = Live.Of(Themes.Inst)?.Color_Selected;
        if (ring != null) ring.Transform.Position = Transform.Position;
        var dashboard = DashboardManager.Inst;
        if (dashboard != null) dashboard.CarColor = Name;
    }
}

using Trackvolt.Platform;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Frontend;

/// <summary>
/// Flips through the pictures of the three normal roads on the dashboard. It holds a picture of every road, so it
/// can show the election road too when that is the chosen road; its arrows stay within the three normal roads.
/// </summary>
public sealed class Road_Selection : Component
{
    public static Road_Selection? Inst;

    public List<Sprite?> AllRoads = new();
    public Image RoadIMG = null!;
    public int roadno;

    public override void OnStart() => SceneInstance.Take(ref Inst, this);

    public void Btn_Right()
    {
        if (roadno > 1) return;
        roadno++;
        Show();
    }

    public void Btn_Left()
    {
        if (roadno <= 0) return;
        roadno--;
        Show();
    }

    /// <summary>Shows road <paramref name="road"/> (any road with a picture) without moving through the others.</summary>
    public void Show(int road)
    {
        if (road < 0 || road >= AllRoads.Count) return;
        roadno = road;
        Show();
    }

    void Show()
    {
        if (roadno < AllRoads.Count) RoadIMG.Sprite = AllRoads[roadno];
        else Log.Warn($"no road picture {roadno}");
    }
}

using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

/// <summary>The real dashboard in a headless host, with a stand-in race scene and the poll board forgotten.</summary>
static class DashboardHost
{
    public static HeadlessHost Open(Action? beforeLoad = null, string? dataFolder = null)
    {
        ElectionPollHandle.ForgetLastBoard();
        var host = GameHost.Create(dataFolder: dataFolder);
        host.Engine.SceneRegistry.Register("Car", () => new GameObject("RaceStandIn"));
        host.Engine.SceneRegistry.Register("Elsewhere", () => new GameObject("ElsewhereRoot"));
        beforeLoad?.Invoke();
        host.Load("Dashboard");
        host.Frame();
        return host;
    }

    public static DashboardManager Manager => DashboardManager.Inst!;

    /// <summary>Centre of a widget on the canvas.</summary>
    public static Vector2 Centre(Component widget)
    {
        var r = widget.GetComponent<UiRect>()!.CanvasRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    public static int CountNamed(HeadlessHost host, string name) =>
        host.Engine.Objects.All.Count(o => o.Name == name && !o.IsDestroyed);

    public static GameObject Child(GameObject parent, int index) => parent.Transform.GetChild(index).GameObject;
}

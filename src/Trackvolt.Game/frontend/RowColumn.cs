using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Frontend;

/// <summary>
/// Stacks the rows under its UI rectangle from the top down, in child order, so rows spawned at the container's
/// origin line up as a list. Children without a rectangle are left where they are. An optional header shows only
/// while the list has rows.
/// </summary>
public sealed class RowColumn : Component
{
    /// <summary>Gap between two rows, in design px.</summary>
    public float Spacing = 6f;
    /// <summary>Shown while there is at least one row, hidden while the list is empty.</summary>
    public GameObject? Header;

    UiRect? rect;

    public override void OnCreate() => rect = GetComponent<UiRect>();

    public override void OnLateFrame()
    {
        if (rect == null) return;
        float top = rect.Size.Y / 2f;
        int rows = 0;
        foreach (var child in Transform.Children)
        {
            var row = child.GameObject.GetComponent<UiRect>();
            if (row == null || !child.GameObject.ActiveSelf || child.GameObject.IsDestroyed) continue;
            float h = row.Size.Y * child.LocalScale.Y;
            child.LocalPosition = new Vector3(0f, top - h / 2f, child.LocalPosition.Z);
            top -= h + Spacing;
            rows++;
        }
        if (Header != null && Header.ActiveSelf != rows > 0) Header.SetActive(rows > 0);
    }
}

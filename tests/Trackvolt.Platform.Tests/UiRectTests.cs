using System.Drawing;
using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Platform.Tests;

public class UiRectTests
{
    /// <summary>A parent (with or without a rect) and a child inside it; the child's canvas rect is checked.</summary>
    public record Case(string Name, bool ParentHasRect, Vector2 ParentSize, Vector2 ParentAnchor, Vector2 ParentPivot,
        Vector2 ParentPos, float ParentScale, Vector2 ChildSize, Vector2 ChildAnchor, Vector2 ChildPivot, Vector2 ChildPos,
        RectangleF Expected)
    {
        public override string ToString() => Name;
    }

    static readonly Vector2 C = new(0.5f);

    public static TheoryData<Case> Cases => new()
    {
        // Parent fills the canvas centre; child offset from the centre.
        new("centred", true, new(1280, 720), C, C, Vector2.Zero, 1, new(200, 100), C, C, new(100, 50), new(0, 0, 200, 100)),
        // Child pinned to the parent's top-left corner by anchor and pivot.
        new("top-left corner", true, new(1280, 720), C, C, Vector2.Zero, 1, new(100, 40), new(0, 1), new(0, 1), new(10, -10),
            new(-630, 310, 100, 40)),
        // Parent in the canvas's bottom-right corner; child's bottom-left pivot on the parent's centre.
        new("nested corner", true, new(400, 200), new(1, 0), new(1, 0), Vector2.Zero, 1, new(50, 50), C, new(0, 0), Vector2.Zero,
            new(440, -260, 50, 50)),
        // Parent scale 2 doubles the child's offset and size.
        new("scaled parent", true, new(100, 100), C, C, Vector2.Zero, 2, new(10, 10), C, C, new(50, 0), new(90, -10, 20, 20)),
        // Parent without a rect: a point at its position, whatever the child's anchor.
        new("parent without rect", false, Vector2.Zero, C, C, new(30, 40), 1, new(20, 10), new(1, 1), C, new(5, 0),
            new(25, 35, 20, 10)),
        // Canvas anchors: the parent's anchor is a point of the full 1280 x 720 canvas.
        new("canvas right edge", true, new(100, 100), new(1, 0.5f), C, new(-50, 0), 1, new(10, 10), new(1, 1), new(1, 1), Vector2.Zero,
            new(630, 40, 10, 10)),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void CanvasRectFollowsAnchorsPivotAndScale(Case c)
    {
        using var ui = new UiFixture();
        var parent = new GameObject("Parent", ui.Canvas.Transform);
        if (c.ParentHasRect)
        {
            var pr = parent.AddComponent<UiRect>();
            pr.Size = c.ParentSize;
            pr.Anchor = c.ParentAnchor;
            pr.Pivot = c.ParentPivot;
        }
        parent.Transform.LocalPosition = new Vector3(c.ParentPos, 0);
        parent.Transform.LocalScale = new Vector3(c.ParentScale, c.ParentScale, 1);
        var child = ui.Rect("Child", c.ChildSize, c.ChildPos, parent.Transform, c.ChildAnchor, c.ChildPivot);

        var r = child.CanvasRect;
        Assert.Equal(c.Expected.X, r.X, 3);
        Assert.Equal(c.Expected.Y, r.Y, 3);
        Assert.Equal(c.Expected.Width, r.Width, 3);
        Assert.Equal(c.Expected.Height, r.Height, 3);
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        Assert.True(child.Contains(centre));
        Assert.False(child.Contains(centre + new Vector2(r.Width, 0)));
    }
}

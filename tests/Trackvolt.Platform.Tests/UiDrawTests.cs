/*
 * Checks the list of draw items that UiDraw makes from a widget tree: their order, geometry and
 * colours, and that making it allocates nothing. Each test lays widgets out with UiFixture, whose
 * helpers parent them to its canvas unless told otherwise, then collects the items through Build.
 * Positions are relative to the canvas centre with y pointing up, and an item's Centre and Size
 * are in canvas units after parent scales are applied. The allocation test passes its own callback
 * instead, since Build makes a new list each time.
 */
using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Platform.Tests;

public class UiDrawTests
{
    static List<UiDrawItem> Build(UiFixture ui)
    {
        var items = new List<UiDrawItem>();
        UiDraw.Build(ui.Engine, items.Add);
        return items;
    }

    /// <summary>
    /// Reduces an item to a short string so that a whole draw order can be compared as one array. A
    /// plain rectangle falls to the last arm.
    /// </summary>
    static string Describe(UiDrawItem i) => i.Kind switch
    {
        UiDrawKind.Text => $"text {i.Text}",
        UiDrawKind.Image => $"image {i.Sprite?.Name}",
        UiDrawKind.Clip => $"clip {i.Size.X}x{i.Size.Y}",
        _ => $"rect {i.Color.R}",
    };

    [Fact]
    public void ItemsComeBackToFrontAndSkipWhatIsNotShown()
    {
        using var ui = new UiFixture();
        // Made before the panel yet expected last, so the sort order decides between canvases, not
        // creation order.
        var top = ui.NewCanvas("Top", sortOrder: 5);
        ui.Rect("TopImage", new Vector2(10, 10), parent: top.Transform).GameObject.AddComponent<Image>().Sprite = new Sprite("s3", "", 1, 1);

        var panel = ui.Rect("Panel", new Vector2(300, 300));
        panel.GameObject.AddComponent<Image>().Sprite = new Sprite("s1", "", 1, 1);
        var label = panel.GameObject.AddComponent<TextLabel>();
        label.Text = "Hi";
        label.Shadow = Color.Black;
        ui.Rect("Child", new Vector2(10, 10), parent: panel.Transform).GameObject.AddComponent<Image>().Sprite = new Sprite("s2", "", 1, 1);

        var hidden = ui.Rect("Hidden", new Vector2(10, 10));
        hidden.GameObject.AddComponent<Image>();
        hidden.GameObject.SetActive(false);
        var closed = ui.Rect("Closed", new Vector2(10, 10));
        // A zero scale on one axis is enough to hide the subtree, so the text inside must not
        // appear.
        closed.Transform.LocalScale = new Vector3(0, 1, 1);
        ui.Rect("InClosed", new Vector2(10, 10), parent: closed.Transform).GameObject.AddComponent<TextLabel>().Text = "no";
        var off = ui.Rect("Off", new Vector2(10, 10)).GameObject.AddComponent<Image>();
        off.Enabled = false;
        ui.Rect("Empty", new Vector2(10, 10)).GameObject.AddComponent<TextLabel>(); // empty text draws nothing

        var (view, content) = ui.Scroll(new Vector2(400, 200), new Vector2(1200, 200));
        var page = ui.Rect("Page", new Vector2(10, 10), parent: content.Transform).GameObject.AddComponent<TextLabel>();
        page.Text = "page";

        var order = Build(ui).Select(Describe).ToArray();
        // An object's image comes before its text, and both before its children; "Hi" appears
        // twice because the shadow is an item of its own. The scroll view's clip encloses its
        // content, then a clip of the full 1280x720 canvas lifts it before the next canvas is
        // drawn.
        Assert.Equal(new[]
        {
            "image s1", "text Hi", "text Hi", "image s2",
            "clip 400x200", "text page", "clip 1280x720",
            "image s3",
        }, order);
        var texts = Build(ui).Where(i => i.Kind == UiDrawKind.Text && i.Text == "Hi").ToArray();
        Assert.Equal(Color.Black, texts[0].Color); // the shadow goes first, offset right and down
        Assert.Equal(new Vector2(2, -2), texts[0].Centre - texts[1].Centre);
    }

    [Fact]
    public void RectsAreCentreBasedAndCarryScaleRotationFillAndDimming()
    {
        using var ui = new UiFixture();
        var screen = ui.Rect("Screen", new Vector2(1280, 720));
        screen.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);

        // Bottom-left pivot at canvas (-100, -50) inside the half-scale screen: 200 x 100 -> 100 x 50 on the canvas.
        var bar = ui.Rect("Bar", new Vector2(200, 100), new Vector2(-200, -100), screen.Transform, pivot: Vector2.Zero);
        var image = bar.GameObject.AddComponent<Image>();
        image.Sprite = new Sprite("bar", "", 2, 1);
        image.FillAmount = 0.25f;

        // The screen's half scale turns offset (400, 0) into (200, 0) and the size into 50 x 50;
        // the test finds the item by that centre.
        var button = ui.Button("Dim", new Vector2(100, 100), new Vector2(400, 0), screen.Transform);
        button.GameObject.GetComponent<Image>()!.Color = new Color(1, 0.5f, 1);
        button.Interactable = false;

        var spin = ui.Rect("Spin", new Vector2(100, 20), new Vector2(0, 200));
        // With the pivot at the left middle, the centre lies 50 to the right of it before the
        // turn.
        spin.Pivot = new Vector2(0, 0.5f);
        spin.Transform.LocalRotation = 90;
        spin.GameObject.AddComponent<Image>();
        var label = spin.GameObject.AddComponent<TextLabel>();
        label.Text = "x";
        label.FontSize = 40;

        var items = Build(ui);
        var barItem = items.Single(i => i.Sprite?.Name == "bar");
        // A quarter of the 100 px bar stays, left edge fixed at x = -100.
        Assert.Equal(new Vector2(-87.5f, -25f), barItem.Centre);
        // Size is already cut to the filled quarter, 100 x 0.25 = 25 wide, so the centre sits 12.5
        // right of the left edge. FillAmount is still passed on with the item.
        Assert.Equal(new Vector2(25f, 50f), barItem.Size);
        Assert.Equal(0.25f, barItem.FillAmount);

        var dim = items.Single(i => i.Kind == UiDrawKind.Rect && i.Centre == new Vector2(200, 0));
        // The disabled button multiplies the image's colour by 0.78 in each colour channel, so
        // green 0.5 becomes 0.39, and alpha drops to 0.5.
        Assert.Equal(new Color(0.78f, 0.39f, 0.78f, 0.5f), dim.Color);
        Assert.Equal(new Vector2(50, 50), dim.Size);

        // Rotated 90 degrees about its left-middle pivot at (0, 200): the centre swings up to (0, 250).
        var spun = items.Single(i => i.Kind == UiDrawKind.Rect && i.Rotation == 90);
        // Compared to three decimals because the turn goes through floating-point trigonometry.
        Assert.Equal(0f, spun.Centre.X, 3);
        Assert.Equal(250f, spun.Centre.Y, 3);
        // Size stays as before the turn; Rotation carries the angle separately.
        Assert.Equal(new Vector2(100, 20), spun.Size);
        Assert.Equal(40f, items.Single(i => i.Text == "x").FontSize);
    }

    [Fact]
    public void PreserveAspectFitsTheSpriteInsideTheRect()
    {
        using var ui = new UiFixture();
        var img = ui.Rect("Pic", new Vector2(200, 200)).GameObject.AddComponent<Image>();
        img.Sprite = new Sprite("wide", "", 400, 100);
        img.PreserveAspect = true;
        var item = Build(ui).Single();
        // The smaller ratio wins: 200/400 = 0.5 against 200/100 = 2, so 400 x 100 becomes 200 x
        // 50, centred in the square.
        Assert.Equal(new Vector2(200, 50), item.Size);
        Assert.Equal(Vector2.Zero, item.Centre);
    }

    [Fact]
    public void Drawing_hit_testing_and_focus_allocate_nothing_per_frame()
    {
        using var ui = new UiFixture();
        for (int i = 0; i < 20; i++)
        {
            var b = ui.Button("B" + i, new Vector2(50, 50), new Vector2(i * 10, 0));
            b.GameObject.AddComponent<TextLabel>().Text = "label";
        }
        var (_, content) = ui.Scroll(new Vector2(400, 200), new Vector2(1200, 200));
        ui.Rect("Page", new Vector2(10, 10), parent: content.Transform).GameObject.AddComponent<Image>();
        ui.Canvas.GameObject.AddComponent<FocusScope>();
        int count = 0;
        // Kept in a local so that the delegate and its closure are allocated before the measured
        // span.
        Action<UiDrawItem> emit = _ => count++;
        UiDraw.Build(ui.Engine, emit);
        // Once only: the focus lists grow to size, and the runtime makes the default comparer the focus lookup uses.
        UiFocus.Process(ui.Engine);
        UiFocus.Process(ui.Engine);

        long before = GC.GetAllocatedBytesForCurrentThread();
        UiDraw.Build(ui.Engine, emit);
        // The canvas centre lies under the scroll view and the first few buttons, so the hit test
        // has overlapping widgets to go through.
        UiInput.HitTest(ui.Engine, Vector2.Zero);
        UiFocus.Process(ui.Engine);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a pass with nothing drawn: twenty buttons give an image and a label each,
        // 40 items a build, before the scroll view's own. The counter also includes the warm-up
        // build.
        Assert.True(count > 40);
        // Just the buttons take focus; the labels, images and scroll view add no entries.
        Assert.Equal(20, UiFocus.Widgets(ui.Engine).Count);
    }
}

/*
 * Checks the road the generator lays for a level: the number and spacing of its cells, which items
 * show on them and where the finish stands. Road loads a scene holding just the fake generator and
 * returns the children of RoadParent in order, so a list index is also the cell's place along the
 * road. The tests compare each cell's active flags with that index.
 */
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

public class RoadGeneretorTests
{
    const float X0 = -7f;

    /// <summary>
    /// The level has to be set before the generator is made, as it decides the layout. The host
    /// comes back undisposed because the cells live in it.
    /// </summary>
    static (HeadlessHost host, List<GameObject> cells) Road(int level)
    {
        var host = GameHost.Create();
        host.Engine.SceneRegistry.Register("Road", () =>
        {
            RacePages.Set(level);
            FakeRoad.Generator(X0);
        });
        host.Load("Road");
        var cells = Objects.Find("RoadParent")!.Transform.Children.Select(t => t.GameObject).ToList();
        return (host, cells);
    }

    /// <summary>
    /// Reads the item's own active flag, so the result does not depend on whether its parents are
    /// active.
    /// </summary>
    static bool Shown(GameObject cell, Func<FloorDetect, GameObject> item) => item(cell.GetComponent<FloorDetect>()!).ActiveSelf;

    [Theory]
    [InlineData(0, 90)]
    [InlineData(1, 120)]
    [InlineData(2, 150)]
    [InlineData(3, 180)]
    public void Lays_240_cells_with_one_obstacle_each_the_fixed_items_and_the_finish(int level, int finish)
    {
        var (host, cells) = Road(level);
        using var _ = host;
        Assert.Equal(240, cells.Count);
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            Assert.Equal("Level1Road(Clone)", cell.Name);
            // Cells lie 19 apart from X0: the finish of level 0, cell 90, stands at -7 + 19 x 90 =
            // 1703.
            Assert.Equal(X0 + 19f * i, cell.Transform.Position.X, 3);
            var floor = cell.GetComponent<FloorDetect>()!;
            Assert.Equal(1, floor.Obsticals.Count(o => o.ActiveSelf));

            Assert.Equal(i is 9 or 17 or 29 or 54, Shown(cell, f => f.StoneDetector));
            // The pattern covers the whole list of numbers before && applies, so level 3 expects
            // no bump on any cell.
            Assert.Equal(level != 3 && i is 15 or 25 or 35 or 45 or 50 or 65 or 80 or 130 or 160, Shown(cell, f => f.Bump));
            Assert.Equal(i is 18 or 55 or 70, Shown(cell, f => f._2X));
            Assert.Equal(i is 47 or 100 or 170, Shown(cell, f => f.Smoke));
            Assert.Equal(i == 140, Shown(cell, f => f.SpeedUP));
            Assert.False(Shown(cell, f => f.WinnerStage));

            // Fireworks cover eleven cells, the finish included: 90 to 100 on level 0.
            Assert.Equal(i >= finish && i <= finish + 10, Shown(cell, f => f.AfterFinishFireWorks));
            // The first two children are the finish markers and are found by position, so the
            // template's child order matters.
            Assert.Equal(i == finish, cell.Transform.GetChild(0).GameObject.ActiveSelf);
            Assert.Equal(i == finish, cell.Transform.GetChild(1).GameObject.ActiveSelf);
        }
        Assert.Equal(X0 + 19f * finish, cells[finish].Transform.Position.X, 3);
        // The obstacle is drawn per cell, not fixed.
        Assert.True(cells.Select(c => c.GetComponent<FloorDetect>()!.Obsticals.FindIndex(o => o.ActiveSelf)).Distinct().Count() > 1);
    }

    [Fact]
    public void A_level_outside_0_to_3_keeps_the_wired_template_and_marks_no_finish()
    {
        var (host, cells) = Road(7);
        using var _ = host;
        Assert.Equal(240, cells.Count);
        // Both signs of a finish are checked on each cell, the marker and the fireworks, while the
        // count above shows the road is still laid in full.
        Assert.DoesNotContain(cells, c => c.Transform.GetChild(0).GameObject.ActiveSelf || c.GetComponent<FloorDetect>()!.AfterFinishFireWorks.ActiveSelf);
    }
}

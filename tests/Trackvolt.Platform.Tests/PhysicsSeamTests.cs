using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Platform.Tests;

/// <summary>
/// A road of static boxes laid flush side by side, as the race road is: bodies sunk into it across a seam are
/// pushed up, not out through the shared side faces, and fast bodies that limit their sink land on it without
/// ending a step deep inside it.
/// </summary>
public class PhysicsSeamTests
{
    const float CellWidth = 19f, Thickness = 5f, Radius = 0.4f;
    /// <summary>x of the seam between the first two cells; the road's top is at y 0.</summary>
    const float Seam = CellWidth / 2f;
    static readonly Vector2 BoxSize = new(2f, 0.5f);

    static void Road(int cells)
    {
        for (int i = 0; i < cells; i++)
        {
            var cell = new GameObject("cell" + i).At(i * CellWidth, -Thickness / 2f);
            cell.AddComponent<Rigidbody2D>().BodyType = BodyType.Static;
            cell.AddComponent<BoxCollider2D>().Size = new Vector2(CellWidth, Thickness);
        }
    }

    // A box is frictionless unless asked, so it slides on at its speed unless something holds it.
    static Rigidbody2D Body(string shape, float x, float y, Vector2 velocity, bool limitsSink, float boxFriction = 0f)
    {
        var go = new GameObject(shape).At(x, y);
        var rb = go.AddComponent<Rigidbody2D>();
        if (shape == "wheel") go.AddComponent<CircleCollider2D>().Radius = Radius;
        else
        {
            var box = go.AddComponent<BoxCollider2D>();
            box.Size = BoxSize;
            box.Friction = boxFriction;
        }
        rb.Velocity = velocity;
        rb.LimitsSink = limitsSink;
        return rb;
    }

    /// <summary>Height of the body's lowest point over its centre.</summary>
    static float Under(string shape) => shape == "wheel" ? Radius : BoxSize.Y / 2f;

    [Theory]
    // A wheel a little past the seam with its centre under the top, and a box whose front end reaches past it:
    // each is nearer the neighbour's side face than the top, the face Aether would push it out through.
    [InlineData("wheel", Seam + 0.1f, 0.3f)]
    [InlineData("wheel", Seam - 0.1f, 0.3f)]
    [InlineData("box", Seam - 0.85f, 0.25f)]
    [InlineData("box", Seam + 0.85f, 0.25f)]
    public void A_body_sunk_into_the_road_across_a_seam_rises_to_the_top_and_slides_on(string shape, float x, float depth)
    {
        using var rig = new PhysicsRig();
        Road(3);
        float rest = Under(shape);
        var rb = Body(shape, x, rest - depth, new Vector2(8f, 0f), limitsSink: false);
        rig.Steps(5);
        Assert.True(rb.Position.Y > rest - 0.05f, $"the {shape} is still {rest - rb.Position.Y:F2} m deep after 0.1 s");
        Assert.True(rb.Position.X > x + 0.4f, $"the {shape} stopped at the seam: x {rb.Position.X:F2} from {x:F2}");
        rig.Steps(45);
        Assert.True(rb.Position.X > x + 2f, $"the {shape} got only from x {x:F2} to {rb.Position.X:F2} in a second");
        Assert.True(MathF.Abs(rb.Position.Y - rest) < 0.05f, $"the {shape} ends at y {rb.Position.Y:F2}, not on the top");
    }

    [Theory]
    [InlineData("wheel")]
    [InlineData("box")]
    public void Fast_landings_across_a_seam_stop_at_the_surface_and_allocate_nothing_once_warm(string shape)
    {
        using var rig = new PhysicsRig();
        Road(4);
        float rest = Under(shape);
        var rb = Body(shape, 0f, 5f, Vector2.Zero, limitsSink: true);

        // The first landing meets the cells for the first time (the contact pool fills); the next ones must not allocate.
        float deepest = Land(rig, rb, Seam);
        long before = GC.GetAllocatedBytesForCurrentThread();
        deepest = MathF.Min(deepest, Land(rig, rb, Seam));
        deepest = MathF.Min(deepest, Land(rig, rb, Seam + CellWidth));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 20 m/s down moves 0.4 m in a step: unlimited the body ends its landing step up to that deep.
        Assert.True(deepest > -0.05f, $"the {shape}'s lowest point went {-deepest:F2} m into the road");
        Assert.True(rb.Position.X > Seam + CellWidth + 1f, $"the {shape} did not drive on over the seam: x {rb.Position.X:F2}");
        Assert.Equal(0, allocated);

        static float Land(PhysicsRig rig, Rigidbody2D rb, float seam)
        {
            // 10 m/s forward and 20 m/s down, touching down half a step's fall into the road just before the seam.
            rb.MovePosition(new Vector2(seam - 1.5f, 2.2f));
            rb.Velocity = new Vector2(10f, -20f);
            rb.AngularVelocity = 0f;
            float lowest = float.MaxValue;
            for (int i = 0; i < 30; i++)
            {
                rig.Steps(1);
                lowest = MathF.Min(lowest, rb.Position.Y - Under(rb.GameObject.Name));
            }
            return lowest;
        }
    }

    [Fact]
    public void A_box_spinning_onto_the_road_while_its_centre_barely_falls_stops_its_corner_at_the_surface()
    {
        // The centre falls at 0.3 m/s (6 mm a step, within the allowed sink) while the corners, 1 m out, sweep
        // down at about 25 m/s: the fall that counts is the corner's (unlimited, one ends 8 cm deep).
        using var rig = new PhysicsRig();
        Road(2);
        var rb = Body("box", Seam - 4f, 0.9f, new Vector2(0f, -0.3f), limitsSink: true);
        rb.GravityScale = 0f;
        rb.AngularVelocity = -1400f;
        float lowest = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            rig.Steps(1);
            lowest = MathF.Min(lowest, LowestCorner(rb));
        }
        Assert.True(lowest > -0.05f, $"a corner of the spinning box went {-lowest:F2} m into the road");
    }

    static float LowestCorner(Rigidbody2D rb)
    {
        float a = rb.Rotation * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        float lowest = float.MaxValue;
        foreach (var (x, y) in new[] { (1f, 1f), (1f, -1f), (-1f, 1f), (-1f, -1f) })
        {
            float lx = x * BoxSize.X / 2f, ly = y * BoxSize.Y / 2f;
            lowest = MathF.Min(lowest, rb.Position.Y + lx * s + ly * c);
        }
        return lowest;
    }

    // The limit finds the ground through its own list of static fixtures, kept apart from Aether's tree: after the
    // first landing has built it, the road changes and the next landing must meet the road as it is now.
    [Theory]
    [InlineData("moved down", -8f)]
    [InlineData("destroyed", float.NaN)]
    [InlineData("hidden", float.NaN)]
    [InlineData("raised by a new cell", 0.85f)]
    public void A_limited_landing_meets_the_static_ground_as_it_is_after_it_moved_came_or_went(string change, float top)
    {
        using var rig = new PhysicsRig();
        var cell = new GameObject("cell").At(0f, -Thickness / 2f);
        cell.AddComponent<Rigidbody2D>().BodyType = BodyType.Static;
        cell.AddComponent<BoxCollider2D>().Size = new Vector2(CellWidth, Thickness);
        var rb = Body("wheel", 0f, 5f, Vector2.Zero, limitsSink: true);
        Assert.True(Land(rig, rb) > -0.05f, "the first landing sank into the road");

        switch (change)
        {
            case "moved down": cell.Transform.Position = new Vector3(0f, top - Thickness / 2f, 0f); break;
            case "destroyed": rig.Host.Engine.Destroy(cell); break;
            case "hidden": cell.SetActive(false); break;
            default:
                var raised = new GameObject("raised").At(0f, top - 0.25f);
                raised.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 0.5f);
                break;
        }
        float lowest = Land(rig, rb);

        // Without ground the wheel falls on at its speed; a stale list would hold it up where the road was.
        if (float.IsNaN(top)) Assert.True(lowest < -10f, $"the wheel was held at {lowest:F2} m with no road under it");
        else Assert.InRange(lowest - top, -0.05f, 0.05f);
    }

    // Drops the wheel from 2.2 m at 20 m/s onto whatever is below x 0; the lowest its tyre reached, m.
    static float Land(PhysicsRig rig, Rigidbody2D rb)
    {
        rb.MovePosition(new Vector2(0f, 2.2f + Radius));
        rb.Velocity = new Vector2(0f, -20f);
        float lowest = float.MaxValue;
        for (int i = 0; i < 40; i++)
        {
            rig.Steps(1);
            lowest = MathF.Min(lowest, rb.Position.Y - Radius);
        }
        return lowest;
    }

    // The limit skips the shapes whose filter meets no static solid's; a road that starts to meet the wheel only
    // after the list was made (its layers made to collide, or moved to another layer) must limit the next landing.
    [Theory]
    [InlineData("layers made to collide")]
    [InlineData("road moved to a colliding layer")]
    public void A_landing_is_limited_on_a_road_whose_filter_came_to_meet_the_wheel_after_the_list_was_made(string change)
    {
        const int ApartLayer = 5, WheelLayer = 0, OtherLayer = 6;
        using var rig = new PhysicsRig();
        rig.World.SetLayerCollision(ApartLayer, WheelLayer, false);
        var cell = new GameObject("cell") { Layer = ApartLayer }.At(0f, -Thickness / 2f);
        cell.AddComponent<Rigidbody2D>().BodyType = BodyType.Static;
        cell.AddComponent<BoxCollider2D>().Size = new Vector2(CellWidth, Thickness);
        var rb = Body("wheel", 0f, 5f, Vector2.Zero, limitsSink: true);
        Assert.True(Land(rig, rb) < -10f, "the wheel met a road on a layer apart from its own");

        if (change == "layers made to collide") rig.World.SetLayerCollision(ApartLayer, WheelLayer, true);
        else cell.Layer = OtherLayer;
        Assert.InRange(Land(rig, rb), -0.05f, 0.05f);
    }

    [Fact]
    public void A_landing_whose_sink_is_limited_rubs_off_as_much_forward_speed_as_the_solvers_impact()
    {
        // The limit takes the speed into the road before the step, where the solver would have met it as an
        // impact a step later; the friction of that impact must still slow the body.
        float[] after = new float[2];
        foreach (bool limited in new[] { false, true })
        {
            using var rig = new PhysicsRig();
            Road(2);
            var rb = Body("box", 0f, 2.2f, new Vector2(30f, -20f), limited, boxFriction: 1f);
            rig.Steps(15);
            after[limited ? 1 : 0] = rb.Velocity.X;
        }
        Assert.True(after[0] < 20f, $"the fixture's landing kept {after[0]:F1} of 30 m/s without the limit");
        Assert.InRange(after[1], after[0] - 2f, after[0] + 2f);
    }
}

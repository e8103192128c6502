using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Platform.Tests;

public class PhysicsShapeTests
{
    [Fact]
    public void Changing_a_collider_size_rebuilds_its_shape()
    {
        using var rig = new PhysicsRig();
        rig.Floor();
        var rb = rig.Box("crate", 0f, 0.5f);
        rig.Steps(20);
        Assert.Equal(0.5, rb.Position.Y, 0.03);

        rb.GetComponent<BoxCollider2D>()!.Size = new Vector2(1f, 3f);
        rig.Steps(60);
        Assert.Equal(1.5, rb.Position.Y, 0.03);
    }

    [Fact]
    public void Colliders_laid_alike_each_get_a_shape_of_their_own_with_their_own_corners_and_mass()
    {
        using var rig = new PhysicsRig();
        // Boxes of one size on bodies of different mass, a box of another size and a polygon between them: the
        // world may hand alike colliders one prepared shape, but each fixture must keep its own copy.
        var light = rig.Box("light", 0f, 5f, mass: 2f);
        var other = rig.Box("other", 0f, 5f, mass: 2f, size: new Vector2(2f, 3f));
        var heavy = rig.Box("heavy", 0f, 5f, mass: 8f);
        var wedge = new GameObject("wedge").At(0f, 5f);
        wedge.AddComponent<Rigidbody2D>().Mass = 4f;
        wedge.AddComponent<PolygonCollider2D>().Points = new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f) };
        var again = rig.Box("again", 0f, 5f, mass: 1f);

        var shapes = new[] { light, other, heavy, again }.Select(rb => rb.GetComponent<BoxCollider2D>()!.Fixtures.Single().Shape)
            .Append(wedge.GetComponent<PolygonCollider2D>()!.Fixtures.Single().Shape).ToArray();
        Assert.Equal(shapes.Length, shapes.Distinct().Count());
        Assert.Equal(new[] { 2f, 2f, 8f, 1f, 4f }, shapes.Select(s => MathF.Round(s.MassData.Mass, 4)));
        Assert.Equal(new[] { 1f, 6f, 1f, 1f, 1f }, shapes.Select(s => MathF.Round(s.MassData.Area, 4)));

        // A rebuilt shape follows its own collider only.
        heavy.GetComponent<BoxCollider2D>()!.Size = new Vector2(1f, 2f);
        Assert.Equal(2f, heavy.GetComponent<BoxCollider2D>()!.Fixtures.Single().Shape.MassData.Area, 4);
        Assert.Equal(1f, light.GetComponent<BoxCollider2D>()!.Fixtures.Single().Shape.MassData.Area, 4);
    }

    [Fact]
    public void A_concave_polygon_keeps_its_hollow()
    {
        using var rig = new PhysicsRig();
        // A cup 4 m wide with 0.5 m walls and a floor whose top is at y = 0.5; its convex hull would be solid to y = 3.
        var cup = new GameObject("cup");
        cup.AddComponent<PolygonCollider2D>().Points = new[]
        {
            new Vector2(-2f, 0f), new Vector2(2f, 0f), new Vector2(2f, 3f), new Vector2(1.5f, 3f),
            new Vector2(1.5f, 0.5f), new Vector2(-1.5f, 0.5f), new Vector2(-1.5f, 3f), new Vector2(-2f, 3f),
        };
        var ball = new GameObject("ball").At(0f, 5f);
        var rb = ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().Radius = 0.4f;
        rig.Steps(100);

        Assert.Equal(0.9, rb.Position.Y, 0.03);
    }

    [Fact]
    public void A_collider_on_a_child_object_is_a_shape_of_the_parent_body()
    {
        using var rig = new PhysicsRig();
        rig.Floor();
        var car = new GameObject("car").At(0f, 2f);
        var rb = car.AddComponent<Rigidbody2D>();
        var skid = new GameObject("skid", car.Transform).At(0f, -1f);
        skid.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 0.5f);
        rig.Steps(60);

        // The skid is 1 m below the body's origin and 0.25 m half-high: it rests on the floor at y = 0.
        Assert.Equal(1.25, rb.Position.Y, 0.03);
        Assert.Equal(0.25, skid.Transform.Position.Y, 0.03);
        Assert.Equal(2, rig.World.BodyCount); // the floor and the car: the skid has no body of its own
    }
}

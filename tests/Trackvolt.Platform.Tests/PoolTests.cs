using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Platform.Tests;

/// <summary>Templates that keep a pool: what a copy handed out again looks like, and what removing one does.</summary>
public class PoolTests
{
    /// <summary>A thrown-stone-like copy: arms a timer at its start, counts its starts and enables.</summary>
    sealed class Piece : Component
    {
        public int Starts, Enables, Fired;
        public bool Taken;
        public override void OnEnable() { Enables++; Taken = false; }
        public override void OnStart() { Starts++; Invoke(() => Fired++, 1f); }
    }

    static Template Stones() => new("Stones", () =>
    {
        var root = new GameObject("Stones");
        root.AddComponent<Piece>();
        for (int k = 0; k < 2; k++)
        {
            var s = new GameObject("Stone" + k, root.Transform).At(k, 0.5f);
            var rb = s.AddComponent<Rigidbody2D>();
            rb.GravityScale = 0f;
            s.AddComponent<CircleCollider2D>().Radius = 0.2f;
        }
        return root;
    });

    static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.Engine.SceneRegistry.Register("S", () => { });
        host.Load("S");
        return host;
    }

    [Fact]
    public void A_copy_handed_out_again_comes_back_as_built_shown_at_rest_and_starts_again()
    {
        using var host = Host();
        var template = Stones();
        template.Prebuild(1);
        host.Frame();
        int objects = host.Engine.Objects.All.Count;

        var first = template.Spawn(new Vector3(10, 2, 0));
        Assert.Equal("Stones(Clone)", first.Name);
        Assert.True(first.ActiveInHierarchy);
        host.Frame();
        var piece = first.GetComponent<Piece>()!;
        Assert.Equal((1, 1), (piece.Starts, piece.Enables));

        // What a use leaves behind: a renamed root, a stone knocked away and frozen, a stone moving, a timer pending.
        first.Name = "Adam";
        var stone0 = first.Transform.GetChild(0);
        var stone1 = first.Transform.GetChild(1);
        var body1 = stone1.GameObject.GetComponent<Rigidbody2D>()!;
        stone0.GameObject.SetActive(false);
        body1.Constraints = Constraints.FreezeAll;
        body1.Velocity = new Vector2(3, 0);
        host.RunFor(0.2);
        stone1.LocalPosition = new Vector3(5, 5, 0);
        Template.Remove(first);
        Assert.False(first.ActiveInHierarchy); // at once, not at the end of the frame
        Template.Remove(first); // already back: nothing happens
        host.RunFor(1.5);
        Assert.Equal(0, piece.Fired); // the first use's timer ended with it

        var again = template.Spawn(new Vector3(-4, 1, 0));
        Assert.Same(first, again);
        Assert.Equal(objects, host.Engine.Objects.All.Count); // nothing was built
        Assert.Equal("Stones(Clone)", again.Name);
        Assert.True(stone0.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(-3, 1.5f, 0), stone1.Position);
        Assert.Equal(Constraints.None, body1.Constraints);
        Assert.Equal(1, piece.Starts); // the start comes at the next frame, as a fresh copy's would
        host.Frame();
        Assert.Equal((2, 2), (piece.Starts, piece.Enables));
        Assert.Equal(Vector2.Zero, body1.Velocity);
        host.RunFor(1.05);
        Assert.Equal(1, piece.Fired);
    }

    [Fact]
    public void An_empty_pool_grows_and_copies_of_templates_without_one_are_destroyed()
    {
        using var host = Host();
        var pooled = Stones();
        pooled.Prebuild(1);
        var a = pooled.Spawn();
        var b = pooled.Spawn(); // none free: a new copy, which joins the pool
        Assert.NotSame(a, b);
        Template.Remove(b);
        Template.Remove(a);
        Assert.Same(a, pooled.Spawn());
        Assert.Same(b, pooled.Spawn());

        Template.Remove(a);
        Objects.Destroy(a); // destroyed outright while in the pool: never handed out again
        host.Frame();
        Assert.NotSame(a, pooled.Spawn());

        var plain = Stones().Spawn();
        Template.Remove(plain);
        Assert.True(plain.IsDestroyed);
        host.Frame();
        Assert.True(plain.IsDead);
    }

    [Fact]
    public void Removing_a_copy_taken_and_removed_in_the_same_frame_hands_it_out_once()
    {
        using var host = Host();
        var template = Stones();
        template.Prebuild(2);
        var a = template.Spawn();
        Template.Remove(a);
        var b = template.Spawn();
        var c = template.Spawn();
        Assert.Same(a, b);
        Assert.NotSame(b, c);
        host.Frame();
        Assert.Equal(1, b.GetComponent<Piece>()!.Starts);
        Assert.Equal(1, c.GetComponent<Piece>()!.Starts);
    }

    [Fact]
    public void A_body_shown_again_keeps_colliding_and_a_shape_changed_while_hidden_takes_effect()
    {
        using var host = Host();
        var floor = new GameObject("Floor").At(0, -1);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(40, 2); // top at y 0
        var ball = new Template("Ball", () =>
        {
            var root = new GameObject("Ball");
            root.AddComponent<Rigidbody2D>();
            root.AddComponent<CircleCollider2D>().Radius = 0.5f;
            return root;
        });
        ball.Prebuild(1);

        var first = ball.Spawn(new Vector3(0, 3, 0));
        host.RunFor(2);
        Assert.Equal(0.5f, first.Transform.Position.Y, 1);
        Template.Remove(first);
        host.RunFor(0.5);

        var again = ball.Spawn(new Vector3(5, 3, 0));
        host.RunFor(2);
        Assert.Equal(0.5f, again.Transform.Position.Y, 1); // it rests on the floor again, not falling through
        Template.Remove(again);
        again.GetComponent<CircleCollider2D>()!.Radius = 1f;
        host.Frame();

        var bigger = ball.Spawn(new Vector3(-5, 3, 0));
        host.RunFor(2);
        Assert.Equal(1f, bigger.Transform.Position.Y, 1);
        Assert.Equal(1, bigger.GetComponent<CircleCollider2D>()!.FixtureCount);
    }

    // Aether solves islands in the order of its body list: a pooled body made at scene build must still be solved
    // as a body made at its first show, or a seeded race ends elsewhere.
    [Fact]
    public void A_pooled_copy_shown_for_the_first_time_moves_exactly_as_a_copy_built_then()
    {
        static List<(Vector3, float)> Run(bool pooled)
        {
            using var host = Host();
            var ball = new Template("Ball", () =>
            {
                var root = new GameObject("Ball");
                root.AddComponent<Rigidbody2D>();
                root.AddComponent<CircleCollider2D>().Radius = 0.5f;
                return root;
            });
            if (pooled) ball.Prebuild(2);
            new GameObject("Floor").At(0, -1).AddComponent<BoxCollider2D>().Size = new Vector2(40, 2);
            var moving = new List<Transform>();
            for (int i = 0; i < 3; i++) // a stack made after the pool, that the copies land on
            {
                var box = new GameObject("Box" + i).At(0.3f * i, 0.5f + 1.05f * i);
                box.AddComponent<Rigidbody2D>();
                box.AddComponent<BoxCollider2D>().Size = Vector2.One;
                moving.Add(box.Transform);
            }
            host.RunFor(0.5);
            moving.Add(ball.Spawn(new Vector3(0.2f, 5, 0)).Transform);
            host.RunFor(0.3);
            moving.Add(ball.Spawn(new Vector3(-0.4f, 7, 0)).Transform);
            host.RunFor(3);
            return moving.Select(t => (t.Position, t.Rotation)).ToList();
        }

        Assert.Equal(Run(pooled: false), Run(pooled: true));
    }
}

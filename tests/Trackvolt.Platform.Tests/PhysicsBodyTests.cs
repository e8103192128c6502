/*
 * Checks rigid bodies and colliders against numbers worked out by hand. A test makes a PhysicsRig,
 * places boxes and floors with it, advances time with Steps in units of PhysicsRig.Dt (0.02 s),
 * then reads the Rigidbody2D and the Transform, which must agree after an engine step. Forces,
 * velocities and transform edits made between steps take effect in the next one, so the order of
 * edits and Steps calls matters. OnePush covers a force applied from inside a step, and ReportLog
 * counts trigger contacts.
 */
using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Platform.Tests;

public class PhysicsBodyTests
{
    [Fact]
    public void A_push_acts_for_exactly_one_step_and_pushes_add_up()
    {
        using var rig = new PhysicsRig();
        var rb = rig.Box("crate", 0f, 5f, mass: 2f, gravityScale: 0f);
        rig.Steps(1);

        rb.AddForce(new Vector2(100f, 0f));
        rig.Steps(1);
        // Impulse over mass: 100 × 0.02 / 2 = 1 m/s.
        Assert.Equal(100f * PhysicsRig.Dt / 2f, rb.Velocity.X, 4);
        // A force that stayed on would add 1 m/s with each of these steps; the speed must stay at
        // 1.
        rig.Steps(3);
        Assert.Equal(1f, rb.Velocity.X, 4);

        // Three pushes in one moment are one impulse of their sum.
        rb.AddForce(new Vector2(-60f, 0f));
        rb.AddForce(new Vector2(-40f, 0f));
        rb.AddForce(new Vector2(0f, 50f));
        // The sum (-100, 50) over one step changes the velocity by (-1, 0.5), which cancels the 1
        // m/s in x. Two steps are run so that a push acting twice would be seen.
        rig.Steps(2);
        Assert.Equal(0f, rb.Velocity.X, 4);
        Assert.Equal(0.5f, rb.Velocity.Y, 4);
    }

    [Fact]
    public void A_push_from_a_physics_step_lands_in_that_same_step()
    {
        using var rig = new PhysicsRig();
        var rb = rig.Box("crate", 0f, 5f, mass: 0.5f, gravityScale: 0f);
        var pusher = rb.GameObject.AddComponent<OnePush>();
        rig.Steps(1);

        pusher.Armed = true;
        rig.Steps(1);
        // 10 × 0.02 / 0.5 = 0.4 m/s after a single step. If the push were queued for the following
        // step, the velocity would still be 0 here.
        Assert.Equal(10f * PhysicsRig.Dt / 0.5f, rb.Velocity.Y, 4);
        rig.Steps(1);
        Assert.Equal(0.4f, rb.Velocity.Y, 4);
    }

    /// <summary>
    /// Pushes its own object's body once, from within the physics step, when the test arms it. It
    /// needs a Rigidbody2D on the same object.
    /// </summary>
    sealed class OnePush : Component
    {
        public bool Armed;

        public override void OnPhysicsStep()
        {
            if (!Armed) return;
            Armed = false;
            GetComponent<Rigidbody2D>()!.AddForce(new Vector2(0f, 10f));
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(5f)]
    public void Gravity_scale_sets_the_fall_over_one_second(float scale)
    {
        using var rig = new PhysicsRig();
        var rb = rig.Box("crate", 0f, 100f, mass: 3f, gravityScale: scale);
        // 50 steps of 0.02 s make the one second.
        rig.Steps(50);

        // Semi-implicit Euler over 50 steps of 0.02 s: the velocity grows each step before the body moves.
        float expected = 9.81f * scale * PhysicsRig.Dt * PhysicsRig.Dt * (50 * 51 / 2f);
        // The step factors 1 + 2 + … + 50 add up to 1275, so at scale 1 the fall is 9.81 × 0.0004
        // × 1275, about 5.003 m, and at scale 5 about 25.02 m. The mass of 3 plays no part.
        Assert.Equal(expected, 100f - rb.Position.Y, 2);
        Assert.Equal(-9.81f * scale, rb.Velocity.Y, 2);
        // Compared without a tolerance: the transform must hold exactly the height the body
        // reports.
        Assert.Equal(rb.Position.Y, rb.Transform.Position.Y);
    }

    [Theory]
    [InlineData(Constraints.None, true, true, true)]
    [InlineData(Constraints.FreezeRotation, true, true, false)]
    [InlineData(Constraints.FreezePositionY, true, false, true)]
    [InlineData(Constraints.FreezeAll, false, false, false)]
    public void Constraints_freeze_what_they_name(Constraints mode, bool movesX, bool movesY, bool turns)
    {
        using var rig = new PhysicsRig();
        var rb = rig.Box("crate", 0f, 10f);
        rig.Steps(1);
        // The first step let gravity pull the crate slightly down. Putting it back at y = 10
        // before the constraint is set is what allows the exact comparison with 10 further down.
        rb.MovePosition(new Vector2(0f, 10f));
        rb.Constraints = mode;
        // Set after the constraint, so a frozen axis has to discard what it is given: with Y
        // frozen the 4 must read as 0 at the end.
        rb.Velocity = new Vector2(3f, 4f);
        rb.AngularVelocity = 90f;

        // Pushes last one step, so they are renewed in each of the 25 steps, half a second in all.
        for (int i = 0; i < 25; i++)
        {
            rb.AddTorque(0.5f);
            rb.AddForce(new Vector2(2f, 0f));
            rig.Steps(1);
        }

        var p = rb.Transform.Position;
        Assert.Equal(movesX, MathF.Abs(p.X) > 0.5f);
        // Left free, y gains 4 × 0.5 = 2 m and loses about 1.28 m to gravity, ending some 0.72 m
        // higher, well past the 0.1 limit.
        Assert.Equal(movesY, MathF.Abs(p.Y - 10f) > 0.1f);
        Assert.Equal(turns, MathF.Abs(rb.Transform.Rotation) > 5f);
        if (!movesY)
        {
            Assert.Equal(10f, p.Y);
            Assert.Equal(0f, rb.Velocity.Y);
        }
        if (!turns) Assert.Equal(0f, rb.AngularVelocity);
    }

    [Fact]
    public void A_bare_step_moves_the_bodies_under_their_gravity_scale_but_not_their_transforms()
    {
        using var rig = new PhysicsRig();
        var heavy = rig.Box("heavy", 0f, 5f, mass: 2f, gravityScale: 5f);
        var floating = rig.Box("floating", 3f, 5f, gravityScale: 0f);
        rig.Steps(1);
        var before = heavy.Transform.Position;

        // StepBare advances the bodies without writing their poses back, so whoever calls it must
        // read the body and not the transform.
        for (int i = 0; i < 10; i++) rig.World.StepBare(PhysicsRig.Dt);

        // The same fall as ten engine steps at five times gravity: v = g x 5 x 0.2 s.
        Assert.Equal(-9.81f * 5f * (11 * PhysicsRig.Dt), heavy.Velocity.Y, 3);
        Assert.Equal(0f, floating.Velocity.Y, 4);
        Assert.Equal(before, heavy.Transform.Position);
    }

    [Theory]
    [InlineData("nothing", false, false)]
    [InlineData("holder down", true, false)]
    [InlineData("floor sideways", true, false)]
    [InlineData("holder tilted", true, false)]
    [InlineData("floor to another holder, that one down", true, false)]
    [InlineData("floor to another holder, the first one down", false, false)]
    [InlineData("nothing", false, true)]
    [InlineData("holder down", true, true)]
    [InlineData("floor sideways", true, true)]
    [InlineData("holder tilted", true, true)]
    [InlineData("floor to another holder, that one down", true, true)]
    [InlineData("floor to another holder, the first one down", false, true)]
    public void A_static_collider_follows_its_own_and_its_parents_transform(string change, bool falls, bool onStaticBody)
    {
        using var rig = new PhysicsRig();
        var holder = new GameObject("holder");
        var elsewhere = new GameObject("elsewhere");
        var floor = rig.Floor(width: 4f);
        // Runs the same changes with the collider on an explicit static body, which must follow
        // the transforms just as a collider without a body does.
        if (onStaticBody) floor.AddComponent<Rigidbody2D>().BodyType = BodyType.Static;
        floor.Transform.SetParent(holder.Transform);
        var crate = rig.Box("crate", 0f, 1f);
        rig.Steps(50);
        // Makes sure the floor carries the crate, its centre about 0.5 above the top, before
        // anything is changed; a later fall can then be put down to the change.
        Assert.InRange(crate.Position.Y, 0.4f, 0.6f);

        var down = new Vector3(0f, -5f, 0f);
        // "nothing" matches no case and serves as the control, where the crate must stay up.
        switch (change)
        {
            case "holder down": holder.Transform.LocalPosition = down; break;
            case "floor sideways": floor.Transform.LocalPosition += new Vector3(10f, 0f, 0f); break;
            case "holder tilted": holder.Transform.LocalRotation = 90f; break;
            case "floor to another holder, that one down":
                floor.Transform.SetParent(elsewhere.Transform);
                // Steps with the new parent in place before it moves, so the move has to be
                // noticed through the new link and not together with the change of parent.
                rig.Steps(5);
                elsewhere.Transform.LocalPosition = down;
                break;
            case "floor to another holder, the first one down":
                floor.Transform.SetParent(elsewhere.Transform);
                rig.Steps(5);
                // The floor no longer hangs under this holder, so moving it must leave the floor,
                // and the crate on it, where they are.
                holder.Transform.LocalPosition = down;
                break;
        }
        rig.Steps(50);
        // In one second the crate can drop about 5 m, from 0.5 to roughly -4.5, so -1 separates
        // falling from resting clearly.
        Assert.Equal(falls, crate.Position.Y < -1f);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_for_the_next_step()
    {
        using var rig = new PhysicsRig();
        rig.Floor();
        var rb = rig.Box("car", 0f, 0.5f);
        rig.Steps(10);

        rb.Transform.Position = new Vector3(20f, 30f, 0f);
        rb.Transform.Rotation = 45f;
        rig.Steps(1);

        Assert.Equal(20f, rb.Position.X, 3);
        // Just under 30, since the step that takes over the new place also applies gravity.
        Assert.True(rb.Position.Y is < 30f and > 29.9f);
        Assert.Equal(45f, rb.Rotation, 3);
        Assert.Equal(rb.Position.Y, rb.Transform.Position.Y);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // its body made first and stepped as a root before it goes under the parent
    public void A_child_body_under_a_moving_parent_body_ends_at_its_own_pose(bool parentedLater)
    {
        using var rig = new PhysicsRig();
        // Makes a body without gravity at (0, 3), as a root when under is null. It is called
        // either before or after the parent is made, which also swaps the order in which the two
        // bodies are created.
        Rigidbody2D ChildBody(Transform? under)
        {
            var body = new GameObject("child", under).At(0f, 3f).AddComponent<Rigidbody2D>();
            body.GravityScale = 0f;
            body.GameObject.AddComponent<CircleCollider2D>();
            return body;
        }
        var childBody = parentedLater ? ChildBody(null) : null;
        var parent = rig.Box("parent", 0f, 0f, gravityScale: 0f);
        childBody ??= ChildBody(parent.Transform);
        var child = childBody.GameObject;
        rig.Steps(1);
        if (parentedLater)
        {
            // Keeps the world place, so both variants go on from the same pose (0, 3).
            child.Transform.SetParentKeepWorld(parent.Transform);
            rig.Steps(1);
        }

        // Depth in front of the camera is the transforms' own: the write-back keeps the child's world z (its
        // parent's z and z scale included) at every step.
        parent.Transform.LocalPosition = parent.Transform.LocalPosition with { Z = 1f };
        parent.Transform.LocalScale = new Vector3(1f, 1f, 2f);
        child.Transform.LocalPosition = child.Transform.LocalPosition with { Z = 0.5f };
        // The parent's z of 1 plus its z scale of 2 times the local 0.5 gives 2.
        float z = child.Transform.Position.Z;
        parent.Velocity = new Vector2(10f, 0f);
        rig.Steps(10);

        Assert.Equal(2f, parent.Transform.Position.X, 3);
        // The parent has moved 10 × 0.2 = 2 m, yet the child stays at x = 0: its own body decides
        // its world pose, so its local position has to make up for the parent's move.
        Assert.Equal(0f, child.Transform.Position.X, 3);
        Assert.Equal(3f, child.Transform.Position.Y, 3);
        Assert.Equal(childBody.Position.X, child.Transform.Position.X, 4);
        Assert.Equal(2f, z);
        Assert.Equal(z, child.Transform.Position.Z);
    }

    [Theory]
    [InlineData(false, 11)]
    [InlineData(true, 12)] // carried: tested where it stood after the step before, as the post was
    public void A_trigger_body_carried_by_its_parent_ends_where_a_teleport_puts_it_and_keeps_its_own_velocity(bool carried, int enterFrame)
    {
        using var rig = new PhysicsRig();
        var post = rig.Floor(top: 3.5f, width: 1f, thickness: 1f, name: "post");
        // One metre wide around 5.2, so its near edge is at 4.7. The child reaches 0.5 to each
        // side: 4.5 after ten moves of 0.4 m, 4.9 after eleven.
        post.Transform.Position = new Vector3(5.2f, 3f, 0f);
        var log = post.AddComponent<ReportLog>();
        var holder = new GameObject("holder");
        var go = new GameObject("child", holder.Transform).At(0f, 3f);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        rb.Constraints = Constraints.FreezeRotation;
        rb.CarriedByParent = carried;
        go.AddComponent<BoxCollider2D>().IsTrigger = true;
        rig.Steps(1);
        Assert.Equal(0f, go.Transform.Position.X, 4);

        // The holder moves 0.4 m a frame: the child's edge reaches the post's at 4.7 m in frame 11.
        int entered = -1;
        for (int frame = 1; frame <= 14; frame++)
        {
            holder.Transform.LocalPosition += new Vector3(0.4f, 0f, 0f);
            rig.Steps(1);
            // Keeps the first frame with a report: 11 when the move acts as a teleport, 12 when
            // carried, as the contact is then tested one step behind.
            if (entered < 0 && log.Lines.Count > 0) entered = frame;
        }
        Assert.Equal(enterFrame, entered);
        Assert.Equal(1, log.Count("enter"));
        // 14 moves of 0.4 m; both modes must end in the same place.
        Assert.Equal(5.6f, go.Transform.Position.X, 3);
        Assert.Equal(3f, go.Transform.Position.Y, 3);

        // Its own velocity goes on as it was; the carry is not left in it.
        rb.Velocity = new Vector2(2f, 0f);
        for (int frame = 0; frame < 10; frame++)
        {
            holder.Transform.LocalPosition += new Vector3(0.4f, 0f, 0f);
            rig.Steps(1);
        }
        // 5.6 so far, 4 from ten more moves of the holder and 2 × 0.2 = 0.4 from its own velocity,
        // 10 in all. A carry left in the velocity would show here and in the next check.
        Assert.Equal(5.6f + 4f + 2f * 10 * PhysicsRig.Dt, go.Transform.Position.X, 3);
        Assert.Equal(2f, rb.Velocity.X, 4);

        // A jump further than a step may move a body lands exactly, and a move of the object itself is a teleport:
        // a second post it is put onto hears it in that very step.
        holder.Transform.LocalPosition += new Vector3(30f, 0f, 0f);
        rig.Steps(1);
        float x = go.Transform.Position.X;
        Assert.Equal(10f + 30f + 2f * PhysicsRig.Dt, x, 3);
        var post2 = rig.Floor(top: 3.5f, width: 1f, thickness: 1f, name: "post2");
        // The near edge of this post is at x + 0.9 and the child's edge at x + 0.5, so the 0.04 m
        // of the next step does not touch it.
        post2.Transform.Position = new Vector3(x + 1.4f, 3f, 0f);
        var log2 = post2.AddComponent<ReportLog>();
        rig.Steps(1);
        Assert.Empty(log2.Lines);
        // Brings the child's edge to x + 1.1, inside the post. The contact is reported in this
        // step even when carried is true, without the delay seen above.
        go.Transform.Position = new Vector3(x + 0.6f, 3f, 0f);
        rig.Steps(1);
        Assert.Equal(1, log2.Count("enter"));
        Assert.Equal(x + 0.6f + 2f * PhysicsRig.Dt, go.Transform.Position.X, 3);
    }

    [Fact]
    public void A_hidden_body_leaves_the_world_and_comes_back_at_rest_at_its_transform()
    {
        using var rig = new PhysicsRig();
        var rb = rig.Box("crate", 0f, 50f);
        rig.Steps(10);
        Assert.True(rb.Velocity.Y < -1f);

        rb.GameObject.SetActive(false);
        rig.Steps(10);
        // The body object is kept while hidden and only switched off, so it can be used again when
        // shown.
        Assert.False(rb.Body!.Enabled);
        rb.Transform.Position = new Vector3(5f, 80f, 0f);

        rb.GameObject.SetActive(true);
        // Read before any step: showing the object has already cleared the speed of about 2 m/s it
        // had when hidden.
        Assert.Equal(Vector2.Zero, rb.Velocity);
        rig.Steps(1);
        Assert.Equal(5f, rb.Position.X, 4);
        // From rest, one step falls 9.81 × 0.0004, about 0.004 m. With the old speed it would fall
        // about 0.04 m and miss the 79.99 limit.
        Assert.True(rb.Position.Y is < 80f and > 79.99f);
    }

    [Fact]
    public void A_fast_bullet_does_not_tunnel_through_a_thick_static_box()
    {
        using var rig = new PhysicsRig();
        var wall = new GameObject("wall").At(0f, 0f);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 10f);
        var rb = rig.Box("bullet", -5f, 0f, mass: 1f, gravityScale: 0f, size: new Vector2(0.3f, 0.3f));
        rb.IsBullet = true;
        // At 0.02 s a step this asks for 8 m, from -5 to 3, which would jump the 1 m wall between
        // two poses without ever overlapping it.
        rb.Velocity = new Vector2(400f, 0f);
        rig.Steps(20);

        // The wall's near face is at x = -0.5, so the bullet's centre must still be on the side it
        // came from.
        Assert.True(rb.Position.X < -0.5f, $"bullet at x = {rb.Position.X}");
    }
    [Fact]
    public void A_rigid_body_added_over_loose_colliders_takes_those_under_it_and_leaves_the_others_standing()
    {
        using var rig = new PhysicsRig();
        var holder = new GameObject("holder").At(0f, 5f);
        var part = new GameObject("part", holder.Transform).At(0f, 0f);
        part.AddComponent<BoxCollider2D>().Size = Vector2.One;
        var ledge = rig.Floor(top: 0f, width: 4f);
        rig.Floor(top: -30f, width: 60f, name: "ground");
        // At x = 3 the box spans 2.5 to 3.5, beyond the ledge's edge at 2. If the new body took it
        // along by mistake, nothing near would hold it up and its height would change.
        var other = new GameObject("other").At(3f, 5f);
        other.AddComponent<BoxCollider2D>().Size = Vector2.One;
        // Lets the colliders be stepped without a body first, so the body added next has to take
        // over one that is already in use.
        rig.Steps(5);

        var rb = holder.AddComponent<Rigidbody2D>();
        rb.Mass = 1f;
        // The 4.5 m drop to the ledge takes about 0.96 s; 60 steps give 1.2 s, enough to land.
        rig.Steps(60);
        // The loose part now rides the new body and lands on the ledge; the collider beside it stays where it was.
        Assert.InRange(holder.Transform.Position.Y, 0.4f, 0.6f);
        Assert.Equal(5f, other.Transform.Position.Y, 3);
        Assert.NotNull(ledge);
    }
}

using System.Collections;
using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Platform.Tests;

/// <summary>
/// The engine's paths that a race takes at its events allocate nothing once warmed up: exact per-thread byte counts
/// around whole frames, as the bench takes them.
/// </summary>
public class SteadyAllocationTests
{
    static readonly WaitForSeconds Tick = new(0.1f);

    /// <summary>What a race does at its events, one kind per scenario, every few frames.</summary>
    sealed class Racer : Component
    {
        public string Scenario = "";
        public Template Pickup = null!;
        public GameObject Trail = null!;
        GameObject? spawned;
        Action? rearm, hop, spawnOne, armOnce, noop;
        int count;

        public override void OnStart()
        {
            rearm = Rearm;
            hop = Hop;
            spawnOne = SpawnOne;
            armOnce = ArmOnce;
            noop = static () => { };
            switch (Scenario)
            {
                case "a routine that waits and repeats": StartCoroutine(Forever()); break;
                case "a timer re-armed from its own action": Invoke(rearm, 0.05f); break;
                case "a repeating timer and a one-shot routine body per tick": InvokeRepeating(hop, 0f, 0.1f); break;
                case "a pooled spawn and its return": InvokeRepeating(spawnOne, 0f, 0.1f); break;
                case "one-shot timers that end by firing": InvokeRepeating(armOnce, 0f, 0.02f); break;
            }
        }

        IEnumerator Forever()
        {
            while (true)
            {
                count++;
                yield return Tick;
                yield return null;
            }
        }

        void Rearm()
        {
            count++;
            CancelInvoke(hop!); // a cancel by action, as the robots' boosts do
            Invoke(rearm!, 0.05f);
        }

        // A jump: the trail shows, a routine body hides it again 0.1 s later (so several overlap).
        void Hop()
        {
            Trail.SetActive(true);
            StartCoroutine(RoutineBody.WaitThen(Tick, static t => t.SetActive(false), Trail));
        }

        // A one-shot armed at every tick, ended only by firing: its record goes back to the pool.
        void ArmOnce() => Invoke(noop!, 0.05f);

        void SpawnOne()
        {
            if (spawned != null) Template.Remove(spawned);
            spawned = Pickup.Spawn(new Vector3(count++ % 7, 0, 0));
        }
    }

    sealed class Bob : Component
    {
        public override void OnFrame() => Transform.LocalPosition = Transform.LocalPosition with { Y = MathF.Sin((float)Time.GameTime) };
    }

    static Template PickupTemplate() => new("Pickup", () =>
    {
        var root = new GameObject("Pickup");
        var rb = root.AddComponent<Rigidbody2D>(); // a flying pick-up: a body, its trigger zone and a solid core
        rb.GravityScale = 0f;
        var zone = root.AddComponent<BoxCollider2D>();
        zone.IsTrigger = true;
        zone.Size = new Vector2(1f, 1.4f);
        root.AddComponent<CircleCollider2D>().Radius = 0.2f;
        root.AddComponent<Bob>();
        root.AddComponent<Piece>();
        new GameObject("Art", root.Transform).AddComponent<SpriteRenderer>();
        return root;
    });

    sealed class Piece : Component
    {
        Action? expire;
        public override void OnStart() => Invoke(expire ??= Expire, 5f);
        void Expire() => Template.Remove(GameObject);
    }

    [Theory]
    [InlineData("a routine that waits and repeats")]
    [InlineData("a timer re-armed from its own action")]
    [InlineData("a repeating timer and a one-shot routine body per tick")]
    [InlineData("a pooled spawn and its return")]
    [InlineData("one-shot timers that end by firing")]
    public void Frames_of_a_steady_event_loop_allocate_nothing(string scenario)
    {
        using var host = new HeadlessHost();
        host.Engine.SceneRegistry.Register("S", () =>
        {
            var pickup = PickupTemplate();
            pickup.Prebuild(2);
            var racer = new GameObject("Racer").AddComponent<Racer>();
            racer.Scenario = scenario;
            racer.Pickup = pickup;
            racer.Trail = new GameObject("Trail", racer.Transform);
            racer.Trail.AddComponent<SpriteRenderer>();
        });
        host.Load("S");
        host.RunFor(2); // warm-up: pools and lists reach their size, the JIT settles
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) host.Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Pooled_copies_with_bodies_and_effects_made_ready_shown_or_played_for_the_first_time_allocate_nothing()
    {
        using var host = new HeadlessHost();
        Template warm = null!, first = null!;
        GameObject throwFx = null!;
        ParticleEffect smoke = null!;
        host.Engine.SceneRegistry.Register("S", () =>
        {
            warm = BodyCopy();
            warm.Prebuild(3);
            first = BodyCopy();
            first.Prebuild(3);
            new GameObject("Floor").AddComponent<BoxCollider2D>().Size = new Vector2(40, 1);
            throwFx = new GameObject("Throw"); // a car's stone throw: hidden until a throw, then plays on start
            var puff = throwFx.AddComponent<ParticleEffect>();
            puff.Burst = 12;
            puff.PlayOnStart = true;
            throwFx.SetActive(false);
            smoke = new GameObject("Smoke").AddComponent<ParticleEffect>(); // a car's smoke: played by a pick-up
            smoke.Burst = 24;
            smoke.ReadyAtCreation = true;
        });
        host.Load("S");
        // As many copies of another template first: the JIT meets the hand-out's code, and Aether's broad phase
        // grows to hold as many proxies and moves.
        var warmCopies = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            warmCopies.Add(warm.Spawn(new Vector3(5 * i, 20, 0)));
            host.Frame();
        }
        host.RunFor(1);
        foreach (var copy in warmCopies) Template.Remove(copy);
        host.RunFor(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++)
        {
            first.Spawn(new Vector3(5 * i, 20, 0));
            host.Frame();
        }
        throwFx.SetActive(true);
        smoke.Play();
        host.RunFor(1); // falling, apart: the first touches of new pairs are the contact pools' to fill
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    static Template BodyCopy() => new("Copy", () =>
    {
        var root = new GameObject("Copy");
        root.AddComponent<Rigidbody2D>();
        var zone = root.AddComponent<BoxCollider2D>();
        zone.IsTrigger = true;
        zone.Size = new Vector2(3f, 1.4f);
        root.AddComponent<CircleCollider2D>().Radius = 0.2f;
        new GameObject("Art", root.Transform).AddComponent<SpriteRenderer>();
        return root;
    });

    // A race's first events, each the first of its kind in a fresh engine: the room they need is made with the
    // scene, so none allocates outside Aether's own step (whose solver arrays grow with the first contacts it
    // solves, counted apart as the bench does). Each runs once in a first engine, so the process has met its code.
    [Theory]
    [InlineData("a pooled group of bodies thrown onto the floor for the first time")]
    [InlineData("the first press of the run, on nothing")]
    [InlineData("the first destruction of the run")]
    [InlineData("an object renamed to a name made ready at build")]
    public void First_events_of_a_run_allocate_nothing_once_the_scene_made_their_room(string firstEvent)
    {
        long Run()
        {
            using var host = new HeadlessHost();
            Template stones = null!;
            GameObject marker = null!, pickup = null!;
            host.Engine.SceneRegistry.Register("S", () =>
            {
                new GameObject("Floor").AddComponent<BoxCollider2D>().Size = new Vector2(40, 1);
                stones = StoneGroup();
                stones.Prebuild(2);
                marker = new GameObject("Marker");
                pickup = new GameObject("Pickup");
                Engine.Current!.Physics.ReserveContacts(16);
                Objects.ReserveName("Adam");
            });
            host.Load("S");
            host.RunFor(1);
            long solver = host.Engine.Physics.SolverAllocatedBytes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            switch (firstEvent)
            {
                case "a pooled group of bodies thrown onto the floor for the first time":
                    // Set down on the floor's top, touching it and each other, as thrown stones are set down on the
                    // road: the pairs are met where the group is placed, outside the step.
                    stones.Spawn(new Vector3(0, 0.8f, 0));
                    host.RunFor(1.5);
                    break;
                case "the first press of the run, on nothing":
                    host.Press(new Vector2(300, 200));
                    break;
                case "the first destruction of the run":
                    Objects.Destroy(marker);
                    host.Frame();
                    break;
                default:
                    pickup.Name = "Adam";
                    host.Frame();
                    break;
            }
            return GC.GetAllocatedBytesForCurrentThread() - before - (host.Engine.Physics.SolverAllocatedBytes - solver);
        }
        Run();
        Assert.Equal(0, Run());
    }

    // Three stones side by side, each a body of its own, overlapping the next one a little.
    static Template StoneGroup() => new("Stones", () =>
    {
        var root = new GameObject("Stones");
        for (int i = 0; i < 3; i++)
        {
            var stone = new GameObject("Stone" + i, root.Transform);
            stone.Transform.LocalPosition = new Vector3(0.55f * i, 0, 0);
            stone.AddComponent<Rigidbody2D>();
            stone.AddComponent<BoxCollider2D>().Size = new Vector2(0.6f, 0.6f);
        }
        return root;
    });

    [Fact]
    public void Reserving_contacts_changes_nothing_of_how_the_world_plays()
    {
        (Vector2, float)[] Play(bool reserve)
        {
            using var host = new HeadlessHost();
            Template stones = null!;
            var bodies = new List<Rigidbody2D>();
            host.Engine.SceneRegistry.Register("S", () =>
            {
                new GameObject("Floor").AddComponent<BoxCollider2D>().Size = new Vector2(40, 1);
                for (int i = 0; i < 4; i++) // a leaning stack, which tips over
                {
                    var box = new GameObject("Box" + i);
                    box.Transform.Position = new Vector3(0.15f * i, 1f + 1.05f * i, 0);
                    bodies.Add(box.AddComponent<Rigidbody2D>());
                    box.AddComponent<BoxCollider2D>().Size = Vector2.One;
                }
                stones = StoneGroup();
                stones.Prebuild(2);
                if (reserve) Engine.Current!.Physics.ReserveContacts(16);
            });
            host.Load("S");
            host.RunFor(0.5);
            var group = stones.Spawn(new Vector3(-0.4f, 3f, 0)); // thrown onto the stack as it falls
            bodies.AddRange(group.GetComponentsInChildren<Rigidbody2D>());
            host.RunFor(3);
            return bodies.Select(b => (b.Position, b.Rotation)).ToArray();
        }
        Assert.Equal(Play(reserve: false), Play(reserve: true));
    }

    [Fact]
    public void Presses_on_nothing_and_drags_of_a_scroll_view_through_the_host_allocate_nothing()
    {
        using var ui = new UiFixture();
        ui.Scroll(new Vector2(400, 200), new Vector2(1200, 200));
        void Round()
        {
            ui.Host.Press(new Vector2(500, 300)); // off every widget: a race's jump
            ui.Host.PressDown(new Vector2(10, 0));
            ui.Host.MoveTo(new Vector2(-40, 0));
            ui.Host.MoveTo(new Vector2(-90, 0));
            ui.Host.Release();
            ui.Host.RunFor(0.5);
        }
        Round(); // warm-up
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_stale_routine_handle_stops_nothing_once_its_record_is_reused()
    {
        using var host = new HeadlessHost();
        Racer? owner = null;
        host.Engine.SceneRegistry.Register("S", () => owner = new GameObject("R").AddComponent<Racer>());
        host.Load("S");
        var hidden = new GameObject("Trail");
        var first = owner!.StartCoroutine(RoutineBody.WaitThen<GameObject>(null, static t => t.SetActive(false), hidden));
        host.Frame();
        host.Frame(); // the first routine has ended and its record is free
        Assert.True(first!.Value.IsDone);
        var shown = new GameObject("Shown");
        var second = owner.StartCoroutine(RoutineBody.WaitThen(Tick, static t => t.SetActive(false), shown));
        owner.StopCoroutine(first);
        Assert.False(second!.Value.IsDone);
        host.RunFor(0.2);
        Assert.False(shown.ActiveSelf); // the second routine ran to its end
        Assert.False(hidden.ActiveSelf);
    }
}

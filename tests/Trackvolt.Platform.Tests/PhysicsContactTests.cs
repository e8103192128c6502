/*
 * Runs small scenes on a headless engine and checks which contact and trigger reports components
 * get, on which object, and how often. Each test builds its objects through a PhysicsRig, advances
 * the world with Steps, one physics step per 0.02 s frame, then reads a listener's counters or the
 * bodies' positions. ReportLog records several kinds of report with their step, while the nested
 * components listen to one kind each, so that a listener with a single override is tested too.
 * Later tests cover allocation, the release of an ended scene, and colliders or layers that change
 * at runtime.
 */
using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Platform.Tests;

public class PhysicsContactTests
{
    [Fact]
    public void Contact_begin_persist_and_end_reach_both_sides_once_per_step()
    {
        using var rig = new PhysicsRig();
        // A chain floor of many short segments: the box touches it through several Aether contacts at once.
        var floor = new GameObject("floor");
        // 21 points 0.5 m apart give 20 segments from x = -5 to 5. The crate is 2 m wide and lands
        // over x = -1 to 1, so it spans four of them.
        var points = new Vector2[21];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(-5f + i * 0.5f, 0f);
        floor.AddComponent<EdgeCollider2D>().Points = points;
        var floorLog = floor.AddComponent<ReportLog>();
        var rb = rig.Box("crate", 0f, 0.6f, size: new Vector2(2f, 1f));
        var log = rb.GameObject.AddComponent<ReportLog>();

        rig.Steps(30);
        Assert.True(TouchingAetherContacts(rig) > 1, "the fixture must touch through several contacts");
        Assert.Equal(1, log.Count("begin"));
        Assert.Equal(1, floorLog.Count("begin"));
        // Each line starts with the listener's own step count, so "7 begin floor" yields 7. Both
        // logs join before the first step, which is why their numbers can be compared.
        int began = int.Parse(log.Lines[0].Split(' ')[0]);
        // The begin step itself carries no persist. If the touch began in step 8 and the count
        // stands at 30, steps 9 to 30 hold one each, 22 in all, however many Aether contacts lie
        // beneath.
        for (int s = began + 1; s <= log.Step; s++) Assert.Equal(1, log.CountAt(s, "persist"));
        Assert.Equal(log.Step - began, floorLog.Count("persist"));
        Assert.Equal($"{began} begin floor", log.Lines[0]);
        Assert.Equal($"{began} begin crate", floorLog.Lines[0]);

        // A report is told from the listener's side: GameObject and Rigidbody belong to the other
        // object, while OtherCollider is the listener's own. The floor has no body, hence the
        // null, and the normal points towards the listener, up for the crate and down for the
        // floor.
        var onCrate = log.Contacts[^1];
        Assert.Same(rb.GameObject, onCrate.OtherCollider.GameObject);
        Assert.Null(onCrate.Rigidbody);
        Assert.Equal(0f, onCrate.Point.Y, 1);
        Assert.Equal(1f, onCrate.Normal.Y, 3);
        Assert.Equal(-1f, floorLog.Contacts[^1].Normal.Y, 3);
        Assert.Same(rb, floorLog.Contacts[^1].Rigidbody);

        // Lifting the crate well clear breaks all its Aether contacts together, yet each side may
        // hear only one end.
        rb.MovePosition(new Vector2(0f, 5f));
        rig.Steps(2);
        Assert.Equal(1, log.Count("end"));
        Assert.Equal(1, floorLog.Count("end"));
        Assert.EndsWith("end floor", log.Lines[^1]);
    }

    /// <summary>
    /// Counts touching contacts in the whole world, not for one pair. Aether also lists pairs that
    /// are merely close, so the IsTouching test is what separates them.
    /// </summary>
    static int TouchingAetherContacts(PhysicsRig rig)
    {
        int n = 0;
        foreach (var c in rig.World.AetherWorld.ContactList) if (c.IsTouching) n++;
        return n;
    }

    [Fact]
    public void Handlers_run_after_the_step_and_may_change_the_world()
    {
        using var rig = new PhysicsRig();
        var floor = rig.Floor();
        var rb = rig.Box("crate", 0f, 2f);
        var breaker = rb.GameObject.AddComponent<FloorBreaker>();
        rig.Steps(1);

        Assert.True(rig.Host.RunUntil(() => breaker.Broke, 3.0));
        // The box's bottom starts 1.5 m above the floor. By v² = 2gh, 3 m/s over that drop needs a
        // gravity of only 3 m/s², so the bound is loose but still rules out a speed read after the
        // impact was resolved.
        Assert.True(breaker.ImpactSpeed > 3f, $"impact speed {breaker.ImpactSpeed}");
        rig.Steps(50);
        Assert.True(rb.Position.Y < -3f, $"crate at y = {rb.Position.Y}");
        Assert.False(floor.GetComponent<BoxCollider2D>()!.Enabled);
    }

    /// <summary>
    /// Sits on the falling crate, so contact.GameObject is the floor. Disabling that collider from
    /// inside the report changes the very pair being reported.
    /// </summary>
    sealed class FloorBreaker : Component
    {
        public bool Broke;
        public float ImpactSpeed;

        public override void OnContactBegin(Contact2D contact)
        {
            Broke = true;
            ImpactSpeed = contact.RelativeSpeed;
            contact.GameObject.GetComponent<BoxCollider2D>()!.Enabled = false;
        }
    }

    [Fact]
    public void Triggers_report_enter_persist_exit_to_the_zone_and_the_body_of_a_child_collider()
    {
        using var rig = new PhysicsRig();
        var zone = new GameObject("finish").At(5f, 0f);
        zone.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 4f);
        zone.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        var zoneLog = zone.AddComponent<ReportLog>();

        var car = new GameObject("car").At(0f, 0f);
        var rb = car.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        var carLog = car.AddComponent<ReportLog>();
        // The nose has a collider but no Rigidbody2D, so it counts as part of the car's body. The
        // log sits on the car, not on the nose, to show that reports climb to the body's object.
        var nose = new GameObject("nose", car.Transform).At(0.5f, 0f);
        nose.AddComponent<CircleCollider2D>().Radius = 0.25f;
        rig.Steps(1);

        // 150 steps of 0.2 m carry the car 30 m, far past the zone's right edge at x = 6, so both
        // the enter and the exit fall inside the run.
        rb.Velocity = new Vector2(10f, 0f);
        rig.Steps(150);

        Assert.Equal(1, carLog.Count("enter"));
        Assert.Equal(1, carLog.Count("exit"));
        Assert.Equal(1, zoneLog.Count("enter"));
        Assert.Equal(1, zoneLog.Count("exit"));
        Assert.All(carLog.Lines, l => Assert.EndsWith(" finish", l));
        // The zone is told of the collider's own object, "nose", and not of the body's object,
        // "car".
        Assert.All(zoneLog.Lines, l => Assert.EndsWith(" nose", l));
        // 2 m of zone plus the 0.5 m nose at 0.2 m per step: inside for about 12 steps, persist once each.
        Assert.InRange(carLog.Count("persist"), 10, 14);
        Assert.Equal(carLog.Count("persist"), zoneLog.Count("persist"));
        Assert.Equal(0, carLog.Count("begin"));
        Assert.True(rb.Position.X > 20f, "a trigger does not stop the car");
    }

    [Fact]
    public void A_handler_that_overrides_one_report_hears_it_on_the_body_of_a_child_collider_also_when_added_mid_touch()
    {
        using var rig = new PhysicsRig();
        rig.Floor();
        var car = new GameObject("car").At(0f, 0.6f);
        car.AddComponent<Rigidbody2D>();
        new GameObject("tyre", car.Transform).AddComponent<CircleCollider2D>().Radius = 0.5f;
        rig.Steps(20);

        // Neither the tyre nor the car hears anything yet; a persist listener joins while the tyre rests.
        var persist = car.AddComponent<PersistOnly>();
        rig.Steps(10);
        // Taken as a baseline, because the listener may miss the first frame or two after it is
        // added. From here on the counts are exact.
        int heard = persist.Count;
        Assert.InRange(heard, 8, 10); // from its first started frame on, once per step
        rig.Steps(5);
        Assert.Equal(heard + 5, persist.Count);

        var end = car.AddComponent<EndOnly>();
        rig.Steps(1);
        car.GetComponent<Rigidbody2D>()!.MovePosition(new Vector2(0f, 6f));
        rig.Steps(2);
        Assert.Equal(1, end.Count);
        // Five steps plus the single step before the lift make six. The two steps after the lift
        // add no persist.
        Assert.Equal(heard + 6, persist.Count);

        // Gone from the object, a listener hears no more, and the object's others still do.
        rig.Host.Engine.Destroy(persist);
        // 80 steps are 1.6 s, time for the car to drop from y = 6 and touch the floor again.
        // Without that second touch the next lift would have nothing to end, and end.Count would
        // stay at 1.
        rig.Steps(80);
        car.GetComponent<Rigidbody2D>()!.MovePosition(new Vector2(0f, 6f));
        rig.Steps(2);
        Assert.Equal(heard + 6, persist.Count);
        Assert.Equal(2, end.Count);
    }

    [Fact]
    public void A_persist_handler_hears_only_the_pairs_it_wants_and_again_once_its_answer_changes()
    {
        using var rig = new PhysicsRig();
        var floor = rig.Floor();
        var picky = floor.AddComponent<PersistWhenWanted>();
        picky.Wanted = "wanted";
        var wanted = rig.Box("wanted", 0f, 0.5f);
        var other = rig.Box("other", 3f, 0.5f);
        rig.Steps(20);
        // Both boxes start flush with the floor, bottom at y = 0, so the touch begins almost at
        // once and nearly all of the 20 steps give a persist.
        Assert.True(picky.Heard["wanted"] >= 18, $"heard the wanted box {picky.Heard["wanted"]} times");
        Assert.False(picky.Heard.ContainsKey("other"));

        // A changed answer counts from the next step once the world is told, and not before.
        picky.Wanted = "other";
        rig.Steps(5);
        // Read after the five steps, since the old answer still holds during them and "wanted"
        // goes on being counted.
        int wantedHeard = picky.Heard["wanted"];
        Assert.False(picky.Heard.ContainsKey("other"));
        // Makes the world ask WantsPersist again. Changing the field alone has no effect on pairs
        // that already touch.
        rig.Host.Engine.Physics.PersistInterestChanged();
        rig.Steps(5);
        Assert.Equal(5, picky.Heard["other"]);
        Assert.Equal(wantedHeard, picky.Heard["wanted"]);

        // Listeners on the boxes that want every pair hear them, whatever the floor's listener answers.
        var all = other.GameObject.AddComponent<PersistOnly>();
        var allOnWanted = wanted.GameObject.AddComponent<PersistOnly>();
        rig.Steps(5);
        Assert.InRange(all.Count, 4, 5);
        Assert.InRange(allOnWanted.Count, 4, 5);
        // Five from the previous stretch and five from this one: the new listeners on the boxes
        // neither add to nor take from what the floor's listener hears.
        Assert.Equal(10, picky.Heard["other"]);
    }

    /// <summary>
    /// Heard is keyed by the other object's name and gains a key only on the first report, so a
    /// missing key means that object was never heard. WantsPersist reads Wanted live, so its answer
    /// can change without the world noticing.
    /// </summary>
    sealed class PersistWhenWanted : Component
    {
        public string Wanted = "";
        public readonly Dictionary<string, int> Heard = new();
        public override bool WantsPersist(Collider2D other) => other.GameObject.Name == Wanted;
        public override void OnContactPersist(Contact2D contact) =>
            Heard[contact.GameObject.Name] = Heard.GetValueOrDefault(contact.GameObject.Name) + 1;
    }

    /// <summary>
    /// Leaves WantsPersist alone, and so relies on the inherited answer, which lets every pair
    /// through.
    /// </summary>
    sealed class PersistOnly : Component
    {
        public int Count;
        public override void OnContactPersist(Contact2D contact) => Count++;
    }

    sealed class EndOnly : Component
    {
        public int Count;
        public override void OnContactEnd(Contact2D contact) => Count++;
    }

    [Fact]
    public void A_body_whose_only_collider_is_a_trigger_falls_through_the_floor_reporting_the_overlap()
    {
        using var rig = new PhysicsRig();
        rig.Floor(top: 0f, thickness: 2f);
        var rb = rig.Box("ghost", 0f, 1f, mass: 2f);
        rb.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        var log = rb.GameObject.AddComponent<ReportLog>();
        rig.Steps(60);

        // The floor fills y = -2 to 0. A 1 m box centred below -3 has its top below -2.5, so it
        // has left the floor entirely and the exit must have been reported.
        Assert.True(rb.Position.Y < -3f, $"the trigger rested on the floor at y = {rb.Position.Y}");
        // The mass set on the body must hold even though its only collider is a trigger.
        Assert.Equal(2f, rb.Mass, 3);
        Assert.Equal(1, log.Count("enter"));
        Assert.Equal(1, log.Count("exit"));
        Assert.Equal(0, log.Count("begin"));
    }

    [Fact]
    public void A_steady_world_of_rolling_wheels_resting_boxes_and_overlapped_triggers_steps_without_allocating()
    {
        using var rig = new PhysicsRig();
        // At 15 m/s the wheel covers at most about 66 m in the 220 steps, and the floor reaches x
        // = 200, so it cannot roll off the end.
        rig.Floor(top: 0f, width: 400f, thickness: 5f);
        var box = rig.Box("box", 0f, 0.5f);
        var wheel = new GameObject("wheel").At(3f, 0.4f);
        var wrb = wheel.AddComponent<Rigidbody2D>();
        wheel.AddComponent<CircleCollider2D>().Radius = 0.4f;
        wrb.Velocity = new Vector2(15f, 0f);
        // A tall zone over the floor and the box, and a detector on the wheel that reaches into the floor.
        var zone = new GameObject("zone").At(0f, 0f);
        var zoneBox = zone.AddComponent<BoxCollider2D>();
        zoneBox.Size = new Vector2(4f, 6f);
        zoneBox.IsTrigger = true;
        var detector = new GameObject("detector", wheel.Transform).At(3f, -1f);
        var detectorBox = detector.AddComponent<BoxCollider2D>();
        detectorBox.Size = new Vector2(0.3f, 3f);
        detectorBox.IsTrigger = true;
        // Lets the first touches happen before measuring, so that only the steady state is
        // counted.
        rig.Steps(20);

        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Steps(200);
        // Computed before the assertions, because their interpolated messages allocate on this
        // same thread. The counter is cumulative and per thread, so neither a collection nor other
        // threads' work alters the difference.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(wrb.Position.X > 40f, $"the wheel rolled to x = {wrb.Position.X}");
        Assert.True(box.Position.Y is > 0.4f and < 0.6f, $"the box rests at y = {box.Position.Y}");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Pairs_that_first_touch_in_the_middle_of_a_run_take_their_records_from_the_pool()
    {
        using var rig = new PhysicsRig();
        rig.Floor(top: 0f, width: 40f);
        // Floating boxes just above the floor: Aether already pairs them with it, but none touches yet.
        var boxes = Enumerable.Range(0, 8).Select(i => rig.Box("box" + i, -14f + i * 4f, 0.56f, gravityScale: 0f)).ToArray();
        // The boxes' undersides hang at y = 0.06 and have no gravity, so these steps prepare the
        // pairs without a touch. ToArray above matters as well: a lazy query would build the boxes
        // anew on each enumeration.
        rig.Steps(20);
        Assert.Equal(0, TouchingAetherContacts(rig));

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var b in boxes) b.GravityScale = 1f;
        rig.Steps(30);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(boxes.Length, TouchingAetherContacts(rig));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_scene_whose_bodies_touched_is_not_kept_alive_once_the_next_scene_is_loaded()
    {
        // The engine, its physics world and their pools outlive every scene: whatever they keep of an ended scene's
        // object keeps that whole scene alive through its parents.
        using var host = new HeadlessHost();
        var crate = RaceAScene(host);
        // The second collection reclaims what finalizers were still holding during the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(crate.IsAlive, "an object of the ended scene is still reachable");
    }

    // Separate, so no local of the test holds the scene.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference RaceAScene(HeadlessHost host)
    {
        host.Engine.SceneRegistry.Register("A", () =>
        {
            var floor = new GameObject("floor").At(0f, -0.5f);
            floor.AddComponent<BoxCollider2D>().Size = new Vector2(40f, 1f);
            var crate = new GameObject("crate").At(0f, 0.6f);
            crate.AddComponent<Rigidbody2D>();
            crate.AddComponent<BoxCollider2D>().Size = Vector2.One;
        });
        host.Engine.SceneRegistry.Register("B", () => new GameObject("empty"));
        host.Load("A");
        for (int i = 0; i < 20; i++) host.Frame(PhysicsRig.Dt); // the crate lands: a pair is made
        // A weak reference lets the test ask about the crate later without keeping it alive. The
        // next line looks the crate up again rather than storing it in a strong local.
        var crate = new WeakReference(Objects.Find("crate"));
        Objects.Find("crate")!.GetComponent<Rigidbody2D>()!.MovePosition(new Vector2(0f, 5f));
        for (int i = 0; i < 2; i++) host.Frame(PhysicsRig.Dt); // the pair ends and its record goes back to the pool
        Scenes.Load("B");
        for (int i = 0; i < 3; i++) host.Frame(PhysicsRig.Dt);
        return crate;
    }

    [Theory]
    [InlineData("hide the floor")]
    [InlineData("disable the collider")]
    public void A_body_falls_through_a_floor_that_left_the_world(string how)
    {
        using var rig = new PhysicsRig();
        var floor = rig.Floor();
        var rb = rig.Box("crate", 0f, 0.5f);
        var log = rb.GameObject.AddComponent<ReportLog>();
        rig.Steps(20);
        Assert.True(rb.Position.Y > 0.4f);
        // Counted while the floor is present. The floor has a body in the world despite having no
        // Rigidbody2D, so taking it out must lower the count by exactly one.
        int bodies = rig.World.BodyCount;
        int began = log.Count("begin");

        if (how == "hide the floor") floor.SetActive(false);
        else floor.GetComponent<BoxCollider2D>()!.Enabled = false;
        rig.Steps(30);

        Assert.True(rb.Position.Y < -1f, $"crate at y = {rb.Position.Y}");
        // The end must be reported although the floor vanished and the two never moved apart.
        Assert.Equal(1, log.Count("end"));
        Assert.Equal(bodies - 1, rig.World.BodyCount);

        rb.MovePosition(new Vector2(0f, 2f));
        // Clears the speed gained in the fall, so the second landing starts from rest at y = 2.
        rb.Velocity = Vector2.Zero;
        if (how == "hide the floor") floor.SetActive(true);
        else floor.GetComponent<BoxCollider2D>()!.Enabled = true;
        rig.Steps(60);
        Assert.True(rb.Position.Y > 0.4f, "the floor is back");
        Assert.Equal(began + 1, log.Count("begin"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Layers_that_do_not_collide_pass_through(bool collide)
    {
        using var rig = new PhysicsRig();
        var floor = rig.Floor();
        floor.Layer = 5;
        var rb = rig.Box("ghost", 0f, 2f);
        rb.GameObject.Layer = 3;
        rig.World.SetLayerCollision(3, 5, collide);
        rig.Steps(60);

        // Set as (3, 5) but read as (5, 3): the order of the two layers does not matter. Layer 3
        // against itself stays untouched.
        Assert.Equal(collide, rig.World.LayersCollide(5, 3));
        Assert.True(rig.World.LayersCollide(3, 3));
        Assert.Equal(collide, rb.Position.Y > 0.4f);

        // Switching the pair back at runtime applies to the fixtures already in the world.
        if (!collide)
        {
            rb.MovePosition(new Vector2(0f, 2f));
            rb.Velocity = Vector2.Zero;
            rig.World.SetLayerCollision(5, 3, true);
            rig.Steps(60);
            Assert.True(rb.Position.Y > 0.4f);
        }
    }

    [Fact]
    public void Moving_a_resting_body_to_a_layer_that_misses_the_floor_lets_it_fall_at_the_next_step()
    {
        using var rig = new PhysicsRig();
        rig.Floor().Layer = 5;
        var rb = rig.Box("crate", 0f, 1f);
        // The crate is still on layer 0 here, so this rule does not affect it until its layer
        // changes. The change then has to undo a touch that already exists.
        rig.World.SetLayerCollision(3, 5, false);
        rig.Steps(60);
        Assert.True(rb.Position.Y > 0.4f, "the crate should rest on the floor on layer 0");

        rb.GameObject.Layer = 3;
        rig.Steps(60);
        Assert.True(rb.Position.Y < -1f, $"the crate should have fallen through, is at {rb.Position.Y}");
    }
}

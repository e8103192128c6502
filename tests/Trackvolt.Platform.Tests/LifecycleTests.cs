/*
 * Drives the platform's object lifecycle through a HeadlessHost: a test builds a scene in code,
 * advances frames by hand, and compares the callbacks that ran, and their order, with an expected
 * list. The usual path is HostWithScene, which empties the shared Recorder log, registers the
 * builder as scene "S" and loads it; the test then calls Frame and looks at the log or at Objects.
 * Recorder writes to one static list, while Stepper and RestingStepper write to a list the test
 * must hand them before their first step. Deferred work such as destroys, scene loads and starts
 * shows up only after a further Frame, so where the Frame calls stand is part of what is tested.
 */
using System.Numerics;
using System.Collections;
using Trackvolt.Platform;

namespace Trackvolt.Platform.Tests;

public class LifecycleTests
{
    sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so components made inside scene builders and templates need no list passed in.
        /// HostWithScene swaps in a new list, so a reference taken before that call would go stale.
        /// </summary>
        public static List<string> Log = new();
        /// <summary>
        /// Read when a callback runs, not when the component is added, so an id set just after
        /// AddComponent shows in the log only if the creation calls were held back.
        /// </summary>
        public string Id = "";
        public override void OnCreate() => Log.Add(Id + ".create");
        public override void OnEnable() => Log.Add(Id + ".enable");
        public override void OnStart() => Log.Add(Id + ".start");
        /// <summary>
        /// The limits keep expected lists short. In a host's second frame OnFrame still logs and
        /// OnLateFrame no longer does, so a component first shown then leaves ".frame" without
        /// ".late".
        /// </summary>
        public override void OnFrame() { if (Time.FrameCount <= 2) Log.Add(Id + ".frame"); }
        public override void OnLateFrame() { if (Time.FrameCount <= 1) Log.Add(Id + ".late"); }
        public override void OnDisable() => Log.Add(Id + ".disable");
        public override void OnDestroyed() => Log.Add(Id + ".destroy");
    }

    /// <summary>Writes down every step it gets, all frames long.</summary>
    sealed class Stepper : Component
    {
        /// <summary>
        /// Must be set before the first frame reaches this component; a step with no list throws.
        /// </summary>
        public List<string> Log = null!;
        public string Id = "";
        public override void OnPhysicsStep() => Log.Add(Id + ".physics");
        public override void OnFrame() => Log.Add(Id + ".frame");
        public override void OnLateFrame() => Log.Add(Id + ".late");
    }

    /// <summary>
    /// The log is replaced before the load, so callbacks caused by the load land in the new list.
    /// The caller owns the returned host and disposes it with using.
    /// </summary>
    static HeadlessHost HostWithScene(Action build)
    {
        Recorder.Log = new();
        var host = new HeadlessHost();
        host.Engine.SceneRegistry.Register("S", build);
        host.Load("S");
        return host;
    }

    [Fact]
    public void Objects_of_one_scene_get_creation_calls_after_wiring_then_start_then_frames_in_creation_order()
    {
        string? seenWiring = null;
        using var host = HostWithScene(() =>
        {
            var a = new GameObject("A").AddComponent<Recorder>();
            var b = new GameObject("B").AddComponent<Recorder>();
            a.Id = "a"; b.Id = "b"; // wired after AddComponent: creation calls must see it
            // Runs while the builder is still going. An empty log here proves that AddComponent
            // did not call OnCreate on the spot; the ids assigned one line earlier would otherwise
            // be missing from the log.
            seenWiring = Recorder.Log.Count == 0 ? "deferred" : "early";
        });
        Assert.Equal("deferred", seenWiring);
        host.Frame();
        // Create and enable run as a pair per object, but start, frame and late are separate
        // passes: all starts finish before the first frame step, and all frame steps before the
        // first late step.
        Assert.Equal(new[] { "a.create", "a.enable", "b.create", "b.enable", "a.start", "b.start", "a.frame", "b.frame", "a.late", "b.late" },
            Recorder.Log);
    }

    [Fact]
    public void Spawn_runs_the_whole_tree_creation_calls_before_it_returns_and_names_the_copy()
    {
        using var host = HostWithScene(() => { });
        var template = new Template("Cell", () =>
        {
            var root = new GameObject("root");
            var child = new GameObject("child", root.Transform);
            root.AddComponent<Recorder>().Id = "root";
            child.AddComponent<Recorder>().Id = "child";
            return root;
        });
        // No Frame follows, so whatever is in the log was called inside Spawn itself. Start
        // entries are absent because OnStart waits for a frame.
        var copy = template.Spawn(new System.Numerics.Vector3(3, 4, 0));
        Assert.Equal("Cell(Clone)", copy.Name);
        Assert.Equal(new[] { "root.create", "root.enable", "child.create", "child.enable" }, Recorder.Log);
        Assert.Equal(3f, copy.Transform.Position.X);
    }

    [Fact]
    public void Find_by_name_follows_renames_in_creation_order_and_forgets_destroyed_objects()
    {
        GameObject a = null!, b = null!, c = null!;
        using var host = HostWithScene(() => { a = new GameObject("A"); b = new GameObject("B"); c = new GameObject("C"); });
        host.Frame();

        c.Name = "A"; // a later object takes an earlier one's name
        // Both a and c now carry the name "A"; the one created first wins, not the one named last.
        Assert.Same(a, Objects.Find("A"));
        a.Name = "Z";
        Assert.Same(c, Objects.Find("A"));
        Assert.Same(a, Objects.Find("Z"));
        b.Name = "A"; // created before c, so found first
        Assert.Same(b, Objects.Find("A"));
        Assert.Null(Objects.Find("B"));
        // Hiding b takes it out of the plain find, which falls through to c, the next "A" in
        // creation order. FindIncludingHidden still returns b.
        b.SetActive(false);
        Assert.Same(c, Objects.Find("A"));
        Assert.Same(b, host.Engine.Objects.FindIncludingHidden("A"));

        Objects.Destroy(c);
        host.Frame();
        // With c destroyed, a called "Z" and b hidden, no visible "A" is left, though b still
        // answers the lookup that includes hidden objects.
        Assert.Null(Objects.Find("A"));
        Assert.Same(b, host.Engine.Objects.FindIncludingHidden("A"));
        Assert.DoesNotContain(c, host.Engine.Objects.All);
    }

    [Fact]
    public void A_cached_component_lookup_answers_as_GetComponent_for_another_object_and_after_a_destroy()
    {
        GameObject a = null!, b = null!;
        using var host = HostWithScene(() => { a = new GameObject("A"); b = new GameObject("B"); });
        host.Frame();
        var cache = new CachedComponent<SpriteRenderer>();
        // The miss must not be remembered as a final answer: the component added next has to be
        // found by the same cache.
        Assert.Null(cache.On(a));
        var first = a.AddComponent<SpriteRenderer>();
        Assert.Same(first, cache.On(a));                   // added after a lookup that found none
        var other = b.AddComponent<SpriteRenderer>();
        Assert.Same(other, cache.On(b));
        Assert.Same(first, cache.On(a));
        var second = a.AddComponent<SpriteRenderer>();
        Objects.Destroy(first);
        // The destroy takes effect at the end of the frame, so the cache is asked only afterwards.
        // By then first is gone and second is the object's remaining sprite.
        host.Frame();
        Assert.Same(second, cache.On(a));                  // the destroyed one is not handed out
        Assert.Same(a.GetComponent<SpriteRenderer>(), cache.On(a));
    }

    [Fact]
    public void A_copy_spawned_under_a_parent_keeps_the_templates_local_pose_relative_to_it()
    {
        using var host = HostWithScene(() => { });
        var template = new Template("Token", () =>
        {
            var root = new GameObject("Token");
            root.Transform.LocalPosition = new System.Numerics.Vector3(1, -2.5f, 0);
            root.Transform.LocalRotation = 15f;
            return root;
        });
        // Offset and turned, so that a local pose mistaken for a world pose would give different
        // numbers in the checks below.
        var parent = new GameObject("Parent");
        parent.Transform.LocalPosition = new System.Numerics.Vector3(10, 0, 5);
        parent.Transform.LocalRotation = 90f;

        var copy = template.Spawn(parent.Transform);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(1, -2.5f, 0), copy.Transform.LocalPosition);
        Assert.Equal(15f, copy.Transform.LocalRotation);
        // The parent's quarter turn carries the local offset (1, -2.5) to (2.5, 1) in the world.
        var world = copy.Transform.Position;
        // World X is the parent's 10 plus the turned offset's 2.5, and world Y is 0 plus 1.
        Assert.Equal(12.5f, world.X, 4);
        Assert.Equal(1f, world.Y, 4);
        // Angles add up along the parent chain: 90 + 15 = 105 degrees.
        Assert.Equal(105f, copy.Transform.Rotation, 4);
        // A world position given to Spawn still wins over the template's own.
        var placed = template.Spawn(new System.Numerics.Vector3(3, 4, 0), parent.Transform);
        Assert.Equal(3f, placed.Transform.Position.X, 4);
        Assert.Equal(4f, placed.Transform.Position.Y, 4);
    }

    [Fact]
    public void Steppers_hidden_for_a_while_step_again_in_creation_order_once_shown()
    {
        var log = new List<string>();
        GameObject b = null!;
        using var host = HostWithScene(() =>
        {
            b = new GameObject("b");
            // Object b exists before these three, yet its own stepper is added after the loop. The
            // steppers' creation order is therefore a, c, d, b, which differs from the order of
            // their objects.
            foreach (var (id, parent) in new[] { ("a", (Transform?)null), ("c", null), ("d", b.Transform) })
            {
                var stepper = new GameObject(id, parent).AddComponent<Stepper>();
                stepper.Id = id;
                stepper.Log = log;
            }
            var own = b.AddComponent<Stepper>();
            own.Id = "b";
            own.Log = log;
        });
        // A frame of 0.02 s holds one physics step here, which is why the lists below have a
        // single ".physics" line per stepper and frame.
        host.Frame(0.02f);

        b.SetActive(false); // "d", b's child, goes with it
        log.Clear();
        host.Frame(0.02f);
        host.Frame(0.02f);
        // Two frames of two steppers with three callbacks give twelve lines; Take(6) compares the
        // first frame only.
        Assert.Equal(new[] { "a.physics", "c.physics", "a.frame", "c.frame", "a.late", "c.late" }, log.Take(6));

        b.SetActive(true);
        log.Clear();
        host.Frame(0.02f);
        // Creation order: a, c, d were made before b's own stepper was added.
        Assert.Equal(new[] { "a.physics", "c.physics", "d.physics", "b.physics", "a.frame", "c.frame", "d.frame", "b.frame",
            "a.late", "c.late", "d.late", "b.late" }, log);
    }

    /// <summary>
    /// Logs its three steps and, when the test sets RestAt, asks the engine's Sight to rest it at
    /// that place from within its next OnFrame. The request is used once, so a woken stepper keeps
    /// stepping until the test sets RestAt again.
    /// </summary>
    sealed class RestingStepper : Component
    {
        public List<string> Log = null!;
        public Vector2? RestAt;
        public override void OnPhysicsStep() => Log.Add(Name + ".physics");
        public override void OnLateFrame() => Log.Add(Name + ".late");
        public override void OnFrame()
        {
            // Logged before the rest request, so the frame in which the stepper goes to rest still
            // counts as stepped. Tests therefore run that frame first and clear the log after it.
            Log.Add(Name + ".frame");
            if (RestAt is { } at) Engine.Sight.RestUntilSeen(this, at, 1f);
            RestAt = null;
        }
    }

    [Fact]
    public void A_stepper_resting_until_seen_skips_its_steps_and_comes_back_in_creation_order_when_seen_or_moved()
    {
        var log = new List<string>();
        RestingStepper b = null!;
        GameObject holder = null!, camera = null!;
        using var host = HostWithScene(() =>
        {
            camera = new GameObject("camera");
            camera.AddComponent<Camera2D>().Size = 5f;
            holder = new GameObject("holder");
            // Only b hangs under holder, so that moving holder later changes b's place without
            // touching b itself. Its place between a and c shows whether it returns in creation
            // order or at the end.
            foreach (var (id, parent) in new[] { ("a", (Transform?)null), ("b", holder.Transform), ("c", null) })
            {
                var stepper = new GameObject(id, parent).AddComponent<RestingStepper>();
                stepper.Log = log;
                if (id == "b") b = stepper;
            }
        });
        host.Frame(0.02f);

        // Only stored here; the next frame's OnFrame passes it on, and b is at rest from the frame
        // after that.
        b.RestAt = new Vector2(100f, 0f);
        host.Frame(0.02f);
        log.Clear();
        host.Frame(0.02f);
        b.GameObject.SetActive(false);
        b.GameObject.SetActive(true); // shown again, it still rests
        host.Frame(0.02f);
        Assert.Equal(new[] { "a.physics", "c.physics", "a.frame", "c.frame", "a.late", "c.late" }, log.Take(6));
        // Two frames of a and c at three lines a frame make 12, so b added nothing in either
        // frame, not even after being hidden and shown.
        Assert.Equal(12, log.Count);

        // The camera comes near its box: back from that frame's frame step, in its place.
        camera.Transform.LocalPosition = new Vector3(100f, 0f, 0f);
        log.Clear();
        host.Frame(0.02f);
        // There is no "b.physics" in this list: the physics step of the frame had already passed
        // when the camera's new place was noticed, so b rejoins at the frame step.
        Assert.Equal(new[] { "a.physics", "c.physics", "a.frame", "b.frame", "c.frame", "a.late", "b.late", "c.late" }, log);

        // Resting again far from the camera, it comes back when a parent moves.
        b.RestAt = new Vector2(-100f, 0f);
        host.Frame(0.02f);
        log.Clear();
        host.Frame(0.02f);
        Assert.DoesNotContain("b.frame", log);
        // A move of one unit brings b nowhere near the camera, so the wake can only come from the
        // change of its parent's transform.
        holder.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        log.Clear();
        host.Frame(0.02f);
        // Only frame lines are compared, so whether b already took a physics step in this frame is
        // left open.
        Assert.Equal(new[] { "a.frame", "b.frame", "c.frame" }, log.Where(l => l.EndsWith(".frame")));
    }

    [Fact]
    public void Steppers_resting_along_the_road_in_any_order_each_wake_when_the_camera_reaches_them_ahead_or_behind()
    {
        var log = new List<string>();
        var steppers = new Dictionary<string, RestingStepper>();
        GameObject camera = null!;
        using var host = HostWithScene(() =>
        {
            camera = new GameObject("camera");
            camera.AddComponent<Camera2D>().Size = 5f;
            foreach (var id in new[] { "a", "b", "c", "d", "e" })
                (steppers[id] = new GameObject(id).AddComponent<RestingStepper>()).Log = log;
        });
        host.Frame(0.02f);
        // Put to rest out of the order of their places, one behind the camera.
        foreach (var (id, x) in new[] { ("a", 100f), ("b", 200f), ("d", -100f), ("e", 400f), ("c", 300f) })
        {
            steppers[id].RestAt = new Vector2(x, 0f);
            host.Frame(0.02f);
        }

        // Each comes back in the frame the camera reaches it, and the ones woken before go on stepping.
        var awake = new List<string>();
        // Pairs the camera's x with the stepper it should wake. The first stop at 0 wakes nobody,
        // and the last one jumps back from 400 to -100, past the others.
        foreach (var (x, woken) in new[] { (0f, (string?)null), (100f, "a"), (200f, "b"), (300f, "c"), (400f, "e"), (-100f, "d") })
        {
            camera.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            if (woken != null) awake.Add(woken);
            log.Clear();
            host.Frame(0.02f);
            // Order sorts the ids by letter, which is also their creation order, and l[..1] cuts
            // "a.frame" down to "a". At x = 400 the list is a, b, c, e; after the jump back d
            // slots in before e.
            Assert.Equal(awake.Order(), log.Where(l => l.EndsWith(".frame")).Select(l => l[..1]));
        }
    }

    [Fact]
    public void Destroying_a_large_tree_and_scattered_objects_leaves_the_rest_stepping_drawing_and_found_in_order()
    {
        var log = new List<string>();
        var cells = new List<GameObject>();
        using var host = HostWithScene(() =>
        {
            // Six roots with 80 parts make 486 objects, 480 steppers and 480 sprites.
            for (int i = 0; i < 6; i++)
            {
                // A road cell: a root with 80 children, each a stepper and a sprite (more than a few removals).
                var cell = new GameObject("Cell" + i);
                for (int k = 0; k < 80; k++)
                {
                    var part = new GameObject("Part", cell.Transform);
                    var st = part.AddComponent<Stepper>();
                    (st.Log, st.Id) = (log, $"{i}.{k}");
                    part.AddComponent<SpriteRenderer>();
                }
                cells.Add(cell);
            }
        });
        host.Frame();
        // Takes the root and its 80 parts, 81 objects. The next destroy takes the very last part,
        // 5.79.
        Objects.Destroy(cells[2]);
        Objects.Destroy(cells[5].Transform.GetChild(79).GameObject);
        // As a destroy waits for the end of the frame, GetChild(0) gives the same part in both
        // calls. It must be removed once, and its neighbour 0.1 must survive.
        Objects.Destroy(cells[0].Transform.GetChild(0).GameObject);
        Objects.Destroy(cells[0].Transform.GetChild(0).GameObject); // twice in one frame
        host.Frame();
        log.Clear();
        host.Frame();
        // Rebuilt from the loop indices in creation order: 480 steppers less 80, less 5.79, less
        // 0.0, which leaves 398.
        var expected = new List<string>();
        for (int i = 0; i < 6; i++)
            for (int k = 0; k < 80; k++)
                if (i != 2 && !(i == 5 && k == 79) && !(i == 0 && k == 0)) expected.Add($"{i}.{k}.frame");
        Assert.Equal(expected, log.Where(l => l.EndsWith(".frame")));
        // 6 roots + 480 parts - 81 for the whole cell - 2 single parts = 405 objects.
        Assert.Equal(6 + 6 * 80 - 81 - 2, host.Engine.Objects.All.Count(o => o.Name.StartsWith("Cell") || o.Name == "Part"));
        Assert.Equal(6 * 80 - 80 - 2, host.Engine.Renderers.Count);
        Assert.Null(Objects.Find("Cell2"));
        // GetChild(0) is now the former second part, 0.1, since 0.0 has left both the child list
        // and the name lookup.
        Assert.Same(cells[0].Transform.GetChild(0).GameObject, Objects.Find("Part")); // the first live one in creation order
    }

    [Fact]
    public void After_a_large_scene_finds_by_name_see_only_live_objects_in_creation_order()
    {
        GameObject? kept = null;
        using var host = HostWithScene(() =>
        {
            // Made before everything else, so it stays first in creation order, ahead of the
            // "Part" that the next scene makes.
            kept = new GameObject("Part");
            kept.KeepAcrossSceneLoads();
            // Enough to be torn down in one sweep; shared names and names of one object each.
            for (int i = 0; i < 2000; i++) new GameObject(i % 2 == 0 ? "Part" : "Solo" + i);
        });
        GameObject? next = null;
        // Reuses one shared and one single name from the scene being torn down, so a stale entry
        // left in the name lookup would show up as a wrong or dead result.
        host.Engine.SceneRegistry.Register("Next", () => { next = new GameObject("Part"); new GameObject("Solo1"); });
        host.Load("Next");

        Assert.Same(kept, Objects.Find("Part"));
        // The old scene had a "Solo3" and the new one has none. "Solo1" exists in both, so the
        // check after this one asks that the live object is the one returned.
        Assert.Null(Objects.Find("Solo3"));
        Assert.False(Objects.Find("Solo1")!.IsDead);
        Objects.Destroy(kept);
        host.Frame();
        Assert.Same(next, Objects.Find("Part"));
        Assert.Single(host.Engine.Objects.All, o => o.Name == "Part");
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        GameObject? victim = null;
        using var host = HostWithScene(() => { victim = new GameObject("V"); victim.AddComponent<Recorder>().Id = "v"; });
        host.Frame();
        Objects.Destroy(victim);
        // Between the call and the end of the frame the object is in a middle state: hidden from
        // finds, but not yet dead and without its OnDestroyed call.
        Assert.False(victim!.IsDead);
        Assert.Null(Objects.Find("V")); // already invisible to finds
        Assert.DoesNotContain("v.destroy", Recorder.Log);
        host.Frame();
        Assert.True(victim.IsDead);
        Assert.Contains("v.destroy", Recorder.Log);
    }

    [Fact]
    public void Hidden_object_gets_no_steps_and_deferred_start_runs_when_shown()
    {
        GameObject? go = null;
        // Hidden while the builder still runs, before the creation calls come. OnCreate runs all
        // the same, whereas OnEnable and OnStart wait until the object is shown.
        using var host = HostWithScene(() => { go = new GameObject("H"); go.AddComponent<Recorder>().Id = "h"; go.SetActive(false); });
        host.Frame();
        Assert.Equal(new[] { "h.create" }, Recorder.Log);
        go!.SetActive(true);
        host.Frame();
        Assert.Equal(new[] { "h.create", "h.enable", "h.start", "h.frame" }, Recorder.Log);
    }

    [Fact]
    public void Starts_that_waited_run_once_when_due_in_creation_order_whatever_order_they_were_shown_in()
    {
        GameObject? a = null, parentOfD = null, e = null;
        Recorder? b = null;
        using var host = HostWithScene(() =>
        {
            // The starts are held back in three ways: the object itself hidden (a, e), the
            // component switched off (b) and a parent hidden (d). Only c is free to start.
            a = new GameObject("A"); a.AddComponent<Recorder>().Id = "a"; a.SetActive(false);
            b = new GameObject("B").AddComponent<Recorder>(); b.Id = "b"; b.Enabled = false;
            new GameObject("C").AddComponent<Recorder>().Id = "c";
            parentOfD = new GameObject("P"); parentOfD.SetActive(false);
            new GameObject("D", parentOfD.Transform).AddComponent<Recorder>().Id = "d";
            e = new GameObject("E"); e.AddComponent<Recorder>().Id = "e"; e.SetActive(false);
        });
        // Two frames, so that a start wrongly repeated in the second would show.
        host.Frame();
        host.Frame();
        Assert.Equal(new[] { "c.start" }, Starts());

        // Shown as d, b, a, the reverse of their creation order, to prove that the order of
        // showing does not matter.
        parentOfD!.SetActive(true);
        b!.Enabled = true;
        a!.SetActive(true);
        e!.SetActive(true);
        e.SetActive(false); // shown and hidden again before its start came: it keeps waiting
        host.Frame();
        host.Frame();
        Assert.Equal(new[] { "c.start", "a.start", "b.start", "d.start" }, Starts());

        e.SetActive(true);
        host.Frame();
        Assert.Equal(new[] { "c.start", "a.start", "b.start", "d.start", "e.start" }, Starts());
    }

    /// <summary>
    /// Filters out the create, enable, disable and frame lines, which these steps also produce.
    /// </summary>
    static string[] Starts() => Recorder.Log.Where(l => l.EndsWith(".start")).ToArray();

    abstract class LateBase : Component
    {
        public int Late;
        public override void OnLateFrame() => Late++;
    }

    /// <summary>
    /// Declares no step of its own. An engine that looked only at the methods declared on the
    /// concrete type would leave it out of the late pass.
    /// </summary>
    sealed class InheritsLate : LateBase { }

    [Fact]
    public void A_step_inherited_from_an_intermediate_base_class_still_runs()
    {
        InheritsLate? c = null;
        using var host = HostWithScene(() => c = new GameObject("L").AddComponent<InheritsLate>());
        // Half a second comes to 30 late steps, so RunFor advances at 60 frames a second.
        host.RunFor(0.5);
        Assert.Equal(30, c!.Late);
    }

    sealed class Keeper : Component { public int Frames; public override void OnFrame() => Frames++; }

    [Fact]
    public void Scene_load_keeps_survivors_with_their_state_and_replaces_the_rest()
    {
        Keeper? kept = null;
        using var host = new HeadlessHost();
        host.Engine.SceneRegistry.Register("A", () =>
        {
            // This builder runs again when "A" is reloaded. Without the check a second survivor
            // would be made, and both the Single check and the reference in kept would be wrong.
            if (Objects.Find("Survivor") == null)
            {
                var s = new GameObject("Survivor");
                kept = s.AddComponent<Keeper>();
                Objects.DontDestroyOnLoad(s);
            }
            new GameObject("Local");
        });
        host.Engine.SceneRegistry.Register("B", () => new GameObject("OnlyInB"));
        host.Load("A");
        host.RunFor(0.5);
        Scenes.Load("B");
        Assert.NotNull(Objects.Find("Local")); // the load waits for the end of the frame
        host.Frame();
        Assert.Null(Objects.Find("Local"));
        Assert.NotNull(Objects.Find("OnlyInB"));
        Assert.Same(kept, Objects.Find("Survivor")!.GetComponent<Keeper>());
        int before = kept!.Frames;
        // Drops the lines of the earlier loads, so the Single check below counts the reload of "A"
        // alone.
        Platform.Log.ClearRecent();
        // Index 0 is "A" because it was registered first.
        Scenes.Load(0); // by build index
        host.Frame();
        host.Frame();
        Assert.Equal("A", Scenes.ActiveName);
        // Every load is named in the log with its time, so a bug report shows where the player was.
        Assert.Single(Platform.Log.Recent, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^scene A loaded in \d+ ms$"));
        Assert.Single(host.Engine.Objects.All, o => o.Name == "Survivor");
        Assert.True(kept.Frames > before);
    }

    [Fact]
    public void Unknown_scene_name_is_logged_and_the_current_scene_keeps_running()
    {
        using var host = HostWithScene(() => new GameObject("Here"));
        // The call itself must not throw; the failure shows only as a log line that holds the
        // name.
        Scenes.Load("Nowhere");
        host.Frame();
        Assert.Equal("S", Scenes.ActiveName);
        Assert.NotNull(Objects.Find("Here"));
        Assert.Contains(Platform.Log.Recent, l => l.Contains("Nowhere"));
    }
    [Fact]
    public void Contents_left_to_build_when_shown_are_built_once_on_the_first_show_wired_before_their_creation_calls()
    {
        int builds = 0;
        GameObject slot = null!, holder = null!;
        using var host = HostWithScene(() =>
        {
            holder = new GameObject("Holder");
            holder.SetActive(false);
            slot = new GameObject("Slot", holder.Transform);
            slot.SetActive(false);
            // The child's recorder is added before the slot's own, which is why "art" comes ahead
            // of "slot" in the expected creation calls.
            slot.BuildWhenShown(go =>
            {
                builds++;
                new GameObject("Art", go.Transform).AddComponent<Recorder>().Id = "art";
                go.AddComponent<Recorder>().Id = "slot";
            });
        });
        host.Frame();
        Assert.True(slot.ContentsWaiting);
        Assert.Equal(0, slot.Transform.ChildCount);
        Assert.Empty(slot.Components);

        slot.SetActive(true); // its holder is still hidden: nothing shows, nothing is built
        Assert.Equal(0, builds);
        holder.SetActive(true);
        // Built inside the SetActive call on the holder, with no frame in between: the slot
        // becomes visible through its parent.
        Assert.Equal(1, builds);
        Assert.False(slot.ContentsWaiting);
        // The ids are set after AddComponent inside the builder, so their presence here shows that
        // the creation calls waited for it to return.
        Assert.Equal(new[] { "art.create", "art.enable", "slot.create", "slot.enable" }, Recorder.Log);
        host.Frame();
        // Skips the four creation lines already checked and looks at the two starts alone.
        Assert.Equal(new[] { "art.start", "slot.start" }, Recorder.Log.Skip(4).Take(2));

        slot.SetActive(false);
        slot.SetActive(true);
        Assert.Equal(1, builds);
        Assert.Single(slot.Components);
        Assert.Equal(1, slot.Transform.ChildCount);

        // On an object already shown the contents are built at once; a second builder is a mistake.
        var shown = new GameObject("Shown");
        shown.BuildWhenShown(go => go.AddComponent<Recorder>().Id = "shown");
        Assert.Single(shown.Components);
        Assert.False(shown.ContentsWaiting);
        slot.SetActive(false);
        var again = new GameObject("Again");
        again.SetActive(false);
        // The object is hidden, so this first builder stays waiting, and that is the state in
        // which the second one is refused.
        again.BuildWhenShown(_ => { });
        Assert.Throws<InvalidOperationException>(() => again.BuildWhenShown(_ => { }));
    }
}

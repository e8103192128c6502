namespace Trackvolt.Platform;

/// <summary>
/// The whole game loop for one run. Hosts (window or headless) feed it real frame time and input through
/// <see cref="Frame"/>; everything else happens here, in this order:
/// <list type="number">
/// <item>input is sampled and routed to the topmost usable widget under the pointer;</item>
/// <item>dt = min(realDt, 0.1) x TimeScale; physics runs fixed 0.02 s steps (at most 5 per frame): component
/// physics steps, the world step, then that step's buffered contact reports;</item>
/// <item>scene-start calls of components created since the last frame, in creation order;</item>
/// <item>frame steps in creation order;</item>
/// <item>timers and routines (game waits by dt, real waits by realDt, one-frame waits resume);</item>
/// <item>late frame steps, then tweens (game time);</item>
/// <item>the host renders;</item>
/// <item>deferred destructions, then a requested scene load.</item>
/// </list>
/// </summary>
public sealed class Engine : IDisposable
{
    /// <summary>Fixed steps run in one frame at most; the rest of a long hitch is dropped.</summary>
    public const int MaxPhysicsStepsPerFrame = 5;

    static Engine? current;
    // A throwaway engine (a rehearsal) is current only on the thread that builds it, so that it can build beside
    // the run's engine: objects made on that thread join it, and the run's objects read as absent there, while
    // every other thread still sees the run's engine.
    [ThreadStatic] static Engine? currentOnThread;
    // Threads with a throwaway engine current: while there are none (every race frame), Current reads one plain
    // static, not the thread's slot. Another thread may read a stale count; its own slot is empty then anyway.
    static int throwawayThreads;

    /// <summary>The engine whose objects are being created and stepped on this thread: a throwaway engine on its
    /// own thread, else the run's (one at a time per process).</summary>
    public static Engine? Current => throwawayThreads == 0 ? current : currentOnThread ?? current;

    static void SetCurrentOnThread(Engine? engine)
    {
        if (currentOnThread == null && engine != null) Interlocked.Increment(ref throwawayThreads);
        else if (currentOnThread != null && engine == null) Interlocked.Decrement(ref throwawayThreads);
        currentOnThread = engine;
    }

    // What the last destructions removed, for taking them out of the step and render lists.
    readonly List<Component> goneComponents = new(64);
    readonly List<GameObject> goneObjects = new(64);
    // The step lists hold only the components whose class overrides that step (most components, such as
    // colliders and sprites, have none), so a scene of thousands of objects pays per frame for the few that act.
    readonly List<Component> physicsSteppers = new();
    readonly List<Component> frameSteppers = new();
    readonly List<Component> lateSteppers = new();
    // Steppers on hidden objects are parked out of their lists (a race hides about 2,000 of them in its road
    // cells, and a step loop that only skipped them still touched each one every frame); showing the object
    // brings them back in creation order, at the start of the next step loop. Resting steppers (Rest) likewise.
    readonly List<Component> toUnpark = new(64);
    readonly List<WorldRenderer> renderers = new();
    readonly List<Camera2D> cameras = new();
    List<Component> pendingStart = new();
    List<Component> startBatch = new();
    bool pendingOutOfOrder;
    long startCounter;
    readonly List<List<Component>> creationBatches = new();
    // Room for a frame's destructions in both lists (they swap every frame): a race destroys a pick-up's art and
    // marker at a time, and a list that grew there would allocate mid-race.
    List<GameObject> toDestroy = new(16);
    List<GameObject> destroyBatch = new(16);
    readonly List<(GameObject Go, float Left)> delayedDestroy = new();
    readonly List<Component> componentsToDestroy = new();
    long creationCounter;
    long componentCounter;
    string? requestedScene;
    bool liveDirty;

    public Engine(EngineOptions options)
    {
        Options = options;
        IsThrowaway = options.Throwaway;
        MakeCurrent();
        Prefs = new PreferencesStore(options.DataFolder);
        Resources = new ResourceStore(options.AssetsFolder);
        Audio = options.Audio ?? new NullAudioBackend();
        Physics = new PhysicsWorld(this);
        Input = new InputState();
        Bindings = new BindingTable(Prefs);
        Random = new RandomSource(options.Seed);
        Window = options.Window ?? new HeadlessWindow();
        Sight = new CameraSight(this);
    }

    public EngineOptions Options { get; }
    public ObjectRegistry Objects { get; } = new();
    public TimerList Timers { get; } = new();
    public RoutineList Routines { get; } = new();
    public TweenList Tweens { get; } = new();
    public Clock Clock { get; } = new();
    public SceneRegistry SceneRegistry { get; } = new();
    public PreferencesStore Prefs { get; }
    public ResourceStore Resources { get; }
    public IAudioBackend Audio { get; }
    public PhysicsWorld Physics { get; }
    public InputState Input { get; }
    /// <summary>The engine's one random source; seeded from <see cref="EngineOptions.Seed"/>.</summary>
    public RandomSource Random { get; }

    /// <summary>What the active camera may show this frame: work that only shows on screen can skip the rest.</summary>
    public CameraSight Sight { get; }

    /// <summary>The window the run shows in; the window host sets its own before the first scene.</summary>
    public IWindow Window { get; set; }

    /// <summary>Which keys and pad buttons trigger each action; the player's changes live in the preferences.</summary>
    public BindingTable Bindings { get; }

    /// <summary>The UI's bookkeeping for this engine (<see cref="UiState.Of"/>).</summary>
    internal UiState? Ui;

    /// <summary>Name of the scene built last ("" before the first load).</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Exceptions caught from game callbacks (each is also logged). Tests expect this empty.</summary>
    public List<Exception> Faults { get; } = new();

    /// <summary>Raised after a scene has been built (its creation calls done).</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Raised when the game asks to quit (the window host closes).</summary>
    public event Action? QuitRequested;

    public bool IsQuitting { get; private set; }

    /// <summary>Makes this engine the current one (hosts call it before each frame); a throwaway engine only on this thread.</summary>
    public void MakeCurrent()
    {
        if (IsThrowaway) SetCurrentOnThread(this);
        else current = this;
    }

    /// <summary>Hands "current" back to <paramref name="previous"/> if this engine still holds it.</summary>
    internal void ReleaseCurrent(Engine? previous)
    {
        if (currentOnThread == this) SetCurrentOnThread(null);
        if (current == this) current = previous;
    }

    /// <summary>
    /// Built beside the run's engine, to be thrown away (<see cref="SceneRehearsal"/>): current only on the thread
    /// that made it, and its single instances must not stand in for the run's own.
    /// </summary>
    public bool IsThrowaway { get; }

    /// <summary>Disposed, or a throwaway engine whose work is done: none of its objects stands for anything any more.</summary>
    public bool HasEnded { get; private set; }

    internal void End() => HasEnded = true;

    internal long NextCreationIndex() => ++creationCounter;

    /// <summary>Objects destroyed since the engine started (children counted); benchmarks name a slow frame's events by it.</summary>
    public long DestroyedCount { get; private set; }

    /// <summary>Template copies spawned since the engine started, built or handed out from a pool.</summary>
    public long SpawnCount { get; internal set; }

    long transformStamp;

    /// <summary>The stamp of a transform change (increasing); see <see cref="Transform"/>.</summary>
    internal long NextTransformStamp() => ++transformStamp;

    /// <summary>The stamp of the latest transform change.</summary>
    internal long TransformStamp => transformStamp;

    /// <summary>Counts re-parentings, so what depends on the hierarchy's shape (the bodies' depth order) is redone only then.</summary>
    internal long HierarchyStamp { get; private set; }

    internal void HierarchyChanged() => HierarchyStamp++;

    // ---- creation -------------------------------------------------------------------------------------------

    // Batches' lists are used again: a race scene's build opens one per road cell and per item shown.
    readonly Stack<List<Component>> spareBatches = new();

    /// <summary>Defers creation calls until the matching <see cref="EndCreationBatch"/> (scene builds, spawns).</summary>
    public void BeginCreationBatch() => creationBatches.Add(spareBatches.TryPop(out var spare) ? spare : new List<Component>());

    /// <summary>Runs the creation (and enable) calls of everything created since the matching begin, in order.</summary>
    public void EndCreationBatch()
    {
        var batch = creationBatches[^1];
        creationBatches.RemoveAt(creationBatches.Count - 1);
        foreach (var c in batch) RunCreation(c);
        batch.Clear();
        spareBatches.Push(batch);
    }

    internal void OnComponentAdded(Component c)
    {
        c.Order = ++componentCounter;
        var steps = c.Class.Steps;
        if (steps.Physics) physicsSteppers.Add(c);
        if (steps.Frame) frameSteppers.Add(c);
        if (steps.Late) lateSteppers.Add(c);
        if (c is WorldRenderer r) renderers.Add(r);
        if (c is Camera2D cam) cameras.Add(cam);
        if (creationBatches.Count > 0) creationBatches[^1].Add(c);
        else RunCreation(c);
    }

    void RunCreation(Component c)
    {
        if (c.IsDestroyed || c.Created) return;
        c.Created = true;
        Guard(c, "creation", static x => x.OnCreate());
        if (!c.IsDestroyed && c.Enabled && c.GameObject.ActiveInHierarchy) Guard(c, "enable", static x => x.CallEnable());
        c.StartSeq = ++startCounter;
        pendingStart.Add(c);
    }

    /// <summary>
    /// A component whose scene start waited because it was hidden or disabled is now enabled on an active object:
    /// it starts at the next frame, in its original place in the start order.
    /// </summary>
    internal void StartWhenDue(Component c)
    {
        if (!c.StartWaiting || c.Started || c.IsDestroyed) return;
        c.StartWaiting = false;
        pendingStart.Add(c);
        pendingOutOfOrder = true;
    }

    /// <summary>
    /// Takes a component out of its step lists until <see cref="Wake"/> (or, through <see cref="CameraSight"/>,
    /// until it may be seen): an effect with nothing to emit, a picture nobody can see. It leaves them at the end of
    /// the step loop that meets it and comes back in creation order at the start of the next one after the wake.
    /// </summary>
    internal void Rest(Component c) => c.Resting = true;

    /// <summary>Ends a <see cref="Rest"/>: the component steps again from the next step loop.</summary>
    internal void Wake(Component c)
    {
        if (!c.Resting) return;
        c.Resting = false;
        if (c.ParkedIn != 0) toUnpark.Add(c);
    }

    internal void OnActivationChanged(Component c, bool active)
    {
        if (active && c.ParkedIn != 0) toUnpark.Add(c);
        if (!c.Created || !c.Enabled) return;
        if (active) Guard(c, "enable", static x => x.CallEnable());
        else
        {
            Guard(c, "disable", static x => x.CallDisable());
            Routines.StopAll(c);
        }
    }

    // ---- pooled copies --------------------------------------------------------------------------------------

    /// <summary>
    /// A pooled copy is about to be shown again: its components get their scene start again, as a fresh copy's
    /// would, after every start queued before (the start waits for the show, which queues it).
    /// </summary>
    internal void StartAgain(List<Component> components)
    {
        foreach (var c in components)
        {
            if (c.IsDestroyed) continue;
            c.Resting = false; // its show brings it back into its step lists
            c.Started = false;
            c.StartWaiting = true;
            c.StartSeq = ++startCounter;
        }
    }

    /// <summary>
    /// Room for <paramref name="components"/> more components shown in one frame, made at scene build: a pooled copy
    /// shown mid-race queues each of its components for its start, to be brought back into the step lists and for
    /// the physics world, and a list that grew there would allocate in the race. The room adds up over the scene's
    /// pools (all their copies may come out in one frame) and starts again with every scene.
    /// </summary>
    internal void ReserveShows(int components)
    {
        reservedShows += components;
        pendingStart.EnsureCapacity(reservedShows);
        startBatch.EnsureCapacity(reservedShows);
        toUnpark.EnsureCapacity(reservedShows);
        Physics.ReserveTouches(reservedShows);
    }

    int reservedShows;

    /// <summary>A pooled copy went back to its pool: its timers and tweens end as they would with a destroyed object.</summary>
    internal void EndTimedWork(List<Component> components, List<GameObject> objects)
    {
        foreach (var c in components) Timers.CancelAll(c);
        foreach (var go in objects) Tweens.RemoveFor(go);
    }

    // ---- destruction ----------------------------------------------------------------------------------------

    /// <summary>Destroys the object and its children at the end of this frame.</summary>
    public void Destroy(GameObject? go)
    {
        if (go == null || go.IsDestroyed) return;
        MarkDestroyed(go);
        toDestroy.Add(go);
    }

    /// <summary>Destroys the object after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(GameObject? go, float delay)
    {
        if (go == null || go.IsDestroyed) return;
        if (delay <= 0) Destroy(go);
        else delayedDestroy.Add((go, delay));
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        c.IsDestroyed = true;
        componentsToDestroy.Add(c);
    }

    // By index: a foreach over the read-only views would box their enumerators at every destruction.
    static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++) components[i].IsDestroyed = true;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) MarkDestroyed(t.GetChild(i).GameObject);
    }

    // Walks the children and components in place: only the root of the destroyed tree leaves its parent's list, so
    // the lists being walked do not change under the walk (copying them cost a race a few KB per destruction).
    void DestroyNow(GameObject go, bool root = true)
    {
        if (go.IsDead) return;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) DestroyNow(children[i].GameObject, root: false);
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            c.IsDestroyed = true;
            goneComponents.Add(c);
            if (c.Created)
            {
                Guard(c, "disable", static x => x.CallDisable());
                Guard(c, "destroy", static x => x.OnDestroyed());
            }
        }
        Timers.RemoveOwnedBy(go);
        Routines.StopAllOf(go);
        Tweens.RemoveFor(go);
        go.IsDestroyed = true;
        go.IsDead = true;
        DestroyedCount++;
        goneObjects.Add(go);
        if (root) go.Transform.Parent?.RemoveChildInternal(go.Transform);
        liveDirty = true;
    }

    void ApplyDestructions()
    {
        for (int i = delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (go, left) = delayedDestroy[i];
            left -= Clock.DeltaTime;
            if (go.IsDestroyed) delayedDestroy.RemoveAt(i);
            else if (left <= 0) { delayedDestroy.RemoveAt(i); Destroy(go); }
            else delayedDestroy[i] = (go, left);
        }
        foreach (var c in componentsToDestroy)
        {
            if (c.Created && !c.GameObject.IsDead)
            {
                Guard(c, "disable", static x => x.CallDisable());
                Guard(c, "destroy", static x => x.OnDestroyed());
            }
            Timers.CancelAll(c);
            Routines.StopAll(c);
            c.GameObject.RemoveComponentInternal(c);
            goneComponents.Add(c);
            liveDirty = true;
        }
        componentsToDestroy.Clear();
        // Destroy handlers may destroy more objects; keep going until the queue is empty.
        while (toDestroy.Count > 0)
        {
            (toDestroy, destroyBatch) = (destroyBatch, toDestroy);
            foreach (var go in destroyBatch) DestroyNow(go);
            destroyBatch.Clear();
        }
        if (liveDirty)
        {
            RemoveGone(physicsSteppers);
            RemoveGone(frameSteppers);
            RemoveGone(lateSteppers);
            RemoveGone(renderers);
            RemoveGone(cameras);
            pendingStart.RemoveAll(static c => c.IsDestroyed);
            Sight.DropDestroyed();
            Objects.RemoveDead(goneObjects);
            goneComponents.Clear();
            goneObjects.Clear();
            liveDirty = false;
        }
    }

    // ---- scenes ---------------------------------------------------------------------------------------------

    internal void RequestSceneLoad(string name)
    {
        if (SceneRegistry.BuilderOf(name) == null)
        {
            Log.Error($"no builder for scene \"{name}\"; staying in \"{ActiveSceneName}\"");
            return;
        }
        requestedScene = name;
    }

    /// <summary>Builds a scene now (hosts call this for the first scene; the game uses <see cref="Scenes.Load(string)"/>).</summary>
    public void LoadSceneNow(string name)
    {
        var build = SceneRegistry.BuilderOf(name);
        if (build == null)
        {
            Log.Error($"no builder for scene \"{name}\"; staying in \"{ActiveSceneName}\"");
            return;
        }
        var took = BuildScene(name, build);
        // Names every load in the log, so a bug report shows where the player was.
        Log.Info($"scene {name} loaded in {took.TotalMilliseconds:F0} ms");
        SceneLoaded?.Invoke(name);
    }

    /// <summary>Tears the scene down and builds <paramref name="name"/> with <paramref name="build"/>; the time of the build and its creation calls.</summary>
    internal TimeSpan BuildScene(string name, Action build)
    {
        // A rehearsal fills the same static single instances and caches a build does: the run's scenes are built
        // only once it is done (and the player's first race is then built warm).
        if (!IsThrowaway) SceneRehearsal.WaitUntilDone(name);
        foreach (var go in Objects.All.ToArray())
            if (go.Transform.Parent == null && !go.SurvivesSceneLoad && !go.IsDead)
            {
                MarkDestroyed(go);
                DestroyNow(go);
            }
        ApplyDestructions();
        Physics.RenewIfEmpty();
        reservedShows = 0;
        ActiveSceneName = name;
        // A new scene's physics starts on a whole step, so how many frames ran before it (a poll that took longer
        // to arrive, a menu left open) never shifts its steps against its frames: a seeded race plays the same.
        Clock.Accumulator = 0f;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        BeginCreationBatch();
        try { build(); }
        catch (Exception e)
        {
            Faults.Add(e);
            Log.Error($"building scene \"{name}\" failed: {e}");
        }
        finally { EndCreationBatch(); }
        return System.Diagnostics.Stopwatch.GetElapsedTime(started);
    }

    /// <summary>Asks the host to end the run (preferences are saved on the way out).</summary>
    public void Quit()
    {
        IsQuitting = true;
        QuitRequested?.Invoke();
    }

    // ---- the frame ------------------------------------------------------------------------------------------

    /// <summary>Game time per frame from a recording instead of the real frame time; null plays live.</summary>
    public IFrameTimeFeed? TimeFeed { get; set; }

    /// <summary>
    /// Runs one frame of <paramref name="realDt"/> real seconds. Input must be set beforehand. With a
    /// <see cref="TimeFeed"/> that asks for several frames per host frame, the extra frames run here, each ending
    /// with its destructions; a scene load requested meanwhile waits for <see cref="EndFrame"/>.
    /// </summary>
    public void Frame(float realDt)
    {
        int runs = TimeFeed is { } feed ? Math.Max(1, feed.FramesPerHostFrame) : 1;
        realDt = MathF.Max(0f, realDt) / runs;
        for (int i = 0; i < runs; i++)
        {
            if (i > 0)
            {
                if (TimeFeed == null || requestedScene != null) break;
                ApplyDestructions();
            }
            RunFrame(realDt);
        }
    }

    void RunFrame(float realDt)
    {
        MakeCurrent();
        Clock.FrameCount++;
        Clock.RealDeltaTime = realDt;
        Clock.RealTime += realDt;
        float dt = TimeFeed != null && TimeFeed.TryNext(out var fed)
            ? fed
            : MathF.Min(realDt, Time.MaxFrameTime) * Clock.TimeScale;
        Clock.DeltaTime = dt;
        Clock.GameTime += dt;

        // 1. input: pointer presses hit widgets, keys and pad buttons move and confirm the focus
        Input.StickToDPad();
        UiInput.Process(this);
        UiFocus.Process(this);

        // 2. physics in fixed steps
        if (dt > 0)
        {
            Clock.Accumulator += dt;
            int steps = 0;
            while (Clock.Accumulator >= Time.FixedDeltaTime - 1e-6f && steps < MaxPhysicsStepsPerFrame)
            {
                Clock.Accumulator -= Time.FixedDeltaTime;
                steps++;
                ForEach(physicsSteppers, StepList.Physics);
                Physics.Step(Time.FixedDeltaTime);
            }
            if (steps == MaxPhysicsStepsPerFrame && Clock.Accumulator >= Time.FixedDeltaTime)
                Clock.Accumulator = 0f;
        }

        // 3. scene start
        RunPendingStarts();
        Sight.WakeSeen();

        // 4. frame steps
        ForEach(frameSteppers, StepList.Frame);

        // 5. timers and routines
        Timers.Advance(dt, Clock.FrameCount);
        Routines.Advance(dt, realDt, Clock.FrameCount);

        // 6. late frame, tweens
        ForEach(lateSteppers, StepList.Late);
        Tweens.Advance(dt, realDt);

        Input.EndFrame();
    }

    /// <summary>End of the frame, after rendering: destructions, then a requested scene load.</summary>
    public void EndFrame()
    {
        ApplyDestructions();
        if (requestedScene != null)
        {
            var name = requestedScene;
            requestedScene = null;
            LoadSceneNow(name);
        }
    }

    // Components that wait (hidden or disabled) leave the queue and come back through StartWhenDue, so thousands
    // of hidden road decorations cost nothing per frame. The queue keeps the order in which components were first
    // queued, as if the waiting ones had stayed in it.
    void RunPendingStarts()
    {
        if (pendingStart.Count == 0) return;
        if (pendingOutOfOrder)
        {
            pendingStart.Sort(static (a, b) => a.StartSeq.CompareTo(b.StartSeq));
            pendingOutOfOrder = false;
        }
        var batch = pendingStart;
        pendingStart = startBatch;
        startBatch = batch;
        for (int i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            if (c.IsDestroyed || c.Started) continue;
            if (!c.Enabled || !c.GameObject.ActiveInHierarchy) { c.StartWaiting = true; continue; }
            c.Started = true;
            Guard(c, "scene start", static x => x.OnStart());
        }
        batch.Clear();
    }

    // The step is called directly rather than through a delegate: the loops make some forty calls a race frame.
    void ForEach(List<Component> steppers, StepList kind)
    {
        if (toUnpark.Count > 0) Unpark();
        int n = steppers.Count;
        bool hidden = false;
        for (int i = 0; i < n; i++)
        {
            var c = steppers[i];
            if (!c.GameObject.ActiveInHierarchyCached || c.Resting) { hidden = true; continue; }
            if (!c.Started || c.IsDestroyed || !c.Enabled) continue;
            try
            {
                if (kind == StepList.Frame) c.OnFrame();
                else if (kind == StepList.Late) c.OnLateFrame();
                else c.OnPhysicsStep();
            }
            catch (Exception e) { Fault(c, StepName(kind), e); }
            if (c.Resting) hidden = true;
        }
        if (hidden) Park(steppers, kind);
    }

    static string StepName(StepList kind) => kind switch
    {
        StepList.Frame => "frame step",
        StepList.Late => "late frame step",
        _ => "physics step",
    };

    void Park(List<Component> steppers, StepList kind)
    {
        int kept = 0;
        for (int i = 0; i < steppers.Count; i++)
        {
            var c = steppers[i];
            if (!c.IsDestroyed && !c.GameObject.IsDead && (!c.GameObject.ActiveInHierarchyCached || c.Resting))
            {
                c.ParkedIn |= kind;
                continue;
            }
            steppers[kept++] = c;
        }
        steppers.RemoveRange(kept, steppers.Count - kept);
    }

    void Unpark()
    {
        foreach (var c in toUnpark)
        {
            if (c.IsDestroyed || c.Resting || !c.GameObject.ActiveInHierarchyCached) continue;
            if ((c.ParkedIn & StepList.Physics) != 0) InsertInOrder(physicsSteppers, c);
            if ((c.ParkedIn & StepList.Frame) != 0) InsertInOrder(frameSteppers, c);
            if ((c.ParkedIn & StepList.Late) != 0) InsertInOrder(lateSteppers, c);
            c.ParkedIn = 0;
        }
        toUnpark.Clear();
    }

    static void InsertInOrder(List<Component> list, Component c)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (list[mid].Order < c.Order) lo = mid + 1;
            else hi = mid;
        }
        list.Insert(lo, c);
    }

    internal void Guard(Component c, string what, Action call)
    {
        try { call(); }
        catch (Exception e) { Fault(c, what, e); }
    }

    // Static lambdas over the component: no delegate is made per call.
    internal void Guard(Component c, string what, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Fault(c, what, e); }
    }

    // A static lambda with its argument passed in: no closure is made per call (a press, a drag).
    internal void Guard<T>(Component c, string what, Action<Component, T> call, T arg)
    {
        try { call(c, arg); }
        catch (Exception e) { Fault(c, what, e); }
    }

    void Fault(Component c, string what, Exception e)
    {
        Faults.Add(e);
        Log.Error($"{what} of {c.GetType().Name} on \"{c.GameObject.Name}\" failed: {e}");
    }

    /// <summary>
    /// Takes the components destroyed this frame out of one list. A race holds thousands of renderers, and testing
    /// each for its destroyed flag touches every one of them (a cache miss each, half a millisecond in all); every
    /// step, renderer and camera list is in creation order, so the destroyed ones are found by binary search
    /// instead. A scene's teardown destroys many, and walks the list once.
    /// </summary>
    void RemoveGone<T>(List<T> list) where T : Component
    {
        if (goneComponents.Count > ObjectRegistry.FewRemovals)
        {
            list.RemoveAll(static c => c.IsDestroyed);
            return;
        }
        var gone = GoneOf<T>();
        if (gone.Count > 0) ObjectRegistry.RemoveSorted(list, gone, static c => c.Order, removeAt);
        // The scratch list outlives the scene: left filled, its destroyed components would keep their whole scene
        // alive through their objects' parents.
        if (!ReferenceEquals(gone, goneComponents)) gone.Clear();
    }

    readonly List<int> removeAt = new(64);

    // The destroyed components of one kind, as a list of that kind (the lists share one scratch list).
    List<T> GoneOf<T>() where T : Component
    {
        if (typeof(T) == typeof(Component)) return (List<T>)(object)goneComponents;
        var of = GoneScratch<T>.List;
        of.Clear();
        foreach (var c in goneComponents) if (c is T t) of.Add(t);
        return of;
    }

    static class GoneScratch<T> where T : Component
    {
        [ThreadStatic] static List<T>? list;
        public static List<T> List => list ??= new List<T>(64);
    }

    /// <summary>Live world renderers, in creation order (the render list's world pass).</summary>
    internal IReadOnlyList<WorldRenderer> Renderers => renderers;

    /// <summary>Live cameras, in creation order.</summary>
    internal IReadOnlyList<Camera2D> Cameras => cameras;

    /// <summary>Raised when the run ends (window closed, SIGTERM), before the preferences are written for the last time.</summary>
    public event Action? Ending;

    public void Dispose()
    {
        try { Ending?.Invoke(); } catch (Exception e) { Log.Error($"an end-of-run handler failed: {e.Message}"); }
        try
        {
            Prefs.Save();
            Prefs.Flush(); // on disk before the process may end
        }
        catch (Exception e) { Log.Error($"saving preferences at exit failed: {e.Message}"); }
        Physics.Dispose();
        HasEnded = true;
        ReleaseCurrent(null);
    }
}

/// <summary>Where the engine keeps its files and finds its assets.</summary>
public sealed class EngineOptions
{
    /// <summary>Folder for the preferences file and the log.</summary>
    public required string DataFolder { get; init; }

    /// <summary>Folder that holds sprites/, audio/ and fonts/.</summary>
    public required string AssetsFolder { get; init; }

    public IAudioBackend? Audio { get; init; }

    /// <summary>A throwaway engine, current only on the thread that makes it (see <see cref="Engine.IsThrowaway"/>).</summary>
    internal bool Throwaway { get; init; }

    /// <summary>Seed of the engine's random source; null picks one (a window run), a number repeats a run.</summary>
    public int? Seed { get; init; }

    /// <summary>The window; a <see cref="HeadlessWindow"/> when none is given.</summary>
    public IWindow? Window { get; init; }

    /// <summary>The default data folder: $XDG_DATA_HOME/trackvolt, else ~/.local/share/trackvolt.</summary>
    public static string DefaultDataFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "trackvolt");
    }
}

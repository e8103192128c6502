using System.Collections;

namespace Trackvolt.Platform;

/// <summary>
/// Base of every behaviour on a scene object. The engine calls, in this order:
/// <list type="number">
/// <item><see cref="OnCreate"/> when the object is created or spawned: at once, before the creating call returns;
/// a scene builder or template's objects all get theirs after the whole tree is built and wired, in creation order.</item>
/// <item><see cref="OnEnable"/> right after creation if the object is active, and whenever it becomes active.</item>
/// <item><see cref="OnStart"/> once, before the first frame step, after every creation call of its scene
/// (at the start of the next frame, in creation order; deferred while the object is hidden).</item>
/// <item>Each frame: <see cref="OnPhysicsStep"/> once per fixed 0.02 s step, then <see cref="OnFrame"/>,
/// then timers and routines, then <see cref="OnLateFrame"/>. Hidden objects get none of these.</item>
/// <item>Contact and trigger reports, buffered during a physics step and delivered right after it.</item>
/// <item><see cref="OnDisable"/> when hidden, <see cref="OnDestroyed"/> when destroyed (at the end of the frame).</item>
/// </list>
/// Timers (<see cref="Invoke"/>) run on game time and keep running while the object is hidden; timed routines
/// (<see cref="StartCoroutine"/>) stop when it is hidden. Both die with the object.
/// </summary>
public abstract class Component
{
    GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("component not attached");
    public Transform Transform => GameObject.Transform;
    public Engine Engine => GameObject.Engine;

    /// <summary>Shortcut for the object's name.</summary>
    public string Name => GameObject.Name;

    /// <summary>A disabled component gets no steps; its object and other components are unaffected.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (Created && GameObject.ActiveInHierarchy)
            {
                if (value) CallEnable(); else CallDisable();
            }
        }
    }
    bool enabled = true;

    /// <summary>Active object and enabled component.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    public bool IsDestroyed { get; internal set; }

    /// <summary>
    /// Not destroyed and belonging to the running engine. Static single instances outlive their objects (and,
    /// in tests, their engine); this tells whether such a reference still stands for a live object.
    /// </summary>
    public bool IsAlive => IsAliveInItsEngine && gameObject!.Engine == Engine.Current;

    /// <summary>
    /// Not destroyed and its engine not ended, whichever engine is current on this thread: a throwaway engine
    /// building beside the run's engine reads the run's live objects as absent (<see cref="IsAlive"/>) but must
    /// not replace them.
    /// </summary>
    public bool IsAliveInItsEngine => !IsDestroyed && gameObject != null && !gameObject.IsDestroyed && !gameObject.Engine.HasEnded;

    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }
    internal long Order { get; set; }
    /// <summary>The contact and trigger reports this component's class overrides.</summary>
    internal ContactCalls Hears { get; private set; }

    /// <summary>The engine's step lists this component was parked out of while its object was hidden or it rested.</summary>
    internal StepList ParkedIn { get; set; }
    /// <summary>Out of its step lists until woken (<see cref="Engine.Rest"/>).</summary>
    internal bool Resting { get; set; }
    /// <summary>Place in the scene-start order: when the component was first queued for its start.</summary>
    internal long StartSeq { get; set; }
    /// <summary>Its start came due while it was hidden or disabled; it starts once it is enabled and shown.</summary>
    internal bool StartWaiting { get; set; }

    internal void Attach(GameObject go)
    {
        gameObject = go;
        Class = ComponentClass.Of(GetType());
        Hears = Class.Hears;
    }

    /// <summary>What the engine knows of this component's class (set when it is added).</summary>
    internal ComponentClass Class { get; private set; } = null!;

    internal void CallEnable()
    {
        if (EnabledCalled) return;
        EnabledCalled = true;
        OnEnable();
        if (StartWaiting) Engine.StartWhenDue(this);
    }

    internal void CallDisable()
    {
        if (!EnabledCalled) return;
        EnabledCalled = false;
        OnDisable();
    }

    /// <summary>Runs once when the object is created; wired fields are set by then.</summary>
    public virtual void OnCreate() { }
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
    /// <summary>Runs once before the first frame step, after all creation calls of its scene.</summary>
    public virtual void OnStart() { }
    /// <summary>Once per frame, in creation order.</summary>
    public virtual void OnFrame() { }
    /// <summary>Once per fixed 0.02 s physics step, before the world steps.</summary>
    public virtual void OnPhysicsStep() { }
    /// <summary>After every frame step, timer and routine of the frame.</summary>
    public virtual void OnLateFrame() { }
    public virtual void OnDestroyed() { }

    /// <summary>A solid contact with another collider began in the last physics step.</summary>
    public virtual void OnContactBegin(Contact2D contact) { }
    /// <summary>Once per physics step for every touching pair (that <see cref="WantsPersist"/> does not turn away).</summary>
    public virtual void OnContactPersist(Contact2D contact) { }
    public virtual void OnContactEnd(Contact2D contact) { }
    /// <summary>The other collider began to overlap a trigger (this one's or the other's).</summary>
    public virtual void OnTriggerEnter(Collider2D other) { }
    public virtual void OnTriggerPersist(Collider2D other) { }

    /// <summary>
    /// Whether this component's persist handler (<see cref="OnContactPersist"/> or <see cref="OnTriggerPersist"/>)
    /// would act on the touching pair with <paramref name="other"/> now; default true. The answer is kept for the
    /// pair: asked when it first persists and again after <see cref="PhysicsWorld.PersistInterestChanged"/> (which
    /// adding or removing a listening component also calls). A pair that nobody on either side wants sends no
    /// persist reports, so answer false only when the handler would change nothing.
    /// </summary>
    public virtual bool WantsPersist(Collider2D other) => true;
    public virtual void OnTriggerExit(Collider2D other) { }

    // ---- timers -------------------------------------------------------------------------------------------

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(Action action, float delay) => Engine.Timers.Add(this, action, delay, -1f, Engine.Clock.FrameCount);

    /// <summary>Calls after <paramref name="first"/> s, then every <paramref name="period"/> s of game time.</summary>
    public void InvokeRepeating(Action action, float first, float period) =>
        Engine.Timers.Add(this, action, first, MathF.Max(period, 0.0001f), Engine.Clock.FrameCount);

    /// <summary>Cancels every timer of this component (its own repetition included when called from one).</summary>
    public void CancelInvoke() => Engine.Timers.CancelAll(this);

    /// <summary>Cancels this component's timers that call <paramref name="action"/>.</summary>
    public void CancelInvoke(Action action) => Engine.Timers.Cancel(this, action);

    public bool IsInvoking() => Engine.Timers.HasAny(this);

    // ---- routines -----------------------------------------------------------------------------------------

    /// <summary>
    /// Starts a timed routine: runs it synchronously up to its first yield. Yield a <see cref="WaitForSeconds"/>
    /// (game time), <see cref="WaitForRealSeconds"/> (real time), <c>null</c> (one frame) or another IEnumerator
    /// (runs it to its end first). Returns null when the object is hidden (nothing starts).
    /// </summary>
    public Routine? StartCoroutine(IEnumerator routine)
    {
        if (!GameObject.ActiveInHierarchy || IsDestroyed)
        {
            Log.Warn($"routine not started: {GameObject.Name} is hidden");
            return null;
        }
        return Engine.Routines.Start(this, routine);
    }

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine of this component; other components are unaffected.</summary>
    public void StopAllCoroutines() => Engine.Routines.StopAll(this);

    // ---- helpers ------------------------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>() where T : class => GameObject.GetComponentInChildren<T>();
}

using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>
/// A named, tagged scene object with a transform, children and components. Creating one registers it in the
/// running <see cref="Engine"/>. Show/hide is <see cref="SetActive"/>; a hidden object gets no frame or physics
/// steps, its colliders leave the physics world and its timed routines stop (its timers keep running).
/// </summary>
public sealed class GameObject
{
    // Made on the first component: a scene has thousands of bare holders and placeholders.
    List<Component>? components;
    bool activeSelf = true;
    bool lastActiveInHierarchy;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        this.name = name;
        Transform = new Transform(this);
        Engine = Engine.Current ?? throw new InvalidOperationException("no engine is running");
        CreationIndex = Engine.NextCreationIndex();
        Engine.Objects.Register(this);
        if (parent != null) Transform.SetParent(parent);
        lastActiveInHierarchy = ActiveInHierarchy;
    }

    public Engine Engine { get; }

    string name;

    /// <summary>The object's name; finding by name goes through the registry's index, which a rename updates.</summary>
    public string Name
    {
        get => name;
        set
        {
            if (value == name) return;
            var old = name;
            name = value;
            Engine.Objects.Renamed(this, old);
        }
    }
    public string Tag { get; set; } = "Untagged";

    int layer;

    /// <summary>
    /// Collision layer 0..31; the physics world's layer matrix decides who touches whom. A change takes effect at
    /// the next physics step.
    /// </summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (layer == value) return;
            layer = value;
            Engine.Physics.LayerChanged();
        }
    }

    public Transform Transform { get; }

    /// <summary>The pool this object is a copy of, when its template keeps one (see <see cref="Template.Remove"/>).</summary>
    internal Template.PooledCopy? PooledAs { get; set; }
    public long CreationIndex { get; }

    /// <summary>True once destruction has been requested (it happens at the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once the object has actually been removed.</summary>
    public bool IsDead { get; internal set; }

    /// <summary>Kept when a new scene loads (with every child).</summary>
    public bool SurvivesSceneLoad { get; private set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and through every ancestor.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return !IsDead;
        }
    }

    /// <summary>
    /// <see cref="ActiveInHierarchy"/> as the last activation change left it, without walking the parents; kept
    /// current by <see cref="SetActive"/> and re-parenting. The engine's per-frame loops read this.
    /// </summary>
    internal bool ActiveInHierarchyCached => lastActiveInHierarchy && !IsDead;

    public IReadOnlyList<Component> Components => (IReadOnlyList<Component>?)components ?? Array.Empty<Component>();

    /// <summary>Shows or hides the object; enable/disable calls run at once for the objects whose state changes.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        PropagateActivation();
    }

    Action<GameObject>? buildWhenShown;

    /// <summary>
    /// Leaves the contents of this hidden object (its children and components) unbuilt until it is first shown:
    /// <paramref name="build"/> then runs on it as one creation batch, before its own enable calls. A scene whose
    /// many optional parts are mostly never shown (the road cells' items) builds only the ones it shows; until
    /// then the object is an empty placeholder with its name and place. On an object already shown it builds at once.
    /// </summary>
    public void BuildWhenShown(Action<GameObject> build)
    {
        if (buildWhenShown != null) throw new InvalidOperationException($"{name} already has contents waiting to be built");
        buildWhenShown = build;
        if (ActiveInHierarchy) BuildWaitingContents();
    }

    /// <summary>True while contents given to <see cref="BuildWhenShown"/> are not built yet.</summary>
    public bool ContentsWaiting => buildWhenShown != null;

    void BuildWaitingContents()
    {
        var build = buildWhenShown!;
        buildWhenShown = null;
        Engine.BeginCreationBatch();
        try { build(this); }
        finally { Engine.EndCreationBatch(); }
    }

    /// <summary>Marks the object (the root of its tree) to be kept across scene loads.</summary>
    public void KeepAcrossSceneLoads()
    {
        var root = this;
        while (root.Transform.Parent != null) root = root.Transform.Parent.GameObject;
        root.SurvivesSceneLoad = true;
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        (components ??= new List<Component>(2)).Add(c);
        Hears |= c.Hears;
        if ((c.Hears & ContactCalls.AnyPersist) != 0) Engine.Physics.PersistInterestChanged();
        Engine.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        if (components == null) return null;
        foreach (var c in components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>Depth-first search of this object and its children (hidden ones included).</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        var t = Transform; // by index: a foreach over the read-only view boxes its enumerator
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).GameObject.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>This object's component or the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        if (components != null)
            foreach (var c in components) if (c is T t && !c.IsDestroyed) into.Add(t);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.GetComponentsInChildren(into);
        return into;
    }

    /// <summary>Convenience for the common "object at a world position" case.</summary>
    public GameObject At(float x, float y, float z = 0)
    {
        Transform.LocalPosition = new Vector3(x, y, z);
        return this;
    }

    public override string ToString() => Name;

    internal void OnHierarchyChanged() => PropagateActivation();

    internal void PropagateActivation()
    {
        bool now = ActiveInHierarchy;
        if (now && buildWhenShown != null) BuildWaitingContents();
        if (now != lastActiveInHierarchy)
        {
            lastActiveInHierarchy = now;
            // By index, not through a copy: a trail or a dust puff is shown and hidden at every jump.
            if (components != null)
                for (int i = 0; i < components.Count; i++)
                {
                    // A component may hide or show its own object from its enable or disable call; that inner change
                    // has told every component and child already, so the rest of this one would be stale.
                    if (ActiveInHierarchy != now) return;
                    if (!components[i].IsDestroyed) Engine.OnActivationChanged(components[i], now);
                }
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.PropagateActivation();
    }

    internal void RemoveComponentInternal(Component c)
    {
        if (components == null || !components.Remove(c)) return;
        if ((c.Hears & ContactCalls.AnyPersist) != 0) Engine.Physics.PersistInterestChanged();
        Hears = ContactCalls.None;
        for (int i = 0; i < components.Count; i++) Hears |= components[i].Hears;
    }

    /// <summary>The contact and trigger reports some component of this object overrides; the others skip it.</summary>
    internal ContactCalls Hears { get; private set; }
}

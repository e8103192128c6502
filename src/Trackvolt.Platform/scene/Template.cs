using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>
/// A named builder of an object tree. Spawning runs the builder, names the copy "&lt;name&gt;(Clone)", puts it
/// under the parent and runs the creation calls of the whole tree before <see cref="Spawn(Transform?)"/> returns.
/// <para>
/// A template that spawns while a race runs can keep a pool (<see cref="Prebuild"/>): copies built hidden at scene
/// build, handed out by <see cref="Spawn(Transform?)"/> and given back by <see cref="Remove"/>, so a spawn builds
/// nothing. A copy from the pool comes back as it was built (names, poses, which objects are shown, its rigid
/// bodies' constraints and gravity scale, at rest), is shown (its enable calls run) and gets its scene-start calls
/// again at the next frame, as a fresh copy would. What a component keeps per copy beyond that it resets when it
/// is enabled.
/// </para>
/// </summary>
public sealed class Template(string name, Func<GameObject> build)
{
    public string Name { get; } = name;

    /// <summary>The name of every copy, made once: a spawn from the pool must not build a string.</summary>
    string CloneName => cloneName ??= Name + "(Clone)";
    string? cloneName;

    readonly Stack<PooledCopy> free = new();

    /// <summary>Builds a copy placed at <paramref name="position"/> and <paramref name="rotation"/>, both in world space.</summary>
    public GameObject Spawn(Vector3 position, Transform? parent = null, float rotation = 0f) =>
        Take(parent, true, position, rotation);

    /// <summary>
    /// Builds a copy under <paramref name="parent"/> that keeps the template's own local position, rotation and
    /// scale, now relative to the parent: a template built at height -2.6 lands 2.6 below its parent. With a pool,
    /// a free copy is handed out instead (the pool grows when none is free).
    /// </summary>
    public GameObject Spawn(Transform? parent = null) => Take(parent, false, default, 0f);

    // The copy is placed before its creation (or, from the pool, enable) calls run, so they see where it stands.
    GameObject Take(Transform? parent, bool place, Vector3 position, float rotation)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("no engine is running");
        engine.SpawnCount++;
        while (free.Count > 0)
        {
            var copy = free.Pop();
            if (!copy.IsDestroyed) return copy.HandOut(parent, place, position, rotation); // one destroyed outright is dropped
        }
        engine.BeginCreationBatch();
        GameObject root;
        try
        {
            root = Build();
            // SetParent keeps the local values, so the template's own pose becomes its pose under the parent.
            if (parent != null) root.Transform.SetParent(parent);
            if (place) Place(root, position, rotation);
        }
        finally
        {
            engine.EndCreationBatch();
        }
        return root;
    }

    static void Place(GameObject root, Vector3 position, float rotation)
    {
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
    }

    /// <summary>
    /// Builds <paramref name="count"/> hidden copies now (at scene build) for <see cref="Spawn(Transform?)"/> to hand
    /// out. From then on every copy of this template, pooled or grown later, goes back to the pool on <see cref="Remove"/>.
    /// </summary>
    public void Prebuild(int count)
    {
        pooling = true;
        Prebuilt += count;
        var engine = Engine.Current ?? throw new InvalidOperationException("no engine is running");
        for (int i = 0; i < count; i++)
        {
            engine.BeginCreationBatch();
            GameObject copy;
            try
            {
                copy = Build();
                copy.SetActive(false);
            }
            finally { engine.EndCreationBatch(); }
            copy.PooledAs!.BuildBodies();
            engine.ReserveShows(copy.PooledAs.ComponentCount);
            copy.PooledAs.Park();
        }
    }

    bool pooling;

    /// <summary>Copies built ahead by <see cref="Prebuild"/>: as many as the scene hands out at once without building one.</summary>
    public int Prebuilt { get; private set; }

    /// <summary>
    /// Takes a copy out of the scene: a pooled template's copy is hidden at once and goes back to its pool (its
    /// timers, routines and tweens end, as they would with the object); any other object is destroyed at the end
    /// of the frame. Removing a copy that is already back in its pool does nothing.
    /// </summary>
    public static void Remove(GameObject? copy)
    {
        if (copy == null || copy.IsDestroyed) return;
        if (copy.PooledAs is { } pooled) pooled.GiveBack();
        else copy.Engine.Destroy(copy);
    }

    GameObject Build()
    {
        var root = build();
        root.Name = CloneName;
        if (pooling) root.PooledAs = new PooledCopy(this, root);
        return root;
    }

    public override string ToString() => Name;

    /// <summary>One copy of a pooled template, with the state it was built in.</summary>
    internal sealed class PooledCopy
    {
        readonly Template template;
        readonly GameObject root;
        readonly List<(GameObject Go, string Name, bool Shown, Vector3 Position, float Rotation, Vector3 Scale)> objects;
        readonly List<(Rigidbody2D Body, Constraints Constraints, float GravityScale)> bodies;
        readonly List<Component> components;
        readonly List<GameObject> tree;
        bool isFree;

        public PooledCopy(Template template, GameObject root)
        {
            this.template = template;
            this.root = root;
            // Sized once for the copy: a race keeps sixteen copies, and lists grown entry by entry left half
            // their arrays behind at the scene's build.
            int objectCount = 0, componentCount = 0, bodyCount = 0;
            Count(root, ref objectCount, ref componentCount, ref bodyCount);
            objects = new(objectCount);
            tree = new(objectCount);
            components = new(componentCount);
            bodies = new(bodyCount);
            Record(root);
        }

        static void Count(GameObject go, ref int objects, ref int components, ref int bodies)
        {
            objects++;
            var own = go.Components;
            components += own.Count;
            for (int i = 0; i < own.Count; i++) if (own[i] is Rigidbody2D) bodies++;
            var t = go.Transform;
            for (int i = 0; i < t.ChildCount; i++) Count(t.GetChild(i).GameObject, ref objects, ref components, ref bodies);
        }

        void Record(GameObject go)
        {
            var t = go.Transform;
            objects.Add((go, go.Name, go.ActiveSelf, t.LocalPosition, t.LocalRotation, t.LocalScale));
            tree.Add(go);
            var own = go.Components; // by index: a foreach over the read-only view boxes its enumerator
            for (int i = 0; i < own.Count; i++)
            {
                var c = own[i];
                components.Add(c);
                if (c is Rigidbody2D rb) bodies.Add((rb, rb.Constraints, rb.GravityScale));
            }
            for (int i = 0; i < t.ChildCount; i++) Record(t.GetChild(i).GameObject);
        }

        public bool IsDestroyed => root.IsDestroyed;

        public int ComponentCount => components.Count;

        /// <summary>Makes the copy's bodies and shapes now, so that its first hand-out makes none mid-race.</summary>
        public void BuildBodies()
        {
            foreach (var c in components)
                if (c is Collider2D collider) collider.BuildWhileHidden();
        }

        public GameObject HandOut(Transform? parent, bool place, Vector3 position, float rotation)
        {
            isFree = false;
            root.Transform.SetParent(parent);
            for (int i = 0; i < objects.Count; i++)
            {
                var (go, built, shown, localPosition, localRotation, localScale) = objects[i];
                go.Name = built;
                var t = go.Transform;
                t.LocalPosition = localPosition;
                t.LocalRotation = localRotation;
                t.LocalScale = localScale;
                if (i > 0) go.SetActive(shown);
            }
            root.Name = template.CloneName;
            if (place) Place(root, position, rotation);
            foreach (var (body, constraints, gravityScale) in bodies)
            {
                body.Constraints = constraints;
                body.GravityScale = gravityScale;
            }
            root.Engine.StartAgain(components);
            root.SetActive(true); // shown: enable calls; the bodies enter the world at rest where they now stand
            return root;
        }

        public void GiveBack()
        {
            if (isFree) return;
            root.SetActive(false);
            root.Engine.EndTimedWork(components, tree);
            Park();
        }

        public void Park()
        {
            isFree = true;
            template.free.Push(this);
        }
    }
}

using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>
/// A named builder of an object tree. Spawning runs the builder, names the copy "&lt;name&gt;(Clone)", puts it
/// under the parent and runs the creation calls of the whole tree before <see cref="Spawn(Transform?)"/> returns.
/// </summary>
public sealed class Template(string name, Func<GameObject> build)
{
    public string Name { get; } = name;

    // Every copy has the same name: made once, not per spawn (a race spawns 240 road cells).
    readonly string cloneName = name + "(Clone)";

    /// <summary>Builds a copy placed at <paramref name="position"/> and <paramref name="rotation"/>, both in world space.</summary>
    public GameObject Spawn(Vector3 position, Transform? parent = null, float rotation = 0f) => Build(parent, true, position, rotation);

    /// <summary>
    /// Builds a copy under <paramref name="parent"/> that keeps the template's own local position, rotation and
    /// scale, now relative to the parent: a template built at height -2.6 lands 2.6 below its parent.
    /// </summary>
    public GameObject Spawn(Transform? parent = null) => Build(parent, false, default, 0f);

    // The copy is placed before its creation calls run, so its bodies and colliders are made where it stands.
    GameObject Build(Transform? parent, bool place, Vector3 position, float rotation)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("no engine is running");
        engine.BeginCreationBatch();
        GameObject root;
        try
        {
            root = build();
            root.Name = cloneName;
            // SetParent keeps the local values, so the template's own pose becomes its pose under the parent.
            if (parent != null) root.Transform.SetParent(parent);
            if (place)
            {
                root.Transform.Position = position;
                root.Transform.Rotation = rotation;
            }
        }
        finally
        {
            engine.EndCreationBatch();
        }
        return root;
    }

    public override string ToString() => Name;
}

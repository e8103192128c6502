using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>
/// A named builder of an object tree. Spawning runs the builder, names the copy "&lt;name&gt;(Clone)", puts it
/// under the parent and runs the creation calls of the whole tree before <see cref="Spawn"/> returns.
/// </summary>
public sealed class Template(string name, Func<GameObject> build)
{
    public string Name { get; } = name;

    /// <summary>Builds a copy; <paramref name="position"/> is in world space.</summary>
    public GameObject Spawn(Vector3 position, Transform? parent = null, float rotation = 0f)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("no engine is running");
        engine.BeginCreationBatch();
        GameObject root;
        try
        {
            root = build();
            root.Name = Name + "(Clone)";
            if (parent != null) root.Transform.SetParent(parent);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }
        finally
        {
            engine.EndCreationBatch();
        }
        return root;
    }

    public GameObject Spawn(Transform? parent = null) => Spawn(parent?.Position ?? Vector3.Zero, parent);

    public override string ToString() => Name;
}

namespace Trackvolt.Platform;

/// <summary>Every live scene object in creation order; finding by name walks it.</summary>
public sealed class ObjectRegistry
{
    readonly List<GameObject> all = new();

    public IReadOnlyList<GameObject> All => all;

    internal void Register(GameObject go) => all.Add(go);

    internal void RemoveDead() => all.RemoveAll(o => o.IsDead);

    /// <summary>The first active object (in creation order) with exactly this name, or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (var go in all)
            if (!go.IsDestroyed && go.Name == name && go.ActiveInHierarchy) return go;
        return null;
    }

    /// <summary>The first object with this name whether shown or hidden.</summary>
    public GameObject? FindIncludingHidden(string name)
    {
        foreach (var go in all)
            if (!go.IsDestroyed && go.Name == name) return go;
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag) => all.FindAll(o => !o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy);

    /// <summary>Every live component of type T, in creation order of their objects.</summary>
    public List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var go in all)
            if (!go.IsDestroyed)
                foreach (var c in go.Components)
                    if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }
}

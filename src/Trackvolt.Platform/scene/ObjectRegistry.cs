namespace Trackvolt.Platform;

/// <summary>Every live scene object in creation order; finding by name walks it.</summary>
public sealed class ObjectRegistry
{
    readonly List<GameObject> all = new();
    // Objects by name, each list in creation order: a race scene holds about 10,000 objects, and walking them
    // all for one name cost a millisecond (a cache miss per object).
    readonly Dictionary<string, List<GameObject>> byName = new(StringComparer.Ordinal);

    public IReadOnlyList<GameObject> All => all;

    internal void Register(GameObject go)
    {
        all.Add(go);
        Named(go.Name).Add(go);
    }

    List<GameObject> Named(string name)
    {
        if (!byName.TryGetValue(name, out var list)) byName.Add(name, list = new List<GameObject>(1));
        return list;
    }

    /// <summary>
    /// Makes the index entry for a name that objects will take later: the entry for a name is made the first time
    /// an object has it, so a rename to it in the middle of a race would allocate then.
    /// </summary>
    public void ReserveName(string name) => Named(name);

    internal void Renamed(GameObject go, string oldName)
    {
        if (go.IsDead) return;
        if (byName.TryGetValue(oldName, out var old)) RemoveReference(old, go);
        var list = Named(go.Name);
        int at = list.Count;
        while (at > 0 && list[at - 1].CreationIndex > go.CreationIndex) at--;
        list.Insert(at, go);
    }

    /// <summary>Up to this many removals are looked up one by one; more (a scene's teardown) walk the list once.</summary>
    internal const int FewRemovals = 1024;

    readonly List<int> removeAt = new(64);

    /// <summary>Takes destroyed objects out of the list (see <see cref="Engine"/>'s RemoveGone for why by position).</summary>
    internal void RemoveDead(List<GameObject> gone)
    {
        if (gone.Count > FewRemovals)
        {
            all.RemoveAll(static o => o.IsDead);
            KeepSharedNames();
            foreach (var go in all) Named(go.Name).Add(go);
            return;
        }
        RemoveSorted(all, gone, static o => o.CreationIndex, removeAt);
        foreach (var go in gone)
            if (byName.TryGetValue(go.Name, out var list)) RemoveReference(list, go);
    }

    readonly List<string> unshared = new();

    /// <summary>
    /// Empties the name index for a scene's teardown but keeps the lists of names many objects shared: the next
    /// scene mostly has the same ones (a race's 240 road cells and their parts), and growing each of them again to
    /// hundreds of entries was a tenth of what a race scene's build allocated. Names of one or two objects (a
    /// player's name on a leaderboard row among them) are let go, so the index does not grow over a long session.
    /// </summary>
    void KeepSharedNames()
    {
        foreach (var (name, list) in byName)
        {
            if (list.Capacity > SharedName) list.Clear();
            else unshared.Add(name);
        }
        foreach (var name in unshared) byName.Remove(name);
        unshared.Clear();
    }

    const int SharedName = 4;

    /// <summary>
    /// Removes <paramref name="gone"/> from <paramref name="list"/>, which is sorted by the unique
    /// <paramref name="key"/>: each is found by binary search, then the list is closed up in one pass from the first
    /// gap. Only the removed items and the few probed on the way are read, not every item of a long list (a road
    /// cell of fifty objects destroyed from a race of 10,000 touched them all, a cache miss each: a millisecond).
    /// </summary>
    internal static void RemoveSorted<T>(List<T> list, List<T> gone, Func<T, long> key, List<int> scratch) where T : class
    {
        scratch.Clear();
        foreach (var item in gone)
        {
            long k = key(item);
            int lo = 0, hi = list.Count - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) >> 1;
                long m = key(list[mid]);
                if (m == k) { if (ReferenceEquals(list[mid], item)) scratch.Add(mid); break; }
                if (m < k) lo = mid + 1; else hi = mid - 1;
            }
        }
        if (scratch.Count == 0) return;
        scratch.Sort();
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        int write = scratch[0], next = 0;
        for (int read = scratch[0]; read < span.Length; read++)
        {
            if (next < scratch.Count && scratch[next] == read)
            {
                next++;
                while (next < scratch.Count && scratch[next] == read) next++; // the same item listed twice
                continue;
            }
            span[write++] = span[read];
        }
        list.RemoveRange(write, list.Count - write);
    }

    /// <summary>Removes <paramref name="item"/> from <paramref name="list"/>, searching from the end and comparing references only.</summary>
    internal static void RemoveReference<T>(List<T> list, T item) where T : class
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (int i = span.Length - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(span[i], item)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    /// <summary>The first active object (in creation order) with exactly this name, or null.</summary>
    public GameObject? Find(string name)
    {
        if (!byName.TryGetValue(name, out var list)) return null;
        foreach (var go in list)
            if (!go.IsDestroyed && go.ActiveInHierarchy) return go;
        return null;
    }

    /// <summary>The first object with this name whether shown or hidden.</summary>
    public GameObject? FindIncludingHidden(string name)
    {
        if (!byName.TryGetValue(name, out var list)) return null;
        foreach (var go in list)
            if (!go.IsDestroyed) return go;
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

namespace Trackvolt.Platform;

/// <summary>
/// <see cref="GameObject.GetComponent{T}"/> of a wired object for code that asks every frame: the component is
/// looked up again only when asked of another object, or when the one found was destroyed or none was found, so
/// it answers as the lookup would without walking the object's components each time.
/// </summary>
public struct CachedComponent<T> where T : Component
{
    GameObject? of;
    T? found;

    public T? On(GameObject? go)
    {
        if (found != null && ReferenceEquals(of, go) && !found.IsDestroyed) return found;
        of = go;
        found = go?.GetComponent<T>();
        return found;
    }
}

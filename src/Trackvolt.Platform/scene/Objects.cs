namespace Trackvolt.Platform;

/// <summary>Finding and destroying scene objects in the running engine.</summary>
public static class Objects
{
    static Engine E => Engine.Current ?? throw new InvalidOperationException("no engine is running");

    /// <summary>The first active object with exactly this name, or null.</summary>
    public static GameObject? Find(string name) => E.Objects.Find(name);

    public static List<GameObject> FindWithTag(string tag) => E.Objects.FindAllWithTag(tag);

    /// <summary>Makes the name index's entry for a name objects will be renamed to later (see <see cref="ObjectRegistry.ReserveName"/>).</summary>
    public static void ReserveName(string name) => E.Objects.ReserveName(name);

    /// <summary>Destroys at the end of the frame.</summary>
    public static void Destroy(GameObject? go) => E.Destroy(go);

    public static void Destroy(GameObject? go, float delay) => E.Destroy(go, delay);

    public static void Destroy(Component? c) => E.Destroy(c);

    /// <summary>Marks the object's tree to survive scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go) => go.KeepAcrossSceneLoads();

    public static void Quit() => E.Quit();
}

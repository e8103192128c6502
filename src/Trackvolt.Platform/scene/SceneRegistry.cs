namespace Trackvolt.Platform;

/// <summary>Scene builders by name and build index. A builder creates the scene's objects in order.</summary>
public sealed class SceneRegistry
{
    readonly List<(string Name, Action Build)> scenes = new();

    /// <summary>Adds a scene; its build index is the order of registration (the first is index 0).</summary>
    public void Register(string name, Action build) => scenes.Add((name, build));

    public int Count => scenes.Count;

    public int IndexOf(string name) => scenes.FindIndex(s => s.Name == name);

    public string? NameOf(int index) => index >= 0 && index < scenes.Count ? scenes[index].Name : null;

    internal Action? BuilderOf(string name) => scenes.Find(s => s.Name == name).Build;
}

/// <summary>Scene loading as the game sees it; loads happen at the end of the current frame.</summary>
public static class Scenes
{
    static Engine E => Engine.Current ?? throw new InvalidOperationException("no engine is running");

    /// <summary>Requests a load of the named scene. A name no builder knows is logged and ignored.</summary>
    public static void Load(string name) => E.RequestSceneLoad(name);

    /// <summary>Requests a load by build index (registration order).</summary>
    public static void Load(int buildIndex)
    {
        var name = E.SceneRegistry.NameOf(buildIndex);
        if (name == null) { Log.Error($"no scene at build index {buildIndex}; staying in {E.ActiveSceneName}"); return; }
        E.RequestSceneLoad(name);
    }

    public static string ActiveName => E.ActiveSceneName;
}

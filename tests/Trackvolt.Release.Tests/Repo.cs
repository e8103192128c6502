namespace Trackvolt.Release.Tests;

/// <summary>The repository these tests run from and the launcher built beside them.</summary>
static class Repo
{
    public static string Root => Trackvolt.Game.Tests.RepoFiles.Root;

    /// <summary>The launcher of the tests' own configuration (the project reference builds it first).</summary>
    public static string Launcher
    {
        get
        {
#if DEBUG
            const string configuration = "Debug";
#else
            const string configuration = "Release";
#endif
            return Path.Combine(Root, "src", "Trackvolt", "bin", configuration, "net10.0", "Trackvolt");
        }
    }

    /// <summary>An executable on PATH, or null.</summary>
    public static string? Tool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}

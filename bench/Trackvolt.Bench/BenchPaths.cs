namespace Trackvolt.Bench;

/// <summary>Where the repository and the launcher build are, found from the bench's own output folder.</summary>
public static class BenchPaths
{
    public static string RepoRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Trackvolt.slnx"))) return dir.FullName;
            throw new InvalidOperationException("the bench runs outside the repository (no Trackvolt.slnx above it)");
        }
    }

    /// <summary>The launcher's executable of the same configuration as the bench (built with it).</summary>
    public static string Launcher
    {
        get
        {
#if DEBUG
            const string configuration = "Debug";
#else
            const string configuration = "Release";
#endif
            return Path.Combine(RepoRoot, "src", "Trackvolt", "bin", configuration, "net10.0", OperatingSystem.IsWindows() ? "Trackvolt.exe" : "Trackvolt");
        }
    }
}

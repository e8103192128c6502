using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using System.Formats.Tar;
using System.IO.Compression;

namespace Trackvolt.Bench;

/// <summary>
/// Launch of the game as players get it against the least a program can do on the same runtime and window library:
/// the linux-x64 release archive (scripts/publish, unpacked) and a bare raylib window (bench/Trackvolt.BareWindow,
/// published the same way: self-contained, ReadyToRun). Both run on the bench's private Xvfb, one after the other in
/// pairs, and print their first-frame time from their own process start; the row is the ratio per pair.
/// </summary>
public static partial class PublishedLaunchBench
{
    const double RatioTarget = 1.5;

    public static void Run(WindowBench window, int runs, Table table)
    {
        var work = Path.Combine(Path.GetTempPath(), "trackvolt-launch-" + Guid.NewGuid().ToString("N"));
        try
        {
            var game = PublishGame(work);
            var bare = PublishBareWindow(work);
            var gameMs = new Sample();
            var bareMs = new Sample();
            var ratio = new Sample();
            for (int r = -1; r < runs; r++) // one warm-up pair fills the disk cache
            {
                double b = FirstFrame(window, bare, new());
                double g = FirstFrame(window, game, new() { ["TRACKVOLT_QUIT_AFTER"] = "0.3" });
                if (r < 0) continue;
                bareMs.Add(b);
                gameMs.Add(g);
                ratio.Add(g / b);
            }
            const string group = "launch (published)";
            table.Add(new Row(group, "first frame: published game / bare window", ratio, "x", "F2", $"<= {RatioTarget}",
                ratio.Median <= RatioTarget, "linux-x64 release archive against a bare raylib window, same runtime and publish mode, in pairs"));
            table.Add(new Row(group, "published game, process start to first splash frame", gameMs, "ms", "F0", "-", null,
                "in-process service (the default)"));
            table.Add(new Row(group, "bare window, process start to first frame", bareMs, "ms", "F0", "-", null));
            FirstRaceBuild(window, game, runs, table, group, "published game (ReadyToRun)", DirectLaunch, DirectLaunchNote);
            FirstRaceBuild(window, BenchPaths.Launcher, runs, table, group, "launcher build (JIT, for comparison)", DirectLaunch, DirectLaunchNote);
            FirstRaceBuild(window, game, runs, table, group, "published game, after the splash and the dashboard", PlayersPath, PlayersPathNote);
        }
        finally
        {
            try { Directory.Delete(work, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    const double SceneTarget = 20;

    // The race scene opened straight from a fresh process (TRACKVOLT_START_SCENE=Car): its build is the first scene
    // build there, and the launcher's rehearsal of it beside the window's opening is all that ran before it.
    static readonly Dictionary<string, string?> DirectLaunch = new()
    {
        ["TRACKVOLT_START_SCENE"] = "Car", ["TRACKVOLT_QUIT_AFTER"] = "0.3", ["TRACKVOLT_SERVICE_URL"] = "off",
    };
    const string DirectLaunchNote = "road level 0, the process's first scene, every run a fresh process";

    // The player's way in: the splash (3 s) hands over to the dashboard, Enter opens the race choice on the focused
    // Play button and Enter again presses its Play; the loading screen then builds the race. Seconds since the first
    // frame; the race is built about 9 s after the dashboard, and the run ends well after that.
    static readonly Dictionary<string, string?> PlayersPath = new()
    {
        ["TRACKVOLT_SCRIPT"] = "key:Enter@4,key:Enter@5", ["TRACKVOLT_QUIT_AFTER"] = "20", ["TRACKVOLT_SERVICE_URL"] = "off",
    };
    const string PlayersPathNote = "the first race of a fresh process, reached through the dashboard's Play buttons with Enter";

    // The figure is the engine's own line for the build.
    static void FirstRaceBuild(WindowBench window, string exe, int runs, Table table, string group, string what,
        Dictionary<string, string?> env, string note)
    {
        var ms = new Sample();
        for (int r = 0; r < runs; r++)
        {
            var result = window.Launch(new(env), TimeSpan.FromSeconds(60), exe);
            var m = SceneLoadedLine().Match(result.Output);
            if (!m.Success) throw new InvalidOperationException($"{exe} printed no build line for the race scene:\n{result.Output}");
            ms.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        }
        table.Add(new Row(group, $"first race scene creation in the process, {what}", ms, "ms", "F1", $"< {SceneTarget}", ms.Max < SceneTarget, note));
    }

    [GeneratedRegex(@"scene Car loaded in ([\d.]+) ms")]
    private static partial Regex SceneLoadedLine();

    static double FirstFrame(WindowBench window, string exe, Dictionary<string, string?> env)
    {
        var result = window.Launch(env, TimeSpan.FromSeconds(60), exe);
        if (double.IsNaN(result.InnerMs)) throw new InvalidOperationException($"{exe} printed no first-frame line:\n{result.Output}");
        return result.InnerMs;
    }

    // The archive exactly as shipped: scripts/publish, then unpacked into an empty folder.
    static string PublishGame(string work)
    {
        Run("scripts/publish", "linux-x64");
        var archive = Directory.GetFiles(Path.Combine(BenchPaths.RepoRoot, "dist"), "trackvolt-*-linux-x64.tar.gz").Single();
        var into = Path.Combine(work, "game");
        Directory.CreateDirectory(into);
        using (var gz = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress))
            TarFile.ExtractToDirectory(gz, into, overwriteFiles: false);
        return Path.Combine(Directory.GetDirectories(into).Single(), "Trackvolt");
    }

    static string PublishBareWindow(string work)
    {
        var into = Path.Combine(work, "bare");
        Run("dotnet", "publish", "bench/Trackvolt.BareWindow/Trackvolt.BareWindow.csproj", "-c", "Release", "-r", "linux-x64",
            "--self-contained", "-p:PublishReadyToRun=true", "-o", into, "-nologo", "-v", "quiet");
        return Path.Combine(into, "Trackvolt.BareWindow");
    }

    static void Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { WorkingDirectory = BenchPaths.RepoRoot, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{file} did not start");
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed with exit code {p.ExitCode}");
    }
}

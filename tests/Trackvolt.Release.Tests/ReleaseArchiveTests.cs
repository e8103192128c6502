/*
 * Publishes the linux-x64 archive, unpacks it into an empty folder, checks what is in it and plays
 * it with dotnet kept out of reach. The single test runs these steps in order: publishing has to
 * end before the archive is looked for, and AssertComplete comes before the launch, so a missing
 * file is named instead of showing up as a failed start. WithoutDotnet picks the command that
 * launches the game, trying a mount through Succeeds first. The verdict rests on the exit code,
 * the printed output and the screenshot.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using Trackvolt.Game.Tests;
using Xunit.Abstractions;

namespace Trackvolt.Release.Tests;

/// <summary>The Linux release archive, built by scripts/publish, is complete and runs where no .NET is installed.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class ReleaseArchiveTests(ITestOutputHelper output)
{
    // Files of the .NET runtime itself and the game's own; everything else bundled must be in the licence list.
    static readonly string[] RuntimePrefixes =
    {
        "System.", "Microsoft.", "mscorlib", "netstandard", "WindowsBase", "Trackvolt", "libSystem.", "libcoreclr", "libclrjit",
        "libclrgc", "libhost", "libmscordaccore", "libmscordbi", "libcoreclrtraceptprovider",
    };

    [SkippableFact]
    public void The_linux_archive_unpacked_into_an_empty_folder_starts_without_dotnet_and_draws_its_first_frame()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the Linux archive is tested on Linux");
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no DISPLAY: run under xvfb-run -a -s \"-screen 0 1280x720x24\" to start the unpacked game");

        var clock = Stopwatch.StartNew();
        using (var publish = GameProcess.Start(Path.Combine(Repo.Root, "scripts", "publish"), Repo.Root, new Dictionary<string, string?>(), "linux-x64"))
        {
            Assert.True(publish.WaitForExit(TimeSpan.FromMinutes(10)), "scripts/publish did not finish in 10 minutes:\n" + publish.Output);
            Assert.True(publish.ExitCode == 0, "scripts/publish failed:\n" + publish.Output);
            Figures.Report(output, $"release archive: scripts/publish linux-x64 took {clock.Elapsed.TotalSeconds:F0} s; " +
                publish.Output.Split('\n').FirstOrDefault(l => l.Contains("packed"))?.Trim());
        }
        // Taken from the repository rather than from the script's output, so an archive packed
        // under another version fails here.
        string version = RepoFiles.ReleaseVersion();
        var archive = Path.Combine(Repo.Root, "dist", $"trackvolt-{version}-linux-x64.tar.gz");
        Assert.True(File.Exists(archive), $"no archive named with the version {version} at {archive}");

        using var empty = new TempFolder("tv-unpacked-");
        // The target folder is new, so with overwriting off a name clash can only come from the
        // archive itself. Extraction also restores the file modes that AssertComplete checks.
        using (var gz = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress))
            TarFile.ExtractToDirectory(gz, empty.Path, overwriteFiles: false);
        var game = Path.Combine(empty.Path, $"trackvolt-{version}-linux-x64");
        AssertComplete(game);

        using var data = new TempFolder("tv-unpacked-data-");
        var shot = Path.Combine(data.Path, "first-frame.png");
        var (exe, args, isolation) = WithoutDotnet(Path.Combine(game, "Trackvolt"));
        var env = new Dictionary<string, string?>
        {
            ["PATH"] = data.Path, // nothing to find there: no dotnet
            ["XDG_DATA_HOME"] = data.Path,
            ["TRACKVOLT_FRAMESTATS"] = "1",
            ["TRACKVOLT_SCREENSHOT"] = shot,
            ["TRACKVOLT_QUIT_AFTER"] = "1.5",
        };
        // The test host's own settings must not leak in: DOTNET_ROOT, for one, could lead the game
        // to an installed runtime. && binds tighter than ||, so the ContainsKey exception covers
        // only TRACKVOLT_ names: TRACKVOLT_SCREENSHOT keeps its value from above, while an
        // inherited TRACKVOLT_SCRIPT is nulled.
        foreach (var name in Environment.GetEnvironmentVariables().Keys.Cast<string>())
            if (name.StartsWith("DOTNET_", StringComparison.Ordinal) || name.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase) ||
                name.StartsWith("TRACKVOLT_", StringComparison.Ordinal) && !env.ContainsKey(name))
                env[name] = null;
        using var run = GameProcess.Start(exe, game, env, args);
        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(60)), "the unpacked game did not quit by itself:\n" + run.Output);
        Assert.True(run.ExitCode == 0, $"the unpacked game ended with {run.ExitCode}:\n" + run.Output);
        // No wait is needed, as the process has already ended.
        var first = run.WaitForLine("first frame at", TimeSpan.Zero);
        Assert.True(first != null, "the unpacked game printed no first-frame line:\n" + run.Output);
        Assert.True(File.Exists(shot), "the unpacked game wrote no screenshot of its first frame:\n" + run.Output);
        // A 1280 x 720 picture gives 143 x 80 = 11440 grid samples, and shades that differ only in
        // the low 3 bits count as one.
        int colours = Screenshot.DistinctColours(shot);
        Assert.True(colours > 150, $"the first frame has only {colours} distinct colours: blank");
        Figures.Report(output, $"release archive: unpacked linux-x64 game ({isolation}) {first!.Replace("[framestats] ", "")}, {colours} colours in it");
    }

    static void AssertComplete(string game)
    {
        foreach (var file in new[] { "Trackvolt", "trackvolt.desktop", "trackvolt.png", "install-desktop-entry.sh", "licenses/NOTICES.txt",
                     "licenses/OFL.txt", "licenses/dotnet-LICENSE.txt", "assets/fonts/Game.ttf", "assets/audio/sfx_jump.wav", "assets/sprites/ui/Splash.png" })
            Assert.True(File.Exists(Path.Combine(game, file)), $"the archive has no {file}");
        Assert.True((File.GetUnixFileMode(Path.Combine(game, "Trackvolt")) & UnixFileMode.UserExecute) != 0, "Trackvolt is not executable");
        Assert.Contains("Exec=Trackvolt", File.ReadAllText(Path.Combine(game, "trackvolt.desktop")));

        var notices = File.ReadAllText(Path.Combine(game, "licenses", "NOTICES.txt"));
        // Looks only at .dll and .so files directly in the game folder. libraylib.so matches no
        // runtime prefix, so "raylib" must occur in the notices, in any letter case. Misses are
        // collected first, so one failure names them all.
        var unlisted = Directory.GetFiles(game)
            .Select(Path.GetFileName)
            .Where(f => f!.EndsWith(".dll", StringComparison.Ordinal) || f.EndsWith(".so", StringComparison.Ordinal))
            .Where(f => !RuntimePrefixes.Any(p => f!.StartsWith(p, StringComparison.Ordinal)))
            .Where(f => !notices.Contains(LibraryName(f!), StringComparison.OrdinalIgnoreCase))
            .ToList();
        Assert.True(unlisted.Count == 0, "bundled without a licence entry in licenses/NOTICES.txt: " + string.Join(", ", unlisted));
        Assert.False(Directory.EnumerateFiles(game, "*.pdb", SearchOption.AllDirectories).Any(), "debug symbols are shipped");
    }

    // "libraylib.so" -> "raylib", "SQLitePCLRaw.core.dll" -> "SQLitePCLRaw", "Aether.Physics2D.dll" -> "Aether.Physics2D".
    static string LibraryName(string file)
    {
        var stem = Path.GetFileNameWithoutExtension(file);
        if (file.EndsWith(".so", StringComparison.Ordinal) && stem.StartsWith("lib", StringComparison.Ordinal)) stem = stem[3..];
        // After the last extension is gone, "SQLitePCLRaw.core" is cut at its first dot, index 12.
        // Aether is exempt because the cut would leave only "Aether".
        int dot = stem.IndexOf('.');
        return dot > 0 && !stem.StartsWith("Aether", StringComparison.Ordinal) ? stem[..dot] : stem;
    }

    // Hides the installed .NET behind an empty folder in a private mount namespace where the system allows one;
    // else PATH and the DOTNET_ variables alone keep it out of reach.
    static (string Exe, string[] Args, string Isolation) WithoutDotnet(string game)
    {
        var dotnet = Repo.Tool("dotnet");
        // The dotnet on PATH may be a link: /usr/bin/dotnet pointing to /usr/lib/dotnet/dotnet
        // must give /usr/lib/dotnet, or the mount would cover /usr/bin. ResolveLinkTarget returns
        // null for a plain file, whose own path is then used.
        var install = dotnet == null ? null : Path.GetDirectoryName(new FileInfo(dotnet).ResolveLinkTarget(true)?.FullName ?? dotnet);
        string? unshare = Repo.Tool("unshare"), mount = Repo.Tool("mount");
        // The same mount is tried first in a throwaway namespace that vanishes with its process.
        // In the real command the shell gets mount, install and game as $0, $1 and $2, so spaces
        // in paths do no harm; && keeps the game from starting if the mount fails, and exec puts
        // it in the shell's place, so its exit code is the one the test reads.
        if (install != null && unshare != null && mount != null && Succeeds(unshare, "--mount", "--map-root-user", mount, "-t", "tmpfs", "none", install))
            return (unshare, new[] { "--mount", "--map-root-user", "/bin/sh", "-c", "\"$0\" -t tmpfs none \"$1\" && exec \"$2\"", mount, install, game },
                $"{install} hidden, no dotnet on PATH");
        return (game, Array.Empty<string>(), "no dotnet on PATH");
    }

    static bool Succeeds(string exe, params string[] args)
    {
        using var p = GameProcess.Start(exe, Path.GetTempPath(), new Dictionary<string, string?>(), args);
        // A timeout counts as failure, and the exit code is read only once the process has ended.
        return p.WaitForExit(TimeSpan.FromSeconds(10)) && p.ExitCode == 0;
    }
}

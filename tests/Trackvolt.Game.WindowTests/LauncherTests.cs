using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;

namespace Trackvolt.Game.WindowTests;

/// <summary>The launcher as a player starts it: its own process, a data folder, signals and a damaged file.</summary>
public sealed class LauncherTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "tv-launcher-" + Guid.NewGuid().ToString("N"));
    string Folder => Path.Combine(data, "trackvolt");
    string PrefsFile => Path.Combine(Folder, "prefs.json");

    public LauncherTests() => Directory.CreateDirectory(Folder);

    public void Dispose()
    {
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    /// <summary>The launcher built next to this test (same configuration).</summary>
    static string LauncherDll()
    {
        var testBin = new DirectoryInfo(AppContext.BaseDirectory); // tests/<project>/bin/<config>/<tfm>/
        string tfm = testBin.Name, config = testBin.Parent!.Name;
        var root = testBin;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Trackvolt.slnx"))) root = root.Parent;
        return Path.Combine(root!.FullName, "src", "Trackvolt", "bin", config, tfm, "Trackvolt.dll");
    }

    Process Start(bool withDisplay, string? service = null)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add(LauncherDll());
        info.Environment["XDG_DATA_HOME"] = data;
        if (service != null) info.Environment["TRACKVOLT_SERVICE_URL"] = service;
        else info.Environment.Remove("TRACKVOLT_SERVICE_URL"); // the service runs in-process, as by default
        if (!withDisplay) { info.Environment.Remove("DISPLAY"); info.Environment.Remove("WAYLAND_DISPLAY"); }
        return Process.Start(info)!;
    }

    string LogText()
    {
        var log = Path.Combine(Folder, "trackvolt.log");
        if (!File.Exists(log)) return "";
        using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd();
    }

    // The game's windows that are mapped on the display, by their title (-1 without xdotool).
    static int VisibleGameWindows()
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "search", "--onlyvisible", "--name", "^Trackvolt$" }) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info)!;
            string ids = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return ids.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    [SkippableTheory]
    [InlineData(15)] // SIGTERM
    [InlineData(2)] // SIGINT, as Ctrl+C
    public void A_signal_closes_the_game_through_its_quit_path_saving_the_preferences_and_dropping_the_start_grid(int signal)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: run under xvfb-run");
        File.WriteAllText(PrefsFile, """{"PRank": 3, "R1C": 0, "R2C": 1, "R3C": 2, "R4C": 4, "RoyRank": 2}""");
        using var game = Start(withDisplay: true);
        var clock = Stopwatch.StartNew();
        while (!LogText().Contains("scene Splash loaded") && clock.Elapsed.TotalSeconds < 30 && !game.HasExited) Thread.Sleep(100);
        Assert.Contains("scene Splash loaded", LogText());

        Assert.Equal(0, kill(game.Id, signal));
        // A hang guard, not a speed target: the game closes through its own quit path, as the log says.
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the game ignored the signal");
        Assert.Equal(0, game.ExitCode);
        Assert.Contains(signal == 15 ? "SIGTERM received: closing" : "SIGINT received: closing", LogText());

        var stored = JsonNode.Parse(File.ReadAllText(PrefsFile))!.AsObject();
        Assert.Equal(2, (int)stored["RoyRank"]!);
        Assert.Equal("ON", (string)stored["Sound"]!); // written in this run, so the save happened
        Assert.DoesNotContain(stored, p => p.Key is "PRank" or "R1C" or "R2C" or "R3C" or "R4C");
    }

    [Fact]
    public void A_fatal_start_up_error_is_one_line_naming_the_cause_and_a_damaged_file_is_set_aside()
    {
        File.WriteAllText(PrefsFile, """{"PRank": 1, "PRank": 2}""");
        using var game = Start(withDisplay: false, service: "off");
        string errors = game.StandardError.ReadToEnd();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)));

        Assert.Equal(1, game.ExitCode);
        var ours = errors.Split('\n').Where(l => l.StartsWith("Trackvolt")).ToArray();
        Assert.Equal(new[] { "Trackvolt could not start: InvalidOperationException: no display to open the window on (DISPLAY is not set; run under xvfb-run on a server)" }, ours);
        Assert.Contains("fatal:", LogText());
        Assert.Contains(Directory.GetFiles(Folder), f => Path.GetFileName(f).StartsWith("prefs.damaged-"));
        Assert.Contains("is damaged", LogText());
    }

    [Theory]
    [InlineData("ftp://poll.example.org/trackvolt")]
    [InlineData("poll.example.org")]
    public void A_bad_service_address_is_refused_at_start_with_one_line_before_anything_runs(string value)
    {
        using var game = Start(withDisplay: false, service: value);
        string errors = game.StandardError.ReadToEnd();
        string output = game.StandardOutput.ReadToEnd();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)));

        Assert.Equal(1, game.ExitCode);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Trackvolt could not start: TRACKVOLT_SERVICE_URL must be an http:// or https:// address", line);
        // Refused before the window, the log or the service: nothing on the console, nothing in the data folder.
        Assert.Equal("", output);
        Assert.Empty(Directory.GetFileSystemEntries(Folder));
    }

    [SkippableFact]
    public void A_second_launch_on_the_same_data_folder_brings_the_first_forward_and_starts_nothing()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: run under xvfb-run");
        Skip.If(VisibleGameWindows() < 0, "xdotool is not installed (apt-get install xdotool)");
        using var first = Start(withDisplay: true);
        try
        {
            var clock = Stopwatch.StartNew();
            // The first run's in-process service starts once its first frame is shown.
            while (!LogText().Contains("web service running") && clock.Elapsed.TotalSeconds < 30 && !first.HasExited) Thread.Sleep(100);
            Assert.Contains("scene Splash loaded", LogText());
            Assert.Contains("web service running", LogText());
            string logBefore = LogText();

            int shownBefore = VisibleGameWindows();
            using var second = Start(withDisplay: true);
            var errors = second.StandardError.ReadToEndAsync();
            var output = second.StandardOutput.ReadToEndAsync();
            // The second run opens its window hidden while it claims the folder: it must never show.
            int mostShown = shownBefore;
            while (!second.HasExited && clock.Elapsed.TotalSeconds < 60) mostShown = Math.Max(mostShown, VisibleGameWindows());
            Assert.True(second.WaitForExit(TimeSpan.FromSeconds(30)));
            Assert.Equal(0, second.ExitCode);
            Assert.Contains("Trackvolt is already running on " + Folder + "; its window was brought forward.", errors.Result);
            Assert.Equal(1, shownBefore);
            Assert.Equal(1, mostShown);
            Assert.Equal("", output.Result); // nothing of the window's fitting out ran either

            // The service starts beside the window, so its line may come after the splash's.
            while (!(LogText().Contains("asked for this window") && LogText().Contains("web service running")) && clock.Elapsed.TotalSeconds < 40)
                Thread.Sleep(100);
            string log = LogText();
            Assert.Contains("asked for this window", log);
            // Nothing of the second run reached the first's files: one service, one log.
            Assert.Single(log.Split('\n'), l => l.Contains("web service running"));
            Assert.StartsWith(logBefore, log);
            Assert.False(first.HasExited);
        }
        finally
        {
            kill(first.Id, 15);
            first.WaitForExit(TimeSpan.FromSeconds(10));
        }
    }
}

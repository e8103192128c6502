using System.Diagnostics;

namespace Trackvolt.Game.WindowTests;

/// <summary>The launcher as a player starts it, with a service address it cannot use.</summary>
public class LauncherServiceUrlTests
{
    static string LauncherDll()
    {
#if DEBUG
        const string configuration = "Debug";
#else
        const string configuration = "Release";
#endif
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Trackvolt.slnx")))
                return Path.Combine(dir.FullName, "src", "Trackvolt", "bin", configuration, "net10.0", "Trackvolt.dll");
        throw new InvalidOperationException("the tests run outside the repository");
    }

    [Theory]
    [InlineData("ftp://poll.example.org/trackvolt")]
    [InlineData("poll.example.org")]
    public async Task A_bad_service_address_is_refused_at_start_with_one_line_before_any_window(string value)
    {
        var data = Directory.CreateTempSubdirectory("tv-launch-").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(LauncherDll());
            start.Environment["TRACKVOLT_SERVICE_URL"] = value;
            start.Environment["XDG_DATA_HOME"] = data;
            // Were the window opened, it would quit by itself rather than hang the test.
            start.Environment["TRACKVOLT_QUIT_AFTER"] = "1";
            using var process = Process.Start(start)!;
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            using (var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60)))
                await process.WaitForExitAsync(timeout.Token);

            Assert.Equal(1, process.ExitCode);
            var line = Assert.Single((await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("trackvolt: TRACKVOLT_SERVICE_URL must be an http:// or https:// address", line);
            // Refused before anything else ran: no log file, no service database, nothing on stdout.
            Assert.Equal("", await stdout);
            Assert.False(Directory.Exists(Path.Combine(data, "trackvolt")));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}

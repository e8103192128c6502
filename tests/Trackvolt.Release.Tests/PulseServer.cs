namespace Trackvolt.Release.Tests;

/// <summary>
/// A private PulseAudio server with one null sink ("trackvolt_sink"): what the game plays there can be recorded
/// from its monitor. It listens on its own socket in a temporary folder, so it never meets a desktop's sound server
/// or another test's, and runs in the foreground of a child process that dispose ends. Root is fine: without
/// --system PulseAudio only warns.
/// </summary>
sealed class PulseServer : IDisposable
{
    public const string Sink = "trackvolt_sink";
    public const int Rate = 44100;

    readonly TempFolder folder;
    readonly GameProcess process;

    PulseServer(TempFolder folder, GameProcess process, string socket)
    {
        this.folder = folder;
        this.process = process;
        Address = "unix:" + socket;
    }

    /// <summary>The PULSE_SERVER value that reaches this server.</summary>
    public string Address { get; }

    /// <summary>Why a server cannot run here (the programs are missing), or null.</summary>
    public static string? Unavailable() =>
        Repo.Tool("pulseaudio") == null ? "pulseaudio is not installed (apt-get install pulseaudio)"
        : Repo.Tool("parec") == null ? "parec is not installed (apt-get install pulseaudio-utils)"
        : null;

    public static PulseServer Start()
    {
        var folder = new TempFolder("tv-pulse-");
        var socket = Path.Combine(folder.Path, "native");
        var config = Path.Combine(folder.Path, "server.pa");
        File.WriteAllText(config, $"""
            load-module module-null-sink sink_name={Sink} rate={Rate} channels=2
            load-module module-native-protocol-unix auth-anonymous=1 socket={socket}
            set-default-sink {Sink}
            """);
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = folder.Path,
            ["PULSE_RUNTIME_PATH"] = Path.Combine(folder.Path, "runtime"),
            ["PULSE_STATE_PATH"] = Path.Combine(folder.Path, "state"),
            ["XDG_RUNTIME_DIR"] = folder.Path,
            ["DISPLAY"] = null, // no X11 bell or session modules
        };
        var process = GameProcess.Start(Repo.Tool("pulseaudio")!, folder.Path, env,
            "-n", "-F", config, "--daemonize=no", "--exit-idle-time=-1", "--realtime=no", "--high-priority=no", "--log-target=stderr");
        var server = new PulseServer(folder, process, socket);
        for (int i = 0; i < 100 && !File.Exists(socket); i++)
        {
            if (process.HasExited) break;
            Thread.Sleep(50);
        }
        if (!File.Exists(socket))
        {
            var said = process.Output;
            server.Dispose();
            throw new InvalidOperationException("PulseAudio did not start:\n" + said);
        }
        return server;
    }

    public void Dispose()
    {
        process.Dispose();
        folder.Dispose();
    }
}

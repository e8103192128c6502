using System.Diagnostics;
using Xunit.Abstractions;

namespace Trackvolt.Release.Tests;

/// <summary>
/// The game's real sound path, heard: the launcher plays into a private PulseAudio null sink while a player clicks
/// Play on the dashboard and presses Space in the race (xdotool on a private X display), and the sink's recording
/// is measured: the menu music and the race sound are there, each jump's effect starts within 100 ms of its press,
/// and nothing reaches full scale.
/// </summary>
public class SoundTests(ITestOutputHelper output)
{
    const double MaxJumpLatencySeconds = 0.1;
    // Quieter than this is no music at all (the menu music plays at about -26 dBFS).
    const double AudibleDb = -45;
    // A clip is heard where the recording follows its first 80 ms this closely (it measures 0.9 and
    // more over the race's music; other sounds stay below 0.5).
    const double ClipHeard = 0.6, AttackSeconds = 0.08;

    // The dashboard's Play button, then the car selection's, at their drawn centres in a 1280 x 720 window (the
    // design size: one pixel per unit); the selection screen pops in before its button takes presses.
    const int PlayX = 640, PlayY = 612, SelectionPlayY = 615, SelectionPopInMs = 1500;
    // The race is running once its start sound (a second after "GO...") is heard; presses come from then on, each
    // after the car has landed from the one before.
    const double FirstPressAfterStart = 0.5, PressEvery = 2.5, RaceStartTimeoutSeconds = 45;
    const int Presses = 3;

    [SkippableFact]
    public void Music_plays_and_each_jump_effect_starts_within_100_ms_of_its_press_without_clipping()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the sound test uses PulseAudio on Linux");
        var missing = PulseServer.Unavailable() ?? (Repo.Tool("xdotool") == null ? "xdotool is not installed (apt-get install xdotool)" : null);
        Skip.If(missing != null, $"sound test skipped: {missing}; the silent path is tested without it");
        using var display = PrivateDisplay.Start(out var noDisplay);
        Skip.If(display == null, $"sound test skipped: {noDisplay}");

        using var pulse = PulseServer.Start();
        using var recorder = new SinkRecorder(pulse);
        using var data = new TempFolder("tv-sound-");
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display!.Name,
            ["PULSE_SERVER"] = pulse.Address,
            ["XDG_DATA_HOME"] = data.Path,
            ["TRACKVOLT_FRAMESTATS"] = "1",
            ["TRACKVOLT_QUIT_AFTER"] = "60",
            ["TRACKVOLT_START_SCENE"] = null,
            ["TRACKVOLT_SCRIPT"] = null,
        };
        using var game = GameProcess.Start(Repo.Launcher, data.Path, env);
        using var input = new XInput(display!.Name);
        Assert.True(game.WaitForLine("first frame at", TimeSpan.FromSeconds(30)) != null, "the game drew no first frame:\n" + game.Output);
        Assert.True(game.Output.Contains("audio device opened"), "the game found no sound device on the PulseAudio server:\n" + game.Output);
        long firstFrame = Stopwatch.GetTimestamp();

        // The splash hands over to the dashboard after 3 s; its music plays from then on.
        Thread.Sleep(4500);
        long dashboardFrom = firstFrame + Stopwatch.Frequency * 7 / 2, play = Stopwatch.GetTimestamp();
        input.Click(PlayX, PlayY);
        Thread.Sleep(SelectionPopInMs);
        input.Click(PlayX, SelectionPlayY);

        long raceStart = WaitForClip(recorder, "sfx_start", play, RaceStartTimeoutSeconds);
        Assert.True(raceStart > 0, "the race's start sound never played after Play:\n" + game.Output);
        var pressAt = new List<long>();
        for (int i = 0; i < Presses; i++)
        {
            SleepUntil(raceStart + (long)((FirstPressAfterStart + i * PressEvery) * Stopwatch.Frequency));
            pressAt.Add(Stopwatch.GetTimestamp()); // just before the key goes down: the latency measured is never less than the real one
            input.Press("space");
        }
        Thread.Sleep(1500);
        Assert.False(game.HasExited, "the game ended during the test:\n" + game.Output);

        var rec = recorder.Snapshot();
        var jump = Clip("sfx_jump");
        double menuDb = Signal.RmsDb(rec, recorder.IndexAt(dashboardFrom), recorder.IndexAt(play));
        double raceDb = Signal.RmsDb(rec, recorder.IndexAt(pressAt[0]) - PulseServer.Rate, recorder.IndexAt(pressAt[0]));
        Figures.Report(output, $"sound: {recorder.Seconds:F1} s recorded from the null sink; menu music RMS {menuDb:F1} dBFS, " +
            $"race before the first press RMS {raceDb:F1} dBFS, peak {Signal.Db(recorder.PeakAbs):F1} dBFS, {recorder.ClippedSamples} clipped samples");
        Assert.True(menuDb > AudibleDb, $"no menu music on the dashboard: RMS {menuDb:F1} dBFS");
        Assert.True(raceDb > AudibleDb, $"no race sound: RMS {raceDb:F1} dBFS");

        var latencies = new List<double>();
        foreach (var press in pressAt)
        {
            int at = recorder.IndexAt(press);
            int onset = Signal.FindClip(rec, jump, at - PulseServer.Rate / 20, at + PulseServer.Rate / 2, AttackSeconds, out double match);
            double latency = (recorder.TicksAt(onset) - press) / (double)Stopwatch.Frequency;
            bool jumped = match >= ClipHeard;
            Figures.Report(output, $"sound: press {(press - raceStart) / (double)Stopwatch.Frequency:F2} s after the start sound: " +
                (jumped ? $"jump effect onset {latency * 1000:F0} ms after the press (match {match:F2})"
                    : $"no jump effect (best match {match:F2} at {latency * 1000:F0} ms: a dash or a flip in the air)"));
            if (jumped) latencies.Add(latency);
        }
        Assert.True(latencies.Count > 0, "no press was followed by the jump effect:\n" + game.Output);
        Assert.All(latencies, l => Assert.InRange(l, -0.005, MaxJumpLatencySeconds));
        Assert.True(recorder.ClippedSamples == 0 && recorder.PeakAbs < 0.999f,
            $"the mix reached full scale: peak {recorder.PeakAbs:F3}, {recorder.ClippedSamples} clipped samples");
    }

    static float[] Clip(string name) => Signal.ReadWav(Path.Combine(Repo.Root, "src", "Trackvolt.Game", "assets", "audio", name + ".wav"));

    /// <summary>Listens until <paramref name="clip"/> is heard after <paramref name="since"/>; its onset (Stopwatch ticks), or 0.</summary>
    static long WaitForClip(SinkRecorder recorder, string clip, long since, double timeoutSeconds)
    {
        var samples = Clip(clip);
        long until = Stopwatch.GetTimestamp() + (long)(timeoutSeconds * Stopwatch.Frequency);
        int from = recorder.IndexAt(since);
        while (Stopwatch.GetTimestamp() < until)
        {
            Thread.Sleep(250);
            var rec = recorder.Snapshot();
            int onset = Signal.FindClip(rec, samples, from, rec.Length, AttackSeconds, out double match);
            if (match >= ClipHeard) return recorder.TicksAt(onset);
            from = Math.Max(from, rec.Length - PulseServer.Rate); // keep a second of overlap for a clip heard across two looks
        }
        return 0;
    }

    static void SleepUntil(long ticks)
    {
        long left = ticks - Stopwatch.GetTimestamp();
        if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left / (double)Stopwatch.Frequency));
    }

    /// <summary>
    /// Clicks and keys through one xdotool process that reads its commands from stdin and runs each at once, so a
    /// key goes down within a moment of the test noting the time (starting a process per key could take tens of ms).
    /// </summary>
    sealed class XInput : IDisposable
    {
        readonly Process xdotool;

        public XInput(string display)
        {
            var psi = new ProcessStartInfo(Repo.Tool("xdotool")!, "-") { RedirectStandardInput = true, UseShellExecute = false };
            psi.Environment["DISPLAY"] = display;
            xdotool = Process.Start(psi) ?? throw new InvalidOperationException("xdotool did not start");
        }

        void Send(string command)
        {
            xdotool.StandardInput.WriteLine(command);
            xdotool.StandardInput.Flush();
        }

        public void Click(int x, int y)
        {
            Send($"mousemove {x} {y}");
            Thread.Sleep(200);
            Send("mousedown 1");
            Thread.Sleep(100);
            Send("mouseup 1");
        }

        // Held for a few frames: a key down and up within one frame could pass unseen.
        public void Press(string key)
        {
            Send("keydown " + key);
            Thread.Sleep(50);
            Send("keyup " + key);
        }

        public void Dispose()
        {
            try
            {
                xdotool.StandardInput.Close();
                if (!xdotool.WaitForExit(2000)) xdotool.Kill();
            }
            catch (InvalidOperationException) { }
            xdotool.Dispose();
        }
    }
}

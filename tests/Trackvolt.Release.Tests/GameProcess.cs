using System.Diagnostics;
using System.Text;

namespace Trackvolt.Release.Tests;

/// <summary>
/// The game (or any program) started as a child process with its output collected line by line, so a test can
/// wait for a line ("first frame at ...") and show everything the program said when something goes wrong. Ended
/// (the process tree) on dispose if it is still running.
/// </summary>
sealed class GameProcess : IDisposable
{
    readonly Process process;
    readonly StringBuilder output = new();
    readonly List<string> lines = new();

    GameProcess(Process process) => this.process = process;

    /// <summary>Starts <paramref name="executable"/> in <paramref name="workingDirectory"/> with these extra (or, when null, removed) variables.</summary>
    public static GameProcess Start(string executable, string workingDirectory, IReadOnlyDictionary<string, string?> env, params string[] args)
    {
        var psi = new ProcessStartInfo(executable)
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env)
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        var p = Process.Start(psi) ?? throw new InvalidOperationException($"{executable} did not start");
        var game = new GameProcess(p);
        p.OutputDataReceived += (_, e) => game.Add(e.Data);
        p.ErrorDataReceived += (_, e) => game.Add(e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return game;
    }

    void Add(string? line)
    {
        if (line == null) return;
        lock (lines)
        {
            lines.Add(line);
            output.AppendLine(line);
            Monitor.PulseAll(lines);
        }
    }

    /// <summary>Everything the program wrote so far.</summary>
    public string Output { get { lock (lines) return output.ToString(); } }

    public bool HasExited => process.HasExited;

    public int ExitCode => process.ExitCode;

    /// <summary>The first line containing <paramref name="text"/>, waiting up to <paramref name="timeout"/>; null when none came.</summary>
    public string? WaitForLine(string text, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (lines)
        {
            for (int seen = 0; ; )
            {
                for (; seen < lines.Count; seen++)
                    if (lines[seen].Contains(text, StringComparison.Ordinal)) return lines[seen];
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || process.HasExited && seen == lines.Count) return null;
                Monitor.Wait(lines, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
        }
    }

    /// <summary>Waits for the program to end by itself; false when it did not within <paramref name="timeout"/>.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) return false;
        process.WaitForExit(); // the output readers finish
        return true;
    }

    public void Dispose()
    {
        try { if (!process.HasExited) process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}

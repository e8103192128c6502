using System.Diagnostics;

namespace Trackvolt.Release.Tests;

/// <summary>
/// An Xvfb display of its own (1280 x 720), so the clicks and keys a test sends with xdotool reach only its game,
/// never a window of a test running beside it on the shared display. Ended on dispose.
/// </summary>
sealed class PrivateDisplay : IDisposable
{
    readonly Process xvfb;

    PrivateDisplay(Process xvfb, string name)
    {
        this.xvfb = xvfb;
        Name = name;
    }

    /// <summary>The DISPLAY value, e.g. ":3".</summary>
    public string Name { get; }

    /// <summary>A new display; null (with the reason) when Xvfb is not installed or does not start.</summary>
    public static PrivateDisplay? Start(out string? whyNot)
    {
        whyNot = null;
        var exe = Repo.Tool("Xvfb");
        if (exe == null)
        {
            whyNot = "Xvfb is not installed (apt-get install xvfb)";
            return null;
        }
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -displayfd 1: Xvfb picks a free display and writes its number once it accepts clients.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi);
        if (p == null)
        {
            whyNot = "Xvfb did not start";
            return null;
        }
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(line.Result))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            p.Dispose();
            whyNot = "Xvfb did not report a display";
            return null;
        }
        return new PrivateDisplay(p, ":" + line.Result.Trim());
    }

    public void Dispose()
    {
        try { if (!xvfb.HasExited) xvfb.Kill(); } catch (InvalidOperationException) { }
        xvfb.WaitForExit(5000);
        xvfb.Dispose();
    }
}

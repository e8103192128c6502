using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Trackvolt.Platform;

/// <summary>
/// Opens a web or mail link with the operating system's handler. No shell is involved: the link is handed to
/// "xdg-open" (Linux) or "open" (macOS) as one argument; on Windows the shell's URL association is used, which is
/// why only http, https and mailto links are accepted anywhere. <see cref="Open"/> is replaceable so tests and
/// hosts without a desktop can capture the link instead.
/// </summary>
public static class UrlOpener
{
    /// <summary>Opens the link; true when a handler was started. Replace it to capture links.</summary>
    public static Func<string, bool> Open { get; set; } = OpenWithSystem;

    static readonly string[] AllowedSchemes = { "http://", "https://", "mailto:" };

    /// <summary>True for the link kinds this helper hands to the system.</summary>
    public static bool IsOpenable(string url) =>
        !string.IsNullOrEmpty(url) && AllowedSchemes.Any(s => url.StartsWith(s, StringComparison.OrdinalIgnoreCase));

    /// <summary>The default: starts the desktop's link handler for an http(s) or mailto link.</summary>
    public static bool OpenWithSystem(string url)
    {
        if (!IsOpenable(url))
        {
            Log.Warn($"not opening \"{url}\": only http, https and mailto links are opened");
            return false;
        }
        try
        {
            ProcessStartInfo start;
            if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
                start = new ProcessStartInfo(url) { UseShellExecute = true };
            else
            {
                start = new ProcessStartInfo(RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "open" : "xdg-open")
                {
                    UseShellExecute = false,
                };
                start.ArgumentList.Add(url);
            }
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warn($"could not open \"{url}\": {e.Message}");
            return false;
        }
    }
}

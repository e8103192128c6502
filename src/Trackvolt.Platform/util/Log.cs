using Serilog;
using Serilog.Events;

namespace Trackvolt.Platform;

/// <summary>
/// The one debug log: console plus, once <see cref="OpenFile"/> is called, "trackvolt.log" in the data folder,
/// rolled by size while it is written (a full file moves aside as "trackvolt_001.log" and so on; the two newest
/// are kept). Every line is cut to <see cref="MaxLineChars"/>, so no message, whatever it quotes, floods the disk.
/// Diagnostics only; nothing reads these lines back.
/// </summary>
public static class Log
{
    const long MaxFileBytes = 1 << 20;
    const int KeptFiles = 2;

    /// <summary>Longest message kept; the rest is replaced by a count of what was cut.</summary>
    public const int MaxLineChars = 1000;

    static readonly object Gate = new();
    static Serilog.Core.Logger? file;
    static readonly List<string> recent = new();

    /// <summary>Lines logged since the last <see cref="ClearRecent"/>; tests read what was reported.</summary>
    public static IReadOnlyList<string> Recent { get { lock (Gate) return recent.ToArray(); } }

    /// <summary>When false nothing goes to the console (tests keep their output quiet).</summary>
    public static bool Console { get; set; } = true;

    public static void ClearRecent() { lock (Gate) recent.Clear(); }

    /// <summary>Opens (or continues) "trackvolt.log" in <paramref name="folder"/>.</summary>
    public static void OpenFile(string folder)
    {
        lock (Gate)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(folder);
                file = new LoggerConfiguration()
                    .MinimumLevel.Verbose()
                    .WriteTo.File(Path.Combine(folder, "trackvolt.log"),
                        outputTemplate: "{Message:l}{NewLine}",
                        fileSizeLimitBytes: MaxFileBytes,
                        rollOnFileSizeLimit: true,
                        retainedFileCountLimit: KeptFiles)
                    .CreateLogger();
            }
            catch (Exception e)
            {
                System.Console.Error.WriteLine($"[log] cannot open log file in {folder}: {e.Message}");
                file = null;
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { file?.Dispose(); file = null; }
    }

    public static void Info(string message) => Write(LogEventLevel.Information, "info", message);
    public static void Warn(string message) => Write(LogEventLevel.Warning, "warn", message);
    public static void Error(string message) => Write(LogEventLevel.Error, "error", message);

    /// <summary>
    /// <paramref name="text"/> cut to <paramref name="maxChars"/> characters, with the length of what was left out:
    /// for quoting outside input (a reply, a failure text) in a log line.
    /// </summary>
    public static string Excerpt(string? text, int maxChars = 300)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (text.Length <= maxChars) return text;
        // Never split a surrogate pair.
        int cut = char.IsHighSurrogate(text[maxChars - 1]) ? maxChars - 1 : maxChars;
        return $"{text[..cut]}... ({text.Length - cut} more characters)";
    }

    static void Write(LogEventLevel level, string levelName, string message)
    {
        message = Excerpt(message, MaxLineChars);
        var line = $"{DateTime.Now:HH:mm:ss.fff} [{levelName}] {message}";
        lock (Gate)
        {
            if (recent.Count > 2000) recent.RemoveRange(0, 1000);
            recent.Add(message);
            if (Console) System.Console.WriteLine(line);
            file?.Write(level, "{Line}", line);
        }
    }
}

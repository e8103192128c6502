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
    static readonly List<string> recent = new();

    /// <summary>Lines logged since the last <see cref="ClearRecent"/>; tests read what was reported.</summary>
    public static IReadOnlyList<string> Recent { get { lock (Gate) return recent.ToArray(); } }

    /// <summary>When false nothing goes to the console (tests keep their output quiet).</summary>
    public static bool Console { get; set; } = true;

    public static void ClearRecent() { lock (Gate) recent.Clear(); }

    // The file is written by a thread of its own: building the file logger and its first line cost some 50 ms
    // (Serilog's set-up, the local time zone), which no caller should wait for, the launch least of all. Lines
    // wait in order under the gate until the writer takes them; closing hands every one of them to the file.
    static readonly Queue<FileLine> toFile = new();
    static Thread? writer;
    static bool closing;

    // A class rather than a tuple: a queue of tuples would be code the JIT compiles at the first line.
    sealed record FileLine(LogEventLevel Level, string Text);

    /// <summary>
    /// Opens (or continues) "trackvolt.log" in <paramref name="folder"/> and returns at once: lines logged from now
    /// on reach the file in order, each soon after it is logged, and all of them by <see cref="CloseFile"/>.
    /// </summary>
    public static void OpenFile(string folder)
    {
        CloseFile();
        lock (Gate)
        {
            writer = new Thread(() => WriteFile(folder)) { IsBackground = true, Name = "log file" };
            writer.Start();
        }
    }

    /// <summary>Writes every line logged so far to the file and closes it.</summary>
    public static void CloseFile()
    {
        Thread? open;
        lock (Gate)
        {
            open = writer;
            if (open == null) return;
            closing = true;
            Monitor.PulseAll(Gate);
        }
        open.Join();
        lock (Gate)
        {
            if (writer == open) writer = null;
            closing = false;
        }
    }

    static void WriteFile(string folder)
    {
        // The first line's own costs, paid here beside the callers: the local time zone its time stamp reads
        // and the console's writer.
        _ = DateTime.Now;
        if (Console) _ = System.Console.Out;
        Serilog.Core.Logger? file = null;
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
        }
        var taken = new List<FileLine>();
        while (true)
        {
            lock (Gate)
            {
                while (toFile.Count == 0 && !closing) Monitor.Wait(Gate);
                if (toFile.Count == 0) break;
                while (toFile.Count > 0) taken.Add(toFile.Dequeue());
            }
            foreach (var line in taken) file?.Write(line.Level, "{Line}", line.Text);
            taken.Clear();
        }
        file?.Dispose();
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
            if (writer == null) return;
            toFile.Enqueue(new FileLine(level, line));
            Monitor.Pulse(Gate);
        }
    }
}

namespace Trackvolt.Platform;

/// <summary>
/// The one debug log: console plus a rotating file in the data folder once <see cref="OpenFile"/> is called.
/// Diagnostics only; nothing reads these lines back.
/// </summary>
public static class Log
{
    const long MaxFileBytes = 1 << 20;
    static readonly object Gate = new();
    static StreamWriter? file;
    static readonly List<string> recent = new();

    /// <summary>Lines logged since the last <see cref="ClearRecent"/>; tests read what was reported.</summary>
    public static IReadOnlyList<string> Recent { get { lock (Gate) return recent.ToArray(); } }

    /// <summary>When false nothing goes to the console (tests keep their output quiet).</summary>
    public static bool Console { get; set; } = true;

    public static void ClearRecent() { lock (Gate) recent.Clear(); }

    /// <summary>Opens "trackvolt.log" in <paramref name="folder"/>, moving a full one to "trackvolt.1.log".</summary>
    public static void OpenFile(string folder)
    {
        lock (Gate)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(folder);
                var path = Path.Combine(folder, "trackvolt.log");
                if (File.Exists(path) && new FileInfo(path).Length > MaxFileBytes)
                    File.Move(path, Path.Combine(folder, "trackvolt.1.log"), overwrite: true);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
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

    public static void Info(string message) => Write("info", message);
    public static void Warn(string message) => Write("warn", message);
    public static void Error(string message) => Write("error", message);

    static void Write(string level, string message)
    {
        var line = $"{DateTime.Now:HH:mm:ss.fff} [{level}] {message}";
        lock (Gate)
        {
            if (recent.Count > 2000) recent.RemoveRange(0, 1000);
            recent.Add(message);
            if (Console) System.Console.WriteLine(line);
            file?.WriteLine(line);
        }
    }
}

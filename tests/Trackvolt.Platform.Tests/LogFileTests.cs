using Trackvolt.Platform;

namespace Trackvolt.Platform.Tests;

public class LogFileTests
{
    [Fact]
    public void The_file_rolls_by_size_while_written_keeps_two_files_and_cuts_long_lines()
    {
        Log.Console = false;
        var folder = Directory.CreateTempSubdirectory("trackvolt-log-").FullName;
        try
        {
            Log.OpenFile(folder);
            // 4 MiB of lines in one run: the old file only rolled when the game opened it again.
            var line = new string('x', 900);
            for (int i = 0; i < 4 * 1024 * 1024 / 900; i++)
                Log.Info(line);
            Log.Info("last line " + new string('y', 100_000));
            Log.CloseFile();

            var files = Directory.GetFiles(folder, "trackvolt*.log");
            Assert.Equal(2, files.Length);
            Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, (1 << 20) + 2 * Log.MaxLineChars));
            var newest = files.OrderBy(File.GetLastWriteTimeUtc).ThenBy(f => f.Length).Last();
            var last = File.ReadLines(newest).Last();
            Assert.Contains("last line yyy", last);
            Assert.EndsWith("more characters)", last);
            Assert.InRange(last.Length, Log.MaxLineChars, Log.MaxLineChars + 80);
        }
        finally
        {
            Log.CloseFile();
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Lines_reach_the_file_while_it_is_open_in_the_order_logged_and_a_folder_that_cannot_be_made_leaves_logging_working()
    {
        Log.Console = false;
        var folder = Directory.CreateTempSubdirectory("trackvolt-log-").FullName;
        var log = Path.Combine(folder, "trackvolt.log");
        string Text()
        {
            if (!File.Exists(log)) return "";
            using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            return reader.ReadToEnd();
        }
        try
        {
            Log.OpenFile(folder);
            // Logged at once, while the file may still be opening, from two threads one after the other.
            for (int i = 0; i < 50; i++) Log.Info($"line {i}");
            var other = new Thread(() => { for (int i = 50; i < 100; i++) Log.Info($"line {i}"); });
            other.Start();
            other.Join();
            // A hang guard, not a speed target: the writer hands the lines on without waiting for the close.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!Text().Contains("line 99") && clock.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(20);
            var lines = Text().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(Enumerable.Range(0, 100).Select(i => $"line {i}"), lines.Select(l => l[(l.IndexOf("] ") + 2)..].TrimEnd('\r')));

            // A file where the folder should be: the file cannot open, and logging goes on without it.
            var blocked = Path.Combine(folder, "not-a-folder");
            File.WriteAllText(blocked, "");
            Log.OpenFile(blocked);
            Log.ClearRecent();
            Log.Warn("still logged");
            Log.CloseFile();
            Assert.Contains("still logged", Log.Recent);
            Assert.Equal(100, Text().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        }
        finally
        {
            Log.CloseFile();
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData("short", 10, "short")]
    [InlineData("abcdefghijkl", 5, "abcde... (7 more characters)")]
    [InlineData("abcd\U0001F3CEz", 5, "abcd... (3 more characters)")] // the emoji's two halves stay together
    [InlineData(null, 5, "")]
    public void An_excerpt_keeps_the_start_and_counts_the_rest(string? text, int max, string expected) =>
        Assert.Equal(expected, Log.Excerpt(text, max));
}

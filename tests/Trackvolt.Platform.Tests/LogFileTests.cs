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

    [Theory]
    [InlineData("short", 10, "short")]
    [InlineData("abcdefghijkl", 5, "abcde... (7 more characters)")]
    [InlineData("abcd\U0001F3CEz", 5, "abcd... (3 more characters)")] // the emoji's two halves stay together
    [InlineData(null, 5, "")]
    public void An_excerpt_keeps_the_start_and_counts_the_rest(string? text, int max, string expected) =>
        Assert.Equal(expected, Log.Excerpt(text, max));
}

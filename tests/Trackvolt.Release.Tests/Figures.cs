using Xunit.Abstractions;

namespace Trackvolt.Release.Tests;

/// <summary>
/// Measured figures (loudness, onsets, sizes) go to the test's output and, when scripts/test names a file in
/// TRACKVOLT_TEST_FIGURES, to that file too, which the script prints after the run: a passing test's own output
/// is not shown by the test runner.
/// </summary>
static class Figures
{
    public static void Report(ITestOutputHelper output, string line)
    {
        output.WriteLine(line);
        var file = Environment.GetEnvironmentVariable("TRACKVOLT_TEST_FIGURES");
        if (!string.IsNullOrEmpty(file)) File.AppendAllText(file, line + Environment.NewLine);
    }
}

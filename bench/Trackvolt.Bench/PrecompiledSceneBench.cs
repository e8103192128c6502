using System.Diagnostics;
using System.Globalization;

namespace Trackvolt.Bench;

/// <summary>
/// Race scene creation on the code a player runs: the bench itself published as the release archive is
/// (linux-x64, self-contained, ReadyToRun), started as a child process that builds the race scene per road level
/// exactly as the in-process rows do, and hands its figures back through a file. The in-process rows run on code
/// that is still the JIT's first, unoptimised tier soon after the bench starts; these run on precompiled code from
/// the start, as the published game does.
/// </summary>
public static class PrecompiledSceneBench
{
    /// <summary>The option a child is started with: its scene rows are written to this file, one per line.</summary>
    public const string RowsOption = "--rows";

    public static void Run(int runs, Table table)
    {
        var work = Path.Combine(Path.GetTempPath(), "trackvolt-scene-r2r-" + Guid.NewGuid().ToString("N"));
        try
        {
            var bench = Publish(work);
            var rowsFile = Path.Combine(work, "rows.tsv");
            // The child exits with 1 when a target is missed, as the bench does; its rows say which.
            int exit = Start(bench, "--only", "scene-levels", "--runs", runs.ToString(CultureInfo.InvariantCulture), RowsOption, rowsFile);
            if (exit is not (0 or 1) || !File.Exists(rowsFile)) throw new InvalidOperationException($"the precompiled bench failed with exit code {exit}");
            // The child's first build is the first in a fresh process, which the launch section measures as the
            // player meets it (with the window and the launcher's start-up): left out here.
            foreach (var row in ReadRows(rowsFile).Where(r => !r.Figure.StartsWith("first ", StringComparison.Ordinal)))
                table.Add(row with { Group = "scene (ReadyToRun)" });
            table.Note("scene (ReadyToRun): the bench published as the release archive is (self-contained, ReadyToRun), in a child process");
        }
        finally
        {
            try { Directory.Delete(work, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Writes the rows of a child run for its parent: group, figure, unit, format, target, verdict, note, values.</summary>
    public static void WriteRows(string path, IEnumerable<Row> rows)
    {
        using var w = new StreamWriter(path);
        foreach (var r in rows)
        {
            var values = string.Join(",", r.Runs.Values.Select(v => v.ToString("R", CultureInfo.InvariantCulture)));
            w.WriteLine(string.Join("\t", r.Group, r.Figure, r.Unit, r.Format, r.Target, r.Met?.ToString() ?? "", r.Note, values));
        }
    }

    static IEnumerable<Row> ReadRows(string path)
    {
        foreach (var line in File.ReadAllLines(path))
        {
            var f = line.Split('\t');
            if (f.Length != 8) throw new InvalidDataException($"the precompiled bench wrote a row of {f.Length} fields: {line}");
            var values = new Sample(f[7].Split(',', StringSplitOptions.RemoveEmptyEntries).Select(v => double.Parse(v, CultureInfo.InvariantCulture)));
            yield return new Row(f[0], f[1], values, f[2], f[3], f[4], f[5].Length == 0 ? null : bool.Parse(f[5]), f[6]);
        }
    }

    static string Publish(string work)
    {
        var into = Path.Combine(work, "bench");
        int exit = Start("dotnet", "publish", Path.Combine(BenchPaths.RepoRoot, "bench", "Trackvolt.Bench", "Trackvolt.Bench.csproj"), "-c", "Release",
            "-r", "linux-x64", "--self-contained", "-p:PublishReadyToRun=true", "-o", into, "-nologo", "-v", "quiet");
        if (exit != 0) throw new InvalidOperationException($"publishing the bench failed with exit code {exit}");
        return Path.Combine(into, "Trackvolt.Bench");
    }

    static int Start(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{file} did not start");
        p.WaitForExit();
        return p.ExitCode;
    }
}

/*
 * Holds the benches' results and turns them into text. A Row formats its own median and spread
 * from a Sample, and Table prints each row as it is added, then lays out all rows and notes
 * together in Render. Numbers use the invariant culture, so the output does not change with the
 * machine's locale.
 */
using System.Globalization;
using System.Text;

namespace Trackvolt.Bench;

/// <summary>One printed row: a figure's median over the runs, its spread (min..max), the target and the verdict.</summary>
public sealed record Row(string Group, string Figure, Sample Runs, string Unit, string Format, string Target, bool? Met, string Note = "")
{
    public string MedianText => Fmt(Runs.Median);
    /// <summary>
    /// The count check also keeps Min and Max from indexing an empty sample.
    /// </summary>
    public string SpreadText => Runs.Count <= 1 ? "-" : $"{Fmt(Runs.Min)}..{Fmt(Runs.Max)}";

    /// <summary>
    /// The median of an empty sample is NaN and prints as n/a.
    /// </summary>
    string Fmt(double v) => double.IsNaN(v) ? "n/a" : v.ToString(Format, CultureInfo.InvariantCulture);
}

/// <summary>Collects the rows of a bench run and prints them as one aligned table (and as Markdown on request).</summary>
public sealed class Table
{
    readonly List<Row> rows = new();
    readonly List<string> notes = new();

    public IReadOnlyList<Row> Rows => rows;

    public void Add(Row row)
    {
        rows.Add(row);
        // Printed at once, so finished figures are already on the console if a later section
        // throws.
        Console.WriteLine($"  {row.Group}: {row.Figure} = {row.MedianText} {row.Unit} (runs {row.Runs.Count}, spread {row.SpreadText}){(row.Note.Length > 0 ? "  " + row.Note : "")}");
    }

    /// <summary>A line printed under the table (skipped sections, how something was measured).</summary>
    public void Note(string text)
    {
        notes.Add(text);
        Console.WriteLine("  note: " + text);
    }

    public string Render(bool markdown)
    {
        // The order must match the cell arrays below, since widths and alignment go by index.
        var header = new[] { "group", "figure", "median", "spread (min..max)", "unit", "runs", "target", "met" };
        var cells = rows.Select(r => new[]
        {
            r.Group, r.Figure, r.MedianText, r.SpreadText, r.Unit, r.Runs.Count.ToString(CultureInfo.InvariantCulture),
            r.Target, r.Met switch { true => "yes", false => "NO", null => "-" },
        }).ToList();
        var sb = new StringBuilder();
        if (markdown)
        {
            sb.AppendLine("| " + string.Join(" | ", header) + " |");
            sb.AppendLine("|" + string.Concat(header.Select(_ => "---|")));
            foreach (var c in cells) sb.AppendLine("| " + string.Join(" | ", c) + " |");
        }
        else
        {
            // Each column is as wide as its longest cell or its heading, also when there are no
            // rows.
            var widths = header.Select((h, i) => Math.Max(h.Length, cells.Count == 0 ? 0 : cells.Max(c => c[i].Length))).ToArray();
            // Columns 2, 3 and 5 (median, spread, runs) are right-aligned.
            string Line(string[] c) => string.Join("  ", c.Select((s, i) => i is 2 or 3 or 5 ? s.PadLeft(widths[i]) : s.PadRight(widths[i]))).TrimEnd();
            sb.AppendLine(Line(header));
            // Two spaces separate columns, so widths of 5, 6 and 4 give a rule of 15 + 4 = 19
            // dashes.
            sb.AppendLine(new string('-', widths.Sum() + 2 * (widths.Length - 1)));
            foreach (var c in cells) sb.AppendLine(Line(c));
        }
        foreach (var r in rows.Where(r => r.Note.Length > 0)) sb.AppendLine($"{(markdown ? "- " : "  ")}{r.Figure}: {r.Note}");
        foreach (var n in notes) sb.AppendLine((markdown ? "- " : "  ") + n);
        return sb.ToString();
    }
}

/*
 * Reads the command line, finds the matching SVG files and bakes each one whose PNG is missing or
 * not newer, or all of them with --force. Bake does the rendering and reports trouble by throwing;
 * Main catches that per file, counts it and goes on. If a sheet was asked for, ContactSheet draws
 * it from the PNGs that exist after the loop. The exit code is 0 on success, 1 when a file failed
 * to bake and 2 for bad arguments or a missing input folder.
 */
using SkiaSharp;
using Svg.Skia;

namespace Trackvolt.ArtBaker;

/// <summary>
/// Bakes every SVG under an input folder to a PNG at the same relative path in an output folder.
/// One SVG unit becomes one PNG pixel; the background is transparent.
/// </summary>
public static class Program
{
    private const string Usage =
        "usage: ArtBaker <input-dir> <output-dir> [filter-substring] [--force] [--sheet <out.png>] [--cell <px>]";

    public static int Main(string[] args)
    {
        var positional = new List<string>();
        var force = false;
        string? sheetPath = null;
        var cell = ContactSheet.DefaultCell;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--force":
                    force = true;
                    break;
                case "--sheet":
                    if (i + 1 >= args.Length)
                    {
                        Console.Error.WriteLine(Usage);
                        return 2;
                    }
                    sheetPath = args[++i];
                    break;
                case "--cell":
                    // The bounds check comes first, so ++i moves onto a value that exists. The
                    // same step keeps the loop from reading that value again as a positional
                    // argument.
                    if (i + 1 >= args.Length || !int.TryParse(args[++i], out cell) || cell < 32)
                    {
                        Console.Error.WriteLine(Usage);
                        return 2;
                    }
                    break;
                case "-h":
                // Help ends the run at once, whatever arguments follow.
                case "--help":
                    Console.WriteLine(Usage);
                    return 0;
                default:
                    positional.Add(args[i]);
                    break;
            }
        }

        if (positional.Count is < 2 or > 3)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var inputDir = Path.GetFullPath(positional[0]);
        var outputDir = Path.GetFullPath(positional[1]);
        var filter = positional.Count == 3 ? positional[2] : null;

        if (!Directory.Exists(inputDir))
        {
            Console.Error.WriteLine($"input folder not found: {inputDir}");
            return 2;
        }

        // Paths are made relative with forward slashes before filtering and sorting, so the filter
        // can match folder names and the order, which also sets the tile order on the sheet, is
        // the same on each system.
        var svgFiles = Directory.EnumerateFiles(inputDir, "*.svg", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(inputDir, f).Replace('\\', '/'))
            .Where(rel => filter is null || rel.Contains(filter, StringComparison.OrdinalIgnoreCase))
            .OrderBy(rel => rel, StringComparer.Ordinal)
            .ToList();

        int baked = 0, skipped = 0, failed = 0;
        var produced = new List<string>();
        foreach (var rel in svgFiles)
        {
            var svgPath = Path.Combine(inputDir, rel);
            var pngRel = Path.ChangeExtension(rel, ".png");
            var pngPath = Path.Combine(outputDir, pngRel);
            // Recorded before the up-to-date check, so that skipped files also appear on the
            // sheet.
            produced.Add(pngPath);

            // The PNG must be strictly newer; with equal timestamps the file is baked again.
            if (!force && File.Exists(pngPath) &&
                File.GetLastWriteTimeUtc(pngPath) > File.GetLastWriteTimeUtc(svgPath))
            {
                Console.WriteLine($"skip   {rel} (up to date)");
                skipped++;
                continue;
            }

            try
            {
                var (w, h) = Bake(svgPath, pngPath);
                Console.WriteLine($"baked  {rel} -> {pngRel} ({w}x{h})");
                baked++;
            }
            catch (Exception ex)
            {
                Console.WriteLine($"FAILED {rel}: {ex.Message}");
                failed++;
            }
        }

        Console.WriteLine($"{baked} baked, {skipped} up to date, {failed} failed");

        if (sheetPath is not null)
        {
            // Drops files that failed and have no PNG. If an earlier run left one, that older
            // image is shown.
            var pngs = produced.Where(File.Exists).ToList();
            ContactSheet.Write(pngs, outputDir, Path.GetFullPath(sheetPath), cell);
            Console.WriteLine($"sheet  {sheetPath} ({pngs.Count} sprites)");
        }

        return failed == 0 ? 0 : 1;
    }

    /// <summary>Renders one SVG at its intrinsic size and writes it as PNG.</summary>
    private static (int Width, int Height) Bake(string svgPath, string pngPath)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(svgPath) ?? throw new InvalidDataException("could not parse SVG");

        // CullRect is the document's width/height (or viewBox when those are absent).
        var bounds = picture.CullRect;
        // Rounds up so that a fractional edge is not cut off: a width of 20.2 gives 21 pixels.
        var width = (int)Math.Ceiling(bounds.Width);
        var height = (int)Math.Ceiling(bounds.Height);
        if (width <= 0 || height <= 0)
            throw new InvalidDataException("SVG has no width/height");

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException("could not create surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        // Moves the drawing's top left corner to the canvas origin. With bounds starting at (-5,
        // 10), the shift is (5, -10).
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();

        // The image is rendered and encoded before File.Create empties the target, so an SVG that
        // cannot be parsed leaves an existing PNG untouched.
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // The output mirrors the input's subfolders, which may not exist yet; the call does
        // nothing when they do.
        Directory.CreateDirectory(Path.GetDirectoryName(pngPath)!);
        using var stream = File.Create(pngPath);
        data.SaveTo(stream);
        return (width, height);
    }
}

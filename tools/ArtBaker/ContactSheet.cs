/*
 * Draws a list of PNG files as a grid of square tiles, each with a label strip below it, and saves
 * the grid as one PNG. Write sizes the canvas from the file count, then for each file paints the
 * checkerboard, the scaled sprite and the label. A file that cannot be decoded keeps its tile and
 * its name, but shows no sprite or size.
 */
using SkiaSharp;

namespace Trackvolt.ArtBaker;

/// <summary>
/// Tiles baked PNGs into one labelled overview image so a whole art set can be reviewed at once.
/// Each sprite sits on a checkerboard so transparent and semi-transparent pixels stay visible.
/// </summary>
internal static class ContactSheet
{
    private const int LabelHeight = 22;
    private const int Columns = 6;

    /// <summary>Default tile size in px; larger tiles zoom small sprites for close review.</summary>
    public const int DefaultCell = 320;

    public static void Write(IReadOnlyList<string> pngPaths, string root, string outPath, int cell = DefaultCell)
    {
        // At least one column and one file are assumed, so an empty list avoids a division by zero
        // and gives a sheet of one blank tile.
        var columns = Math.Min(Columns, Math.Max(pngPaths.Count, 1));
        var count = Math.Max(pngPaths.Count, 1);
        // Rounds up: 7 files in 6 columns give (7 + 5) / 6 = 2 rows.
        var rows = (count + columns - 1) / columns;
        var info = new SKImageInfo(columns * cell, rows * (cell + LabelHeight), SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(40, 44, 52));

        using var typeface = SKTypeface.Default;
        using var font = new SKFont(typeface, 14);
        using var textPaint = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var lightTile = new SKPaint { Color = new SKColor(205, 205, 205) };
        using var darkTile = new SKPaint { Color = new SKColor(160, 160, 160) };
        using var samplingPaint = new SKPaint { IsAntialias = true };

        for (var i = 0; i < pngPaths.Count; i++)
        {
            var x = i % columns * cell;
            var y = i / columns * (cell + LabelHeight);
            var area = new SKRect(x + 4, y + 4, x + cell - 4, y + cell - 4);

            DrawChecker(canvas, area, lightTile, darkTile);

            using var bitmap = SKBitmap.Decode(pngPaths[i]);
            if (bitmap is not null)
            {
                // Small sprites are enlarged (more with bigger tiles) so detail is readable; large ones are fitted.
                var scale = Math.Min(Math.Max(2f, cell / 160f), Math.Min(area.Width / bitmap.Width, area.Height / bitmap.Height));
                // With the default cell the area is 312 px wide and the wanted zoom is 2: a 100 px
                // square sprite is drawn at 200 px, while a 624 px one is reduced to 312.
                var w = bitmap.Width * scale;
                var h = bitmap.Height * scale;
                var dest = SKRect.Create(area.MidX - w / 2, area.MidY - h / 2, w, h);
                using var image = SKImage.FromBitmap(bitmap);
                canvas.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), samplingPaint);
            }

            var label = Path.ChangeExtension(Path.GetRelativePath(root, pngPaths[i]), null).Replace('\\', '/');
            if (bitmap is not null)
                label += $" {bitmap.Width}x{bitmap.Height}";
            canvas.DrawText(label, x + 6, y + cell + 15, SKTextAlign.Left, font, textPaint);
        }

        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        // outPath needs a folder part, since CreateDirectory rejects an empty name; Program passes
        // a full path.
        Directory.CreateDirectory(Path.GetDirectoryName(outPath)!);
        using var stream = File.Create(outPath);
        data.SaveTo(stream);
    }

    private static void DrawChecker(SKCanvas canvas, SKRect area, SKPaint light, SKPaint dark)
    {
        const int square = 16;
        canvas.Save();
        // Cuts off squares that overrun the area: 312 / 16 is 19.5, so the twentieth column is
        // only half visible.
        canvas.ClipRect(area);
        canvas.DrawRect(area, light);
        for (var yy = 0; yy * square < area.Height; yy++)
        for (var xx = 0; xx * square < area.Width; xx++)
        {
            if ((xx + yy) % 2 == 0)
                continue;
            canvas.DrawRect(SKRect.Create(area.Left + xx * square, area.Top + yy * square, square, square), dark);
        }
        // Lifts the clip; otherwise the sprite labels and the later tiles would be cut to this
        // area.
        canvas.Restore();
    }
}

namespace Trackvolt.Platform.Raylib.Tests;

/// <summary>The font's atlas is cut to the rows its glyphs use, and every glyph with its padding stays in it.</summary>
public class FontRasterTests
{
    [SkippableFact]
    public void The_atlas_keeps_every_glyph_with_its_padding_and_drops_the_empty_rows_below_them()
    {
        using var assets = new TestAssets();
        Skip.IfNot(assets.CopyGameFont(), "the repository's font was not found");
        var raster = FontRaster.Rasterise(FontRaster.FindTtf(assets.Root)!, RaylibRenderer.FontBaseSize);
        Assert.NotNull(raster);
        var (width, height) = raster.AtlasSize;
        float bottom = raster.GlyphRects().Max(r => r.Y + r.Height);
        Assert.All(raster.GlyphRects(), r => Assert.True(r.X + r.Width + FontRaster.Padding <= width && r.Y + r.Height + FontRaster.Padding <= height,
            $"glyph at {r.X},{r.Y} ({r.Width} x {r.Height}) reaches out of the {width} x {height} atlas"));
        // Cut close below the last glyph, to a height whose first mipmap levels halve exactly.
        Assert.Equal(0, height % 16);
        Assert.InRange(height - bottom, FontRaster.Padding, FontRaster.Padding + 16);
    }
}

using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Trackvolt.Platform;

/// <summary>
/// A font's glyphs rasterised and packed into an atlas image with its mipmaps: the CPU half of loading a font, which
/// needs no GL context. <see cref="WindowHost"/> starts it on a worker thread before it opens the window, so the
/// rasterising (about as long as opening the window on a software rasteriser) overlaps the window's start-up;
/// <see cref="Upload"/> then makes the texture on the main thread.
/// </summary>
public sealed unsafe class FontRaster
{
    // ASCII plus Latin-1 letters, so names with accents still draw.
    static readonly int[] Codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToArray();
    const int GlyphPadding = 4;

    readonly GlyphInfo* glyphs;
    readonly Rectangle* recs;
    RlImage atlas;
    bool uploaded;

    FontRaster(string path, int sizePx, GlyphInfo* glyphs, Rectangle* recs, RlImage atlas)
    {
        Path = path;
        SizePx = sizePx;
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
    }

    /// <summary>The .ttf this came from.</summary>
    public string Path { get; }

    /// <summary>Pixel size the glyphs were rasterised at.</summary>
    public int SizePx { get; }

    /// <summary>The atlas image's size in pixels (until it is uploaded).</summary>
    internal (int Width, int Height) AtlasSize => (atlas.Width, atlas.Height);

    /// <summary>Where each glyph lies in the atlas, padding left out.</summary>
    internal Rectangle[] GlyphRects()
    {
        var all = new Rectangle[Codepoints.Length];
        for (int i = 0; i < all.Length; i++) all[i] = recs[i];
        return all;
    }

    /// <summary>Padding around each glyph in the atlas, pixels.</summary>
    internal const int Padding = GlyphPadding;

    /// <summary>The first .ttf under <paramref name="assetsFolder"/>/fonts in name order, or null when there is none.</summary>
    public static string? FindTtf(string assetsFolder)
    {
        var dir = System.IO.Path.Combine(assetsFolder, "fonts");
        return Directory.Exists(dir) ? Directory.GetFiles(dir, "*.ttf").OrderBy(f => f, StringComparer.Ordinal).FirstOrDefault() : null;
    }

    /// <summary>Rasterises <paramref name="ttf"/> at <paramref name="sizePx"/>; null when the file is missing or no font. Any thread.</summary>
    public static FontRaster? Rasterise(string ttf, int sizePx)
    {
        byte[] data;
        try { data = File.ReadAllBytes(ttf); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cp = Codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, sizePx, cp, Codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, sizePx, GlyphPadding, 0);
        if (atlas.Data == null)
        {
            Raylib.UnloadFontData(glyphs, Codepoints.Length);
            return null;
        }
        CropToGlyphs(&atlas, recs, Codepoints.Length);
        // Mipmaps on the CPU here rather than on the GPU later: the text shrinks smoothly either way.
        Raylib.ImageMipmaps(&atlas);
        return new FontRaster(ttf, sizePx, glyphs, recs, atlas);
    }

    /// <summary>
    /// raylib sizes the atlas in powers of two and fills it from the top: at the game's size the glyphs take half of
    /// its height, and uploading the empty half cost a fifth of the first frame's uploads. The rows below the last
    /// glyph (and its padding) go; the height stays a multiple of 16, so the first mipmap levels, the ones text is
    /// drawn from, halve exactly and hold the same pixels as before.
    /// </summary>
    static void CropToGlyphs(RlImage* atlas, Rectangle* recs, int count)
    {
        const int LevelsHalvedExactly = 16;
        float bottom = 0;
        for (int i = 0; i < count; i++) bottom = Math.Max(bottom, recs[i].Y + recs[i].Height);
        int height = ((int)MathF.Ceiling(bottom) + GlyphPadding + LevelsHalvedExactly - 1) / LevelsHalvedExactly * LevelsHalvedExactly;
        if (height < atlas->Height) Raylib.ImageCrop(atlas, new Rectangle(0, 0, atlas->Width, height));
    }

    /// <summary>Makes the font's texture (main thread, window open); the returned font owns glyphs and atlas. Once only.</summary>
    public Font Upload()
    {
        if (uploaded) throw new InvalidOperationException("the font raster was uploaded already");
        uploaded = true;
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        atlas = default;
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Font
        {
            BaseSize = SizePx,
            GlyphCount = Codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }
}

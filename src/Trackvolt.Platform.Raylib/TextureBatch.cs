using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Trackvolt.Platform;

/// <summary>
/// Textures decoded ahead of their upload. Decoding a PNG and building its mipmaps is CPU work that needs no GL
/// context, so the textures a frame meets for the first time (a whole scene's on its first frame) are decoded side
/// by side on worker threads, and only <see cref="RaylibRenderer.Upload"/> runs on the main thread. A launcher can
/// even collect and decode its first scene's textures before the window is open (<see cref="WindowHost.PrepareFirstScene"/>).
/// </summary>
public sealed class TextureBatch
{
    readonly List<Sprite> sprites = new();
    RlImage[] images = Array.Empty<RlImage>();
    bool[] opaque = Array.Empty<bool>();
    int decoded;

    /// <summary>Sprites collected so far.</summary>
    public int Count => sprites.Count;

    internal Sprite SpriteAt(int i) => sprites[i];

    /// <summary>Adds the sprites that <paramref name="commands"/> draw and that have no texture yet. Allocates nothing once the list has room.</summary>
    public void Collect(IReadOnlyList<DrawCommand> commands)
    {
        for (int i = 0; i < commands.Count; i++)
        {
            var sprite = commands[i].Sprite;
            if (sprite != null && sprite.Texture == null && !sprites.Contains(sprite)) sprites.Add(sprite);
        }
    }

    /// <summary>Adds every sprite of <paramref name="store"/> that has no texture yet: all a scene may show, hidden ones too.</summary>
    public void Collect(ResourceStore store)
    {
        foreach (var sprite in store.Sprites)
            if (sprite != null && sprite.Texture == null && !sprites.Contains(sprite)) sprites.Add(sprite);
    }

    /// <summary>Decodes every collected sprite not decoded yet, in parallel. Any thread.</summary>
    public void Decode()
    {
        if (decoded == sprites.Count) return;
        if (images.Length < sprites.Count)
        {
            Array.Resize(ref images, sprites.Count);
            Array.Resize(ref opaque, sprites.Count);
        }
        int from = decoded;
        Parallel.For(from, sprites.Count, i =>
        {
            images[i] = DecodeFile(sprites[i].FilePath);
            opaque[i] = IsOpaque(images[i]);
        });
        decoded = sprites.Count;
    }

    /// <summary>The decoded image of sprite <paramref name="i"/>, handed over to the caller (who frees it), and whether every pixel of it is opaque.</summary>
    internal RlImage Take(int i, out bool isOpaque)
    {
        if (i >= decoded)
        {
            // Not decoded ahead (a batch of one is not).
            var own = DecodeFile(sprites[i].FilePath);
            isOpaque = IsOpaque(own);
            return own;
        }
        var image = images[i];
        images[i] = default;
        isOpaque = opaque[i];
        return image;
    }

    /// <summary>Forgets the sprites and frees any decoded image that was not taken.</summary>
    public void Clear()
    {
        for (int i = 0; i < decoded; i++)
            if (Raylib.IsImageValid(images[i])) Raylib.UnloadImage(images[i]);
        Array.Clear(images);
        sprites.Clear();
        decoded = 0;
    }

    /// <summary>True when no pixel of <paramref name="image"/> lets anything behind it show (alpha 255 throughout).</summary>
    internal static unsafe bool IsOpaque(RlImage image)
    {
        if (!Raylib.IsImageValid(image)) return false;
        switch (image.Format)
        {
            case PixelFormat.UncompressedGrayscale:
            case PixelFormat.UncompressedR5G6B5:
            case PixelFormat.UncompressedR8G8B8:
                return true;
            case PixelFormat.UncompressedR8G8B8A8:
                // The top level only: the mipmaps average it, so they are opaque when it is.
                byte* p = (byte*)image.Data;
                long n = (long)image.Width * image.Height;
                for (long k = 0; k < n; k++)
                    if (p[k * 4 + 3] != 255) return false;
                return true;
            default:
                return false;
        }
    }

    // Any thread: raylib's image loading and mipmapping are plain CPU code.
    internal static unsafe RlImage DecodeFile(string path)
    {
        var image = Raylib.LoadImage(path);
        if (Raylib.IsImageValid(image)) Raylib.ImageMipmaps(&image);
        return image;
    }
}

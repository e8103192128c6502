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

    /// <summary>Decodes every collected sprite not decoded yet, in parallel. Any thread.</summary>
    public void Decode()
    {
        if (decoded == sprites.Count) return;
        if (images.Length < sprites.Count) Array.Resize(ref images, sprites.Count);
        int from = decoded;
        Parallel.For(from, sprites.Count, i => images[i] = DecodeFile(sprites[i].FilePath));
        decoded = sprites.Count;
    }

    /// <summary>The decoded image of sprite <paramref name="i"/>, handed over to the caller (who frees it).</summary>
    internal RlImage Take(int i)
    {
        if (i >= decoded) return DecodeFile(sprites[i].FilePath); // not decoded ahead (a batch of one is not)
        var image = images[i];
        images[i] = default;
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

    // Any thread: raylib's image loading and mipmapping are plain CPU code.
    internal static unsafe RlImage DecodeFile(string path)
    {
        var image = Raylib.LoadImage(path);
        if (Raylib.IsImageValid(image)) Raylib.ImageMipmaps(&image);
        return image;
    }
}

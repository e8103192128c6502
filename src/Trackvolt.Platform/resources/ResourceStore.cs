using System.Collections.Concurrent;

namespace Trackvolt.Platform;

/// <summary>
/// Sprites and clips by path without extension ("Images/WinCar/Vextor" = sprites/Images/WinCar/Vextor.png).
/// A missing resource is null (logged once), never an exception. Each is loaded once and cached.
/// </summary>
public sealed class ResourceStore(string assetsFolder)
{
    readonly Dictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);
    readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);

    public string AssetsFolder { get; } = assetsFolder;

    /// <summary>Sprite paths asked for so far, found or not; grows as scenes load what they use.</summary>
    public int SpriteCount => sprites.Count;

    /// <summary>Every sprite loaded so far (null for a path that had none), so a backend can prepare them ahead of their first draw.</summary>
    public Dictionary<string, Sprite?>.ValueCollection Sprites => sprites.Values;

    public Sprite? LoadSprite(string path)
    {
        if (sprites.TryGetValue(path, out var cached)) return cached;
        Sprite? s = null;
        var file = Path.Combine(AssetsFolder, "sprites", path + ".png");
        if (IsSafe(path) && (PngSizes.ContainsKey(file) || File.Exists(file)))
        {
            if (TryPngSize(file, out var size)) s = new Sprite(Path.GetFileName(path), file, size.Width, size.Height);
            else Log.Error($"sprite \"{path}\" is not a readable PNG");
        }
        else Log.Warn($"no sprite at \"{path}\"");
        sprites[path] = s;
        return s;
    }

    // The sizes of the PNG files read so far, shared by every store of the process: each engine has a store of its
    // own, and the race's first build in the game's engine would otherwise open a hundred files the rehearsal of
    // the race read already. The shipped art does not change while the game runs; a file that could not be read
    // is not kept, so it is tried again.
    static readonly ConcurrentDictionary<string, (int Width, int Height)> PngSizes = new(StringComparer.Ordinal);

    static bool TryPngSize(string file, out (int Width, int Height) size)
    {
        if (PngSizes.TryGetValue(file, out size)) return true;
        if (!TryReadPngSize(file, out int width, out int height)) return false;
        size = (width, height);
        PngSizes.TryAdd(file, size);
        return true;
    }

    public AudioClip? LoadClip(string path)
    {
        if (clips.TryGetValue(path, out var cached)) return cached;
        AudioClip? c = null;
        var file = Path.Combine(AssetsFolder, "audio", path + ".wav");
        if (IsSafe(path) && File.Exists(file)) c = new AudioClip(Path.GetFileName(path), file, ReadWavLength(file));
        else Log.Warn($"no sound clip at \"{path}\"");
        clips[path] = c;
        return c;
    }

    /// <summary>The font file, or null when it is missing.</summary>
    public string? FontFile(string name)
    {
        var f = Path.Combine(AssetsFolder, "fonts", name);
        return File.Exists(f) ? f : null;
    }

    // Resource paths come from scene data and web replies (candidate names); keep them inside the assets folder.
    static bool IsSafe(string path) =>
        path.Length > 0 && !path.Contains("..") && !Path.IsPathRooted(path) && path.IndexOfAny(Path.GetInvalidPathChars()) < 0;

    internal static bool TryReadPngSize(string file, out int width, out int height)
    {
        width = height = 0;
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var fs = File.OpenRead(file);
            if (fs.Read(head) < 24 || head[0] != 0x89 || head[1] != (byte)'P') return false;
            width = (head[16] << 24) | (head[17] << 16) | (head[18] << 8) | head[19];
            height = (head[20] << 24) | (head[21] << 16) | (head[22] << 8) | head[23];
            return width > 0 && height > 0;
        }
        catch (IOException) { return false; }
    }

    static float ReadWavLength(string file)
    {
        try
        {
            using var br = new BinaryReader(File.OpenRead(file));
            br.ReadBytes(12);
            int byteRate = 0;
            while (br.BaseStream.Position + 8 <= br.BaseStream.Length)
            {
                var id = new string(br.ReadChars(4));
                int size = br.ReadInt32();
                if (id == "fmt ")
                {
                    var fmt = br.ReadBytes(size);
                    byteRate = BitConverter.ToInt32(fmt, 8);
                }
                else if (id == "data") return byteRate > 0 ? (float)size / byteRate : 0f;
                else br.BaseStream.Seek(size, SeekOrigin.Current);
            }
        }
        catch (Exception) { }
        return 0f;
    }
}

/// <summary>Resource loading through the running engine.</summary>
public static class Resources
{
    static ResourceStore S => (Engine.Current ?? throw new InvalidOperationException("no engine is running")).Resources;

    /// <summary>The sprite at a path like "Images/WinCar/Vextor", or null.</summary>
    public static Sprite? LoadSprite(string path) => S.LoadSprite(path);

    public static AudioClip? LoadClip(string path) => S.LoadClip(path);
}

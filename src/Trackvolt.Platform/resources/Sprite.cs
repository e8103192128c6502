using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>
/// A picture loaded from a PNG under the assets' sprites folder. World size = pixels / <see cref="PixelsPerUnit"/>.
/// The name is the file's base name (the game compares sprite names, e.g. "Vextor").
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, string filePath, int width, int height)
    {
        Name = name;
        FilePath = filePath;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public string FilePath { get; }
    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; init; } = 100f;

    /// <summary>Pivot in 0..1 of the picture (0.5, 0.5 is the centre; y up).</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>Backend texture handle, set by the renderer on first draw.</summary>
    internal object? Texture { get; set; }

    public override string ToString() => Name;
}

/// <summary>A sound loaded from a WAV under the assets' audio folder.</summary>
public sealed class AudioClip(string name, string filePath, float lengthSeconds)
{
    public string Name { get; } = name;
    public string FilePath { get; } = filePath;
    public float Length { get; } = lengthSeconds;
    public override string ToString() => Name;
}

using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>
/// How a <see cref="TexturedQuad"/> (or a UI image) paints its surface: a texture that repeats
/// <see cref="TextureScale"/> times across the surface, shifted by <see cref="TextureOffset"/>, tinted by
/// <see cref="Color"/>. Shared by reference: changing one material changes every surface that uses it.
/// </summary>
public sealed class Material
{
    /// <summary>The texture; null paints the surface with <see cref="Color"/> alone.</summary>
    public Sprite? MainTexture { get; set; }

    /// <summary>Shift in texture widths/heights (y up); growing x scrolls the picture to the left.</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>How many times the texture repeats across the surface in x and y.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Tint multiplied with the texture.</summary>
    public Color Color { get; set; } = Color.White;
}

using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>
/// Draws a sprite at its object's world position, rotation and lossy scale, with the sprite's pivot on the
/// position. The size is the sprite's pixels / pixels-per-unit unless <see cref="DrawSize"/> says otherwise.
/// Nothing is drawn while <see cref="Sprite"/> is null.
/// </summary>
public sealed class SpriteRenderer : WorldRenderer
{
    /// <summary>The picture; null draws nothing.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied with the picture; its alpha fades the sprite.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Mirrors the picture left-right about the pivot.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirrors the picture top-bottom about the pivot.</summary>
    public bool FlipY { get; set; }

    /// <summary>Size in world units before the transform's scale, replacing the sprite's own size.</summary>
    public Vector2? DrawSize { get; set; }

    /// <summary>
    /// Where the object's position lies on the picture (fractions from the bottom-left), replacing the sprite's own
    /// pivot; values outside 0..1 hang the picture away from its object, so it needs no child object of its own.
    /// </summary>
    public Vector2? Pivot { get; set; }

    internal override void Emit(RenderList list, in WorldView view)
    {
        var s = Sprite;
        if (s == null || Color.A <= 0f) return;
        list.AddWorldRect(view, Transform, DrawSize ?? s.WorldSize, Pivot ?? s.Pivot, FlipX, FlipY, s, new Vector4(0, 0, 1, 1),
            Color, false, this);
    }
}

using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>
/// A rectangle of <see cref="Size"/> world units centred on its object, painted by a <see cref="Material"/> whose
/// texture wraps. Scrolling backdrops move <see cref="Material.TextureOffset"/> each frame.
/// </summary>
public sealed class TexturedQuad : WorldRenderer
{
    /// <summary>The surface's material (a fresh white one by default).</summary>
    public Material Material { get; set; } = new();

    /// <summary>Width and height in world units before the transform's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>
    /// Where the object's position lies on the quad, in fractions of its size from the bottom-left (0.5, 0.5 is the
    /// centre); values outside 0..1 hang the quad away from its object, e.g. a sky band high above a backdrop.
    /// </summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    internal override void Emit(RenderList list, in WorldView view)
    {
        var m = Material;
        if (m == null || m.Color.A <= 0f) return;
        list.AddWorldRect(view, Transform, Size, Pivot, false, false, m.MainTexture,
            RenderList.MaterialUv(m.TextureOffset, m.TextureScale), m.Color, true, this);
    }
}

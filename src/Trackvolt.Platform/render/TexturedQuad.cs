using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>
/// A rectangle of <see cref="Size"/> world units centred on its object, painted by a <see cref="Material"/> whose
/// texture wraps. Scrolling backdrops move <see cref="Material.TextureOffset"/> each frame.
/// </summary>
public sealed class TexturedQuad : WorldRenderer
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The surface's material (a fresh white one by default).</summary>
    public Material Material { get; set; } = new();

    /// <summary>Width and height in world units before the transform's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    internal override void Emit(RenderList list, in WorldView view)
    {
        var m = Material;
        if (m == null || m.Color.A <= 0f) return;
        list.AddWorldRect(view, Transform, Size, Centre, false, false, m.MainTexture,
            RenderList.MaterialUv(m.TextureOffset, m.TextureScale), m.Color, true, this);
    }
}

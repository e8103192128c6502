namespace Trackvolt.Platform;

/// <summary>
/// A picture filling its object's <see cref="UiRect"/> (without a UiRect: the sprite's pixel size). With no sprite
/// it draws a plain rectangle of <see cref="Color"/>. Drawn before the object's text and children.
/// </summary>
public sealed class Image : Component
{
    /// <summary>The picture; null draws a solid rectangle of <see cref="Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied with the picture (alpha included).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Fits the picture inside the rectangle keeping its width : height, centred.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// Drawn behind the image, in the image's rectangle grown by <see cref="OutlineWidth"/> on every side and
    /// tinted <see cref="OutlineColor"/>. Null with a set <see cref="OutlineColor"/> draws a solid rectangle border.
    /// </summary>
    public Sprite? OutlineSprite { get; set; }

    /// <summary>Colour of the outline; null (the default) draws no outline.</summary>
    public Color? OutlineColor { get; set; }

    /// <summary>How far the outline reaches past the image on each side, in design pixels (before scale).</summary>
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>Horizontal fill from the left edge, 0..1 (bars); the right part is not drawn. Clamped when set.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }
    float fillAmount = 1f;

    /// <summary>When set the image blocks presses: a widget below it gets none (a modal backdrop).</summary>
    public bool RaycastTarget { get; set; }
}

using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>
/// One line of text in its object's <see cref="UiRect"/>: placed horizontally by <see cref="Align"/>, centred
/// vertically. Without a UiRect the box has zero size and the text sits on the object's position.
/// </summary>
public sealed class TextLabel : Component
{
    /// <summary>The text; null is treated as empty.</summary>
    public string Text { get => text; set => text = value ?? ""; }
    string text = "";

    /// <summary>Glyph height in design pixels, before any scale.</summary>
    public float FontSize { get; set; } = 32f;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>A drop shadow in this colour drawn under the text; null for none.</summary>
    public Color? Shadow { get; set; }

    /// <summary>Where the shadow sits relative to the text, in design pixels (y up: (2, -2) is right and down).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, -2f);
}

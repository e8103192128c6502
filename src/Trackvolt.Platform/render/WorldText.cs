using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>
/// A text line in the world (labels above cars, distance marks). Anchored at its object's world position,
/// vertically centred, turned with the object's rotation; its size follows the object's lossy y scale.
/// </summary>
public sealed class WorldText : WorldRenderer
{
    /// <summary>The text; empty draws nothing.</summary>
    public string Text { get; set; } = "";

    /// <summary>Height of a capital letter in world units.</summary>
    public float Size { get; set; } = 0.5f;

    /// <summary>Fill colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Horizontal alignment about the object's position.</summary>
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Outline colour, or null for plain text.</summary>
    public Color? Outline { get; set; }

    internal override void Emit(RenderList list, in WorldView view)
    {
        if (string.IsNullOrEmpty(Text) || Color.A <= 0f) return;
        var p = Transform.Position;
        float px = Size / RenderList.CapHeightPerFontSize * view.PixelsPerUnit * MathF.Abs(Transform.LossyScale.Y);
        if (px < 0.5f) return;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text, Text = Text, Position = view.ToScreen(new Vector2(p.X, p.Y)), FontSize = px,
            Align = Align, Color = Color, Outline = Outline, Rotation = view.ToScreenRotation(Transform.Rotation), Source = this,
        });
    }
}

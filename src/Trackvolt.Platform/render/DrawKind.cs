namespace Trackvolt.Platform;

/// <summary>What a <see cref="DrawCommand"/> draws.</summary>
public enum DrawKind
{
    /// <summary>A four-cornered quad, textured by <see cref="DrawCommand.Sprite"/> or filled with colour when it is null.</summary>
    Quad,
    /// <summary>One string at an anchor point.</summary>
    Text,
    /// <summary>A filled rectangle, optionally with rounded corners.</summary>
    Rect,
    /// <summary>A filled circle.</summary>
    Circle,
    /// <summary>Starts clipping to <see cref="DrawCommand.Position"/>/<see cref="DrawCommand.Size"/> (top-left and size, pixels).</summary>
    ClipBegin,
    /// <summary>Returns to the clip that was in force before the matching <see cref="ClipBegin"/>.</summary>
    ClipEnd,
}

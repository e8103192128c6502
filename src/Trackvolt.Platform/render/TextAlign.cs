namespace Trackvolt.Platform;

/// <summary>Horizontal alignment of a text line about its anchor point (text is always centred vertically).</summary>
public enum TextAlign { Left, Center, Right }

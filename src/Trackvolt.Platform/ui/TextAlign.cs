namespace Trackvolt.Platform;

/// <summary>Horizontal placement of a text line inside its box.</summary>
public enum TextAlign { Left, Center, Right }

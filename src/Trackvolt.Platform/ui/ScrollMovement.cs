namespace Trackvolt.Platform;

/// <summary>How a scroll view treats content pulled past the ends of its scrollable range.</summary>
public enum ScrollMovement
{
    /// <summary>The content goes wherever it is dragged or thrown.</summary>
    Unrestricted,
    /// <summary>Past an end the drag is damped (rubber band) and the content springs back once released.</summary>
    Elastic,
    /// <summary>The content never leaves the range.</summary>
    Clamped,
}

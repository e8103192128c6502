namespace Trackvolt.Platform;

/// <summary>
/// The root of a screen-space UI tree with a <see cref="DesignWidth"/> x <see cref="DesignHeight"/> design
/// resolution; the host scales it to the window with letterboxing. The object's own position is ignored: its
/// centre is canvas point (0, 0), x right, y up, in design pixels. Its scale does apply (a canvas scaled to 0
/// shows nothing). Canvases draw in ascending <see cref="SortOrder"/> (creation order on ties), so a higher
/// order is on top and takes presses first. A canvas placed inside another canvas's tree is drawn as its own
/// root in its own order, not as part of the outer tree.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Width of the design canvas, in design pixels.</summary>
    public const int DesignWidth = 1280;

    /// <summary>Height of the design canvas, in design pixels.</summary>
    public const int DesignHeight = 720;

    /// <summary>Draw and press order among canvases; higher is on top. Read every frame, so it may change.</summary>
    public int SortOrder { get; set; }

    /// <inheritdoc />
    public override void OnCreate() => UiState.Of(Engine).AddCanvas(this);

    /// <inheritdoc />
    public override void OnDestroyed() => UiState.Of(Engine).Canvases.Remove(this);
}

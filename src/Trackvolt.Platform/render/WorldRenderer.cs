namespace Trackvolt.Platform;

/// <summary>
/// Base of everything drawn in the world pass. The pass draws by <see cref="SortingLayer"/>, then
/// <see cref="SortingOrder"/> (lower first, so higher values cover lower ones), then creation order.
/// Only components on active objects that are enabled are drawn.
/// </summary>
public abstract class WorldRenderer : Component
{
    /// <summary>Coarse draw order (for example background, road, cars, effects).</summary>
    public int SortingLayer { get; set; }

    /// <summary>Draw order inside a layer.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Adds this component's commands in window pixels.</summary>
    internal abstract void Emit(RenderList list, in WorldView view);
}

namespace Trackvolt.Platform;

/// <summary>
/// An orthographic 2D camera. It looks at its object's world x, y (z is ignored) and tilts with the object's world
/// rotation (degrees about z: a camera turned +10 degrees shows the world turned -10). <see cref="Size"/> is half
/// the visible height in world units; the visible width follows the 16:9 design area. One camera renders at a
/// time: see <see cref="Active"/>.
/// </summary>
public sealed class Camera2D : Component
{
    /// <summary>Half the view height in world units (5 shows 10 units top to bottom).</summary>
    public float Size { get; set; } = 5f;

    /// <summary>Colour behind everything this camera shows.</summary>
    public Color Background { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>Among several enabled cameras on active objects the highest depth renders.</summary>
    public int Depth { get; set; }

    /// <summary>
    /// The camera that renders now in the running engine: the enabled camera on an active object with the highest
    /// <see cref="Depth"/>; on a tie the one created later. Null when there is none (only the UI is drawn).
    /// </summary>
    public static Camera2D? Active => Engine.Current is { } e ? ActiveIn(e) : null;

    /// <summary>The active camera of a given engine (see <see cref="Active"/>).</summary>
    public static Camera2D? ActiveIn(Engine engine)
    {
        Camera2D? best = null;
        var cameras = engine.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (!cam.IsActiveAndEnabled) continue;
            // The list is in creation order, so ">=" lets the later camera win a tie.
            if (best == null || cam.Depth >= best.Depth) best = cam;
        }
        return best;
    }
}

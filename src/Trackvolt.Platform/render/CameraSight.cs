using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>
/// What the active camera can show this frame, as a world box, for work that only matters when seen (particles out
/// of sight stand still, a pick-up's bobbing picture rests). The box holds the 16:9 view at any tilt plus a margin, so a camera that moves later in
/// the frame, or a window of another shape, still sees nothing that was judged unseen. Worked out once per frame.
/// </summary>
public sealed class CameraSight
{
    // Half the diagonal of the 16:9 view over its half height: the view's reach from its centre at any tilt.
    static readonly float HalfDiagonal = MathF.Sqrt(1f + (Letterbox.DesignWidth / Letterbox.DesignHeight) * (Letterbox.DesignWidth / Letterbox.DesignHeight));
    /// <summary>World units added all round: what a following camera may move after the late steps, and then some.</summary>
    const float Margin = 3f;

    readonly Engine engine;
    long frame = -1;
    bool anyCamera;
    Vector2 min, max;

    internal CameraSight(Engine engine) => this.engine = engine;

    /// <summary>True when the world box from <paramref name="boxMin"/> to <paramref name="boxMax"/> may be on screen; always true with no camera.</summary>
    public bool Sees(Vector2 boxMin, Vector2 boxMax)
    {
        if (frame != engine.Clock.FrameCount) Update();
        return !anyCamera || (boxMax.X >= min.X && boxMax.Y >= min.Y && boxMin.X <= max.X && boxMin.Y <= max.Y);
    }

    /// <summary>True when a circle of <paramref name="radius"/> world units round <paramref name="centre"/> may be on screen.</summary>
    public bool Sees(Vector2 centre, float radius) => Sees(centre - new Vector2(radius), centre + new Vector2(radius));

    void Update()
    {
        frame = engine.Clock.FrameCount;
        var cam = Camera2D.ActiveIn(engine);
        anyCamera = cam != null;
        if (cam == null) return;
        var p = cam.Transform.Position;
        float reach = MathF.Abs(cam.Size) * HalfDiagonal + Margin;
        min = new Vector2(p.X - reach, p.Y - reach);
        max = new Vector2(p.X + reach, p.Y + reach);
    }
}

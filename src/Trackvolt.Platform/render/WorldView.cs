using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>
/// The mapping from world units to window pixels for one camera in one letterboxed viewport: translate by the
/// camera position, rotate by minus its tilt, scale by <see cref="PixelsPerUnit"/>, flip y.
/// </summary>
public readonly struct WorldView
{
    readonly Vector2 camera;
    readonly float cos, sin;
    readonly Vector2 centre;

    /// <summary>A view of a camera at <paramref name="position"/>, tilted <paramref name="tilt"/> degrees, showing
    /// <paramref name="size"/> world units above and below the centre of <paramref name="box"/>.</summary>
    public WorldView(Vector2 position, float tilt, float size, Letterbox box)
    {
        camera = position;
        Tilt = tilt;
        float r = -tilt * MathEx.Deg2Rad;
        cos = MathF.Cos(r);
        sin = MathF.Sin(r);
        PixelsPerUnit = box.Height / (2f * MathF.Max(1e-4f, size));
        centre = new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
    }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The camera's tilt in world degrees.</summary>
    public float Tilt { get; }

    /// <summary>Maps a world point to window pixels.</summary>
    public Vector2 ToScreen(Vector2 world)
    {
        float dx = world.X - camera.X, dy = world.Y - camera.Y;
        float rx = dx * cos - dy * sin, ry = dx * sin + dy * cos;
        return new Vector2(centre.X + rx * PixelsPerUnit, centre.Y - ry * PixelsPerUnit);
    }

    /// <summary>Maps window pixels back to a world point.</summary>
    public Vector2 ToWorld(Vector2 screen)
    {
        float rx = (screen.X - centre.X) / PixelsPerUnit, ry = (centre.Y - screen.Y) / PixelsPerUnit;
        // Inverse rotation: rotate by +tilt.
        return new Vector2(camera.X + rx * cos + ry * sin, camera.Y - rx * sin + ry * cos);
    }

    /// <summary>A world rotation (degrees counter-clockwise) as clockwise screen degrees.</summary>
    public float ToScreenRotation(float worldDegrees) => -(worldDegrees - Tilt);
}

using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>
/// Where the 1280 x 720 design area sits in a window: scaled by min(w/1280, h/720) and centred, with black bars on
/// the remaining sides. Design coordinates have their origin at the centre and y up; screen pixels start top-left
/// with y down.
/// </summary>
public readonly struct Letterbox
{
    /// <summary>Design width in canvas units.</summary>
    public const float DesignWidth = 1280f;

    /// <summary>Design height in canvas units.</summary>
    public const float DesignHeight = 720f;

    /// <summary>Computes the letterbox of a window of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public Letterbox(int width, int height)
    {
        WindowWidth = Math.Max(1, width);
        WindowHeight = Math.Max(1, height);
        Scale = MathF.Min(WindowWidth / DesignWidth, WindowHeight / DesignHeight);
        Width = DesignWidth * Scale;
        Height = DesignHeight * Scale;
        X = (WindowWidth - Width) * 0.5f;
        Y = (WindowHeight - Height) * 0.5f;
    }

    /// <summary>Window size in pixels.</summary>
    public int WindowWidth { get; }

    /// <summary>Window size in pixels.</summary>
    public int WindowHeight { get; }

    /// <summary>Screen pixels per design unit.</summary>
    public float Scale { get; }

    /// <summary>Left edge of the design area, pixels.</summary>
    public float X { get; }

    /// <summary>Top edge of the design area, pixels.</summary>
    public float Y { get; }

    /// <summary>Width of the design area, pixels.</summary>
    public float Width { get; }

    /// <summary>Height of the design area, pixels.</summary>
    public float Height { get; }

    /// <summary>Maps a design point (origin centre, y up) to window pixels.</summary>
    public Vector2 DesignToScreen(Vector2 design) =>
        new(X + (design.X + DesignWidth * 0.5f) * Scale, Y + (DesignHeight * 0.5f - design.Y) * Scale);

    /// <summary>Maps window pixels to a design point; points in the bars land outside +-640 x +-360.</summary>
    public Vector2 ScreenToDesign(Vector2 screen) =>
        new((screen.X - X) / Scale - DesignWidth * 0.5f, DesignHeight * 0.5f - (screen.Y - Y) / Scale);
}

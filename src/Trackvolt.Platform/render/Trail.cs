using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>
/// A fading ribbon behind a moving object. While <see cref="Emitting"/>, the late frame step records the object's
/// world position each frame of game time (a ring buffer of <see cref="MaxPoints"/>); points older than
/// <see cref="Time"/> seconds drop off. It is drawn as a strip from the object back to the oldest point, its width
/// and colour going from the start values at the object to the end values at the tail.
/// </summary>
public sealed class Trail : WorldRenderer
{
    /// <summary>Points the ring buffer holds; at 60 frames per second that is over four seconds of trail.</summary>
    public const int MaxPoints = 256;

    readonly Vector2[] points = new Vector2[MaxPoints];
    readonly double[] times = new double[MaxPoints];
    int head; // index of the newest point
    int count;
    double now;

    /// <summary>Seconds of game time a point stays in the trail.</summary>
    public float Time { get; set; } = 0.4f;

    /// <summary>Full width in world units at the object.</summary>
    public float StartWidth { get; set; } = 0.3f;

    /// <summary>Full width in world units at the tail.</summary>
    public float EndWidth { get; set; }

    /// <summary>Colour at the object.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the tail (transparent by default, so the trail fades out).</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Texture stretched along the strip (u along, v across); null draws plain colour.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Records new points while true; false lets the recorded ones age out.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Points currently recorded.</summary>
    public int PointCount => count;

    /// <summary>Forgets every recorded point (use after teleporting the object).</summary>
    public void Clear() => count = 0;

    public override void OnLateFrame()
    {
        float dt = Engine.Clock.DeltaTime;
        if (dt <= 0f) return;
        now += dt;
        // Drop points older than Time from the tail.
        while (count > 0 && now - times[(head - count + 1 + MaxPoints) % MaxPoints] > Time) count--;
        if (!Emitting) return;
        var p = Transform.Position;
        head = (head + 1) % MaxPoints;
        points[head] = new Vector2(p.X, p.Y);
        times[head] = now;
        if (count < MaxPoints) count++;
    }

    // k = 0 is the newest point.
    Vector2 PointAt(int k) => points[(head - k + MaxPoints) % MaxPoints];
    double TimeAt(int k) => times[(head - k + MaxPoints) % MaxPoints];

    internal override void Emit(RenderList list, in WorldView view)
    {
        if (count < 2 || Time <= 0f) return;
        var uv = new Vector4(0, 0, 1, 1);
        Vector2 prevL = default, prevR = default;
        Color prevC = default;
        for (int k = 0; k < count; k++)
        {
            var p = PointAt(k);
            var before = k > 0 ? PointAt(k - 1) : p;
            var after = k < count - 1 ? PointAt(k + 1) : p;
            var dir = before - after;
            float len = dir.Length();
            var n = len > 1e-6f ? new Vector2(-dir.Y, dir.X) / len : Vector2.UnitY;
            float age = Math.Clamp((float)(now - TimeAt(k)) / Time, 0f, 1f);
            float half = (StartWidth + (EndWidth - StartWidth) * age) * 0.5f;
            var col = Color.Lerp(StartColor, EndColor, age);
            var l = p + n * half;
            var r = p - n * half;
            if (k > 0)
            {
                float u0 = (k - 1) / (float)(count - 1), u1 = k / (float)(count - 1);
                uv = new Vector4(u0, 0, u1, 1);
                list.AddWorldQuad(view, prevL, l, r, prevR, Sprite, uv, prevC, col, false, this);
            }
            prevL = l;
            prevR = r;
            prevC = col;
        }
    }
}

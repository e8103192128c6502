/*
 * Turns a linear time fraction into eased progress, one formula per curve, with no state kept
 * between calls. TweenList.Advance calls it each frame with elapsed over duration and blends two
 * scales by the result.
 */
namespace Trackvolt.Platform;

/// <summary>The standard easing curves; each maps t in 0..1 to progress (0 at t 0, 1 at t 1).</summary>
public enum Ease
{
    Linear, EaseInSine, EaseOutSine, EaseInOutSine, EaseInQuad, EaseOutQuad, EaseInOutQuad,
    EaseInCubic, EaseOutCubic, EaseInExpo, EaseOutExpo, EaseInOutExpo, EaseOutBack, EaseOutBounce
}

public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        // A tween's last frame usually overshoots: 0.12 s elapsed of 0.1 s gives 1.2, which
        // becomes 1 here.
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.EaseInSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.EaseOutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.EaseInOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.EaseInQuad: return t * t;
            case Ease.EaseOutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.EaseInOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.EaseInCubic: return t * t * t;
            case Ease.EaseOutCubic: return 1f - MathF.Pow(1f - t, 3f);
            // Without the test, t = 0 would give 2^-10, about 0.001, so the curve would not start
            // at rest.
            case Ease.EaseInExpo: return t == 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.EaseOutExpo: return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.EaseInOutExpo:
                if (t == 0f || t == 1f) return t;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.EaseOutBack:
            {
                // Progress passes 1 before settling: t = 0.5 gives 1 - 0.338 + 0.425 = 1.088, so
                // callers must accept values above 1.
                const float c1 = 1.70158f, c3 = c1 + 1f;
                return 1f + c3 * MathF.Pow(t - 1f, 3f) + c1 * MathF.Pow(t - 1f, 2f);
            }
            case Ease.EaseOutBounce:
            {
                // Four parabolas that meet at 1; the second dips to 0.75 at t = 1.5 / 2.75, later
                // ones less.
                const float n1 = 7.5625f, d1 = 2.75f;
                if (t < 1f / d1) return n1 * t * t;
                if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
                if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
                t -= 2.625f / d1;
                return n1 * t * t + 0.984375f;
            }
            default: return t;
        }
    }
}

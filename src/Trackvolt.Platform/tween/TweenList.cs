/*
 * Holds running scale tweens and moves them once per Advance call, writing the eased scale
 * straight to the target's transform. Stopping a tween only marks it dead; Advance sweeps the dead
 * out after its loop, so completion callbacks may start or cancel tweens while the list is being
 * walked. The static Tween class forwards to the current engine's list.
 */
using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>Scale tweens: an object scaled to a size over a time with an easing curve, on game time.</summary>
public sealed class TweenList
{
    sealed class ScaleTween
    {
        public required GameObject Target;
        public Vector3 From, To;
        public float Duration, Elapsed;
        public Ease Ease;
        public bool RealTime;
        public Action? Done;
        public bool Dead;
    }

    readonly List<ScaleTween> tweens = new();

    public int Count => tweens.Count(t => !t.Dead);

    /// <summary>
    /// Scales <paramref name="target"/> from its current scale to <paramref name="to"/> over
    /// <paramref name="seconds"/>; a new scale tween on the same object replaces the running one.
    /// </summary>
    public void ScaleTo(GameObject target, Vector3 to, float seconds, Ease ease, Action? done = null, bool realTime = false)
    {
        // The replaced tween's Done is not called, and the new one starts from whatever scale the
        // old one had reached.
        foreach (var t in tweens) if (t.Target == target) t.Dead = true;
        if (seconds <= 0f)
        {
            // No tween is made, so Done runs inside this call and its exceptions reach the caller.
            target.Transform.LocalScale = to;
            done?.Invoke();
            return;
        }
        tweens.Add(new ScaleTween
        {
            Target = target, From = target.Transform.LocalScale, To = to, Duration = seconds, Ease = ease,
            RealTime = realTime, Done = done,
        });
    }

    public bool IsTweening(GameObject target) => tweens.Exists(t => t.Target == target && !t.Dead);

    public void Cancel(GameObject target)
    {
        foreach (var t in tweens) if (t.Target == target) t.Dead = true;
    }

    internal void RemoveFor(GameObject go) => Cancel(go);

    internal void Advance(float gameDt, float realDt)
    {
        // The count is fixed first, so a tween added by a Done callback starts on the next
        // Advance.
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.Dead) continue;
            // A dead target drops its tween without calling Done.
            if (t.Target.IsDead) { t.Dead = true; continue; }
            t.Elapsed += t.RealTime ? realDt : gameDt;
            float k = Easing.Evaluate(t.Ease, t.Elapsed / t.Duration);
            t.Target.Transform.LocalScale = t.From + (t.To - t.From) * k;
            if (t.Elapsed >= t.Duration)
            {
                t.Target.Transform.LocalScale = t.To;
                // Marked before Done runs, so IsTweening no longer counts this tween inside the
                // callback.
                t.Dead = true;
                try { t.Done?.Invoke(); }
                catch (Exception e) { Log.Error($"tween completion on {t.Target.Name} failed: {e}"); }
            }
        }
        tweens.RemoveAll(t => t.Dead);
    }
}

/// <summary>Tweens through the running engine.</summary>
public static class Tween
{
    /// <summary>
    /// Leaves realTime false, so these tweens advance by game time only.
    /// </summary>
    public static void ScaleTo(GameObject target, Vector3 to, float seconds, Ease ease, Action? done = null) =>
        (Engine.Current ?? throw new InvalidOperationException("no engine is running")).Tweens.ScaleTo(target, to, seconds, ease, done);

    public static void ScaleTo(GameObject target, float uniform, float seconds, Ease ease, Action? done = null) =>
        ScaleTo(target, new Vector3(uniform, uniform, uniform), seconds, ease, done);
}

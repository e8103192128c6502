namespace Trackvolt.Platform;

/// <summary>
/// One-shot and repeating timers of all components, advanced on game time once per frame. Timer records are
/// pooled: a race arms a timer at every jump and pick-up, and setting one allocates nothing once the pool has
/// grown (the action is the caller's: keep it in a field rather than a new delegate per call).
/// </summary>
public sealed class TimerList
{
    sealed class Timer
    {
        public Component Owner = null!;
        public Action Action = null!;
        // Seconds in doubles: float remainders drift by a few 1e-6 over a hundred frames and then fire a frame late.
        public double Remaining;
        public double Period; // < 0: one-shot
        public long AddedInFrame;
        public bool Dead;
    }

    readonly List<Timer> timers = new(64);
    readonly List<Timer> added = new(16);
    // Set wherever a timer may have died (fired once, cancelled, its owner gone): most frames none did, and the
    // list is then not walked a second time to take the dead out.
    bool mayHaveDead;
    // Sized for a race's timers up front, so the first jumps and boosts do not grow it mid-race.
    readonly Stack<Timer> pool = PrefilledStack.Of<Timer>(64);

    internal void Add(Component owner, Action action, float delay, float period, long frame)
    {
        var t = pool.Count > 0 ? pool.Pop() : new Timer();
        t.Owner = owner;
        t.Action = action;
        t.Remaining = Math.Max(0.0, delay);
        t.Period = period;
        t.AddedInFrame = frame;
        t.Dead = false;
        added.Add(t);
    }

    internal void CancelAll(Component owner)
    {
        mayHaveDead = true;
        foreach (var t in timers) if (t.Owner == owner) t.Dead = true;
        foreach (var t in added) if (t.Owner == owner) t.Dead = true;
    }

    internal void Cancel(Component owner, Action action)
    {
        mayHaveDead = true;
        foreach (var t in timers) if (t.Owner == owner && t.Action == action) t.Dead = true;
        foreach (var t in added) if (t.Owner == owner && t.Action == action) t.Dead = true;
    }

    internal bool HasAny(Component owner)
    {
        foreach (var t in timers) if (t.Owner == owner && !t.Dead) return true;
        foreach (var t in added) if (t.Owner == owner && !t.Dead) return true;
        return false;
    }

    public int Count => timers.Count(t => !t.Dead) + added.Count(t => !t.Dead);

    /// <summary>
    /// Advances every timer by <paramref name="dt"/> game seconds and fires the due ones in order. A timer set during
    /// this frame starts counting next frame: the frame's time had already passed when it was set.
    /// </summary>
    internal void Advance(float dt, long frame)
    {
        if (added.Count > 0)
        {
            timers.AddRange(added);
            added.Clear();
        }
        for (int i = 0; i < timers.Count; i++)
        {
            var t = timers[i];
            if (t.Dead) continue;
            if (t.Owner.IsDestroyed || t.Owner.GameObject.IsDead) { t.Dead = mayHaveDead = true; continue; }
            if (t.AddedInFrame != frame) t.Remaining -= dt;
            // A repeating timer with a short period may fire several times in a long frame.
            int guard = 0;
            while (!t.Dead && t.Remaining <= Waits.Tolerance && guard++ < 100)
            {
                if (t.Period < 0) t.Dead = mayHaveDead = true;
                else t.Remaining += t.Period;
                try { t.Action(); }
                catch (Exception e) { Log.Error($"timer on {t.Owner.GameObject.Name} failed: {e}"); }
            }
        }
        if (!mayHaveDead) return;
        mayHaveDead = false;
        int kept = 0;
        for (int i = 0; i < timers.Count; i++)
        {
            var t = timers[i];
            if (!t.Dead) { timers[kept++] = t; continue; }
            t.Owner = null!; // a pooled record must not keep a destroyed scene alive
            t.Action = null!;
            pool.Push(t);
        }
        timers.RemoveRange(kept, timers.Count - kept);
    }

    internal void RemoveOwnedBy(GameObject go)
    {
        mayHaveDead = true;
        foreach (var t in timers) if (t.Owner.GameObject == go) t.Dead = true;
        foreach (var t in added) if (t.Owner.GameObject == go) t.Dead = true;
    }
}

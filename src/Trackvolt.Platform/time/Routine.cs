using System.Collections;

namespace Trackvolt.Platform;

/// <summary>A running timed routine; hand it to <see cref="Component.StopCoroutine"/> to stop it.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Component Owner = null!;
    // Seconds left, in doubles so that n frames of 1/60 s end a wait of n/60 s on frame n (see Waits.Tolerance).
    internal double GameWait;
    internal double RealWait;
    internal Func<bool>? Until;
    internal bool WaitFrame;
    internal long WaitSetInFrame;
    public bool IsDone { get; internal set; }
}

/// <summary>All running routines, advanced once per frame after the frame steps.</summary>
public sealed class RoutineList
{
    readonly List<Routine> routines = new();

    public int Count => routines.Count(r => !r.IsDone);

    long frame;

    internal Routine Start(Component owner, IEnumerator body)
    {
        frame = owner.Engine.Clock.FrameCount;
        var r = new Routine { Owner = owner };
        r.Stack.Push(body);
        routines.Add(r);
        Step(r); // synchronous up to the first yield
        return r;
    }

    internal void Stop(Routine r) => r.IsDone = true;

    internal void StopAll(Component owner)
    {
        foreach (var r in routines) if (r.Owner == owner) r.IsDone = true;
    }

    internal void StopAllOf(GameObject go)
    {
        foreach (var r in routines) if (r.Owner.GameObject == go) r.IsDone = true;
    }

    /// <summary>
    /// Counts waits down and resumes the routines whose wait is over. A wait begun during this frame starts counting
    /// next frame, so a 1 s wait begun at t ends at t + 1, not a frame early.
    /// </summary>
    internal void Advance(float gameDt, float realDt, long currentFrame)
    {
        frame = currentFrame;
        int n = routines.Count; // routines started while resuming wait for the next frame
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (r.IsDone) continue;
            if (r.Owner.IsDestroyed || !r.Owner.GameObject.ActiveInHierarchy) { r.IsDone = true; continue; }
            if (r.WaitFrame) { r.WaitFrame = false; Step(r); continue; }
            if (r.WaitSetInFrame == currentFrame && (r.GameWait > 0 || r.RealWait > 0)) continue;
            if (r.GameWait > 0) { r.GameWait -= gameDt; if (r.GameWait > Waits.Tolerance) continue; r.GameWait = 0; }
            if (r.RealWait > 0) { r.RealWait -= realDt; if (r.RealWait > Waits.Tolerance) continue; r.RealWait = 0; }
            if (r.Until != null)
            {
                bool ok;
                try { ok = r.Until(); }
                catch (Exception e) { Log.Error($"routine wait on {r.Owner.GameObject.Name} failed: {e.Message}"); r.IsDone = true; continue; }
                if (!ok) continue;
                r.Until = null;
            }
            Step(r);
        }
        routines.RemoveAll(r => r.IsDone);
    }

    void Step(Routine r)
    {
        r.WaitSetInFrame = frame;
        while (!r.IsDone && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"routine on {r.Owner.GameObject.Name} failed: {e}");
                r.IsDone = true;
                return;
            }
            if (r.IsDone) return; // stopped from inside itself
            if (!moved) { r.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: r.WaitFrame = true; return;
                case WaitForSeconds w: r.GameWait = Math.Max(w.Seconds, Waits.Shortest); return;
                case WaitForRealSeconds w: r.RealWait = Math.Max(w.Seconds, Waits.Shortest); return;
                case WaitUntil w: r.Until = w.Condition; return;
                case IEnumerator nested: r.Stack.Push(nested); continue;
                default: r.WaitFrame = true; return;
            }
        }
        if (r.Stack.Count == 0) r.IsDone = true;
    }
}

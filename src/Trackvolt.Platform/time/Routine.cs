using System.Collections;

namespace Trackvolt.Platform;

/// <summary>
/// A running timed routine; hand it to <see cref="Component.StopCoroutine"/> to stop it. The records behind the
/// handles are pooled, so a handle kept after its routine ended stops nothing and reads as done.
/// </summary>
public readonly struct Routine
{
    readonly RoutineState state;
    readonly int generation;

    internal Routine(RoutineState state)
    {
        this.state = state;
        generation = state.Generation;
    }

    public bool IsDone => state == null || state.Generation != generation || state.IsDone;

    internal void Stop()
    {
        if (!IsDone) state.IsDone = true;
    }
}

/// <summary>The record of one routine: its stack of nested bodies and what it waits for.</summary>
internal sealed class RoutineState
{
    public readonly Stack<IEnumerator> Stack = new(2);
    public Component Owner = null!;
    // Seconds left, in doubles so that n frames of 1/60 s end a wait of n/60 s on frame n (see Waits.Tolerance).
    public double GameWait;
    public double RealWait;
    public Func<bool>? Until;
    public bool WaitFrame;
    public long WaitSetInFrame;
    public bool IsDone;
    /// <summary>Counts the record's uses, so handles to an earlier use are told apart.</summary>
    public int Generation;
}

/// <summary>A routine body that goes back to its own pool when its routine ends or is stopped.</summary>
internal interface IPooledRoutineBody
{
    void Release();
}

/// <summary>All running routines, advanced once per frame after the frame steps.</summary>
public sealed class RoutineList
{
    readonly List<RoutineState> routines = new(32);
    // Sized for a race's overlapping routines up front, so the first hits and jumps do not grow it mid-race.
    readonly Stack<RoutineState> pool = PrefilledStack.Of<RoutineState>(32);

    public int Count => routines.Count(r => !r.IsDone);

    long frame;

    internal Routine Start(Component owner, IEnumerator body)
    {
        frame = owner.Engine.Clock.FrameCount;
        var r = pool.Count > 0 ? pool.Pop() : new RoutineState();
        r.Owner = owner;
        r.GameWait = r.RealWait = 0;
        r.Until = null;
        r.WaitFrame = false;
        r.IsDone = false;
        r.Stack.Push(body);
        routines.Add(r);
        var handle = new Routine(r);
        Step(r); // synchronous up to the first yield
        return handle;
    }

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
            if (r.Owner.IsDestroyed || !r.Owner.GameObject.ActiveInHierarchyCached) { r.IsDone = true; continue; }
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
        int kept = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (!r.IsDone) { routines[kept++] = r; continue; }
            Recycle(r);
        }
        routines.RemoveRange(kept, routines.Count - kept);
    }

    void Recycle(RoutineState r)
    {
        while (r.Stack.Count > 0) Release(r.Stack.Pop());
        r.Owner = null!;
        r.Until = null;
        r.Generation++;
        pool.Push(r);
    }

    static void Release(IEnumerator body) => (body as IPooledRoutineBody)?.Release();

    void Step(RoutineState r)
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
            if (!moved) { Release(r.Stack.Pop()); continue; }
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

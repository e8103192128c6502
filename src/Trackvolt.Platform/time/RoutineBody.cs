using System.Collections;

namespace Trackvolt.Platform;

/// <summary>
/// Routine bodies of one step and one wait, for what a race starts at every jump, hit and pick-up: a C# iterator
/// allocates its state machine at every call, these come from a pool and go back to it when their routine ends or
/// is stopped. Pass a cached wait (a <see cref="WaitForSeconds"/> kept in a static field, or null for one frame)
/// and a static lambda; the argument carries what the call needs.
/// </summary>
public static class RoutineBody
{
    /// <summary>Waits for <paramref name="wait"/>, then calls <paramref name="then"/>(<paramref name="arg"/>).</summary>
    public static IEnumerator WaitThen<T>(object? wait, Action<T> then, T arg) => PooledStep<T>.Take(null, wait, then, arg);

    /// <summary>Calls <paramref name="now"/>(<paramref name="arg"/>) when started, then waits for <paramref name="wait"/> and ends.</summary>
    public static IEnumerator DoThenWait<T>(Action<T> now, object? wait, T arg) => PooledStep<T>.Take(now, wait, null, arg);

    /// <summary>
    /// Makes <paramref name="count"/> bodies for routines over a <typeparamref name="T"/> now. Bodies are pooled per
    /// argument type, so the first routine of a kind that only runs mid-race (a robot's stone throw) would make its
    /// body and its pool then.
    /// </summary>
    public static void Reserve<T>(int count) => PooledStep<T>.Reserve(count);

    sealed class PooledStep<T> : IEnumerator, IPooledRoutineBody
    {
        // Per thread: each engine runs on one thread, and a window host and a test host never share one.
        [ThreadStatic] static Stack<PooledStep<T>>? pool;

        Action<T>? now, then;
        object? wait;
        T arg = default!;
        int step;
        bool pooled;

        public static PooledStep<T> Take(Action<T>? now, object? wait, Action<T>? then, T arg)
        {
            var p = pool != null && pool.Count > 0 ? pool.Pop() : new PooledStep<T>();
            p.pooled = false;
            p.now = now;
            p.wait = wait;
            p.then = then;
            p.arg = arg;
            p.step = 0;
            return p;
        }

        public static void Reserve(int count)
        {
            pool ??= new Stack<PooledStep<T>>(count);
            while (pool.Count < count) pool.Push(new PooledStep<T> { pooled = true });
        }

        public object? Current => step == 1 ? wait : null;

        public bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    step = 1;
                    now?.Invoke(arg);
                    return true;
                case 1:
                    step = 2;
                    then?.Invoke(arg);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => step = 0;

        public void Release()
        {
            if (pooled) return;
            pooled = true;
            now = then = null;
            wait = null;
            arg = default!;
            (pool ??= new Stack<PooledStep<T>>()).Push(this);
        }
    }
}

/*
 * Checks timers, routines, a tween and the math helpers by stepping a headless engine and
 * comparing when callbacks run. Tests that need an engine call Make, which loads a scene holding
 * one Probe; they arm work on it, advance with RunFor or Frame, then read what was recorded.
 * Pausing goes through the static Time.TimeScale, so its order relative to the RunFor calls
 * decides what each test proves. The easing and smooth-damp tests call their functions directly,
 * without an engine.
 */
using System.Collections;
using Trackvolt.Platform;

namespace Trackvolt.Platform.Tests;

public class TimingTests
{
    sealed class Probe : Component
    {
        public readonly List<(string What, double At)> Events = new();
        /// <summary>
        /// Rounding to hundredths lets a test compare with plain values such as 0.5, although game
        /// time is a sum of frame steps.
        /// </summary>
        public void Mark(string what) => Events.Add((what, Math.Round(Time.GameTime, 2)));
    }

    /// <summary>
    /// Loading the scene runs the callback that sets p, so p is non-null only after Load. The
    /// caller owns the host and must dispose it, which the tests do through hostScope.
    /// </summary>
    static (HeadlessHost Host, Probe Probe) Make()
    {
        var host = new HeadlessHost();
        Probe? p = null;
        host.Engine.SceneRegistry.Register("S", () => p = new GameObject("P").AddComponent<Probe>());
        host.Load("S");
        return (host, p!);
    }

    [Fact]
    public void One_shot_repeating_and_cancelled_timers()
    {
        var (host, p) = Make();
        using var hostScope = host;
        p.Invoke(() => p.Mark("once"), 0.5f);
        p.InvokeRepeating(() => p.Mark("rep"), 1f, 1f);
        host.RunFor(3.05);
        // The third repeat has fired at 3.0; had the timer survived this cancel, the next two
        // seconds would add repeats at 4.0 and 5.0.
        p.CancelInvoke();
        host.RunFor(2);
        Assert.Equal(new[] { ("once", 0.5), ("rep", 1.0), ("rep", 2.0), ("rep", 3.0) }, p.Events);
    }

    [Fact]
    public void Timers_keep_running_while_hidden_and_hold_at_time_scale_zero()
    {
        var (host, p) = Make();
        using var hostScope = host;
        p.Invoke(() => p.Mark("fired"), 1f);
        // The object stays hidden to the end, so the later firing shows that hiding does not stop
        // a timer, while the two seconds at scale zero use up none of its delay.
        p.GameObject.SetActive(false);
        Time.TimeScale = 0;
        host.RunFor(2);
        Assert.Empty(p.Events);
        Time.TimeScale = 1;
        host.RunFor(1.1);
        Assert.Single(p.Events);
    }

    static IEnumerator Wait(object wait, Action done)
    {
        yield return wait;
        done();
    }

    /// <summary>Waits of n frames of 1/60 s, started between frames: the frame on which each one ends.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(54)]
    [InlineData(120)]
    [InlineData(240)]
    [InlineData(360)]
    public void A_wait_of_n_frames_ends_on_frame_n_for_routines_and_timers_alike(int n)
    {
        var (host, p) = Make();
        using var hostScope = host;
        float seconds = n / 60f;
        var endedOn = new Dictionary<string, int>();
        int frame = 0;
        // Keeps the first frame seen for each name. The callbacks read the captured frame
        // variable, which the loop below advances.
        void Mark(string what) { if (!endedOn.ContainsKey(what)) endedOn[what] = frame; }
        p.StartCoroutine(Wait(new WaitForSeconds(seconds), () => Mark("game wait")));
        p.StartCoroutine(Wait(new WaitForRealSeconds(seconds), () => Mark("real wait")));
        p.Invoke(() => Mark("one-shot"), seconds);
        var repeats = new List<int>();
        p.InvokeRepeating(() => repeats.Add(frame), seconds, seconds);
        // Counting from 1 makes the first step after arming frame 1. The extra half period stops
        // short of a fourth repeat: n = 54 runs 189 frames, with repeats at 54, 108 and 162 and
        // the next one due at 216.
        for (frame = 1; frame <= 3 * n + n / 2; frame++) host.Frame();
        Assert.Equal(new Dictionary<string, int> { ["game wait"] = n, ["real wait"] = n, ["one-shot"] = n }, endedOn);
        Assert.Equal(new[] { n, 2 * n, 3 * n }, repeats);
    }

    IEnumerator Steps(Probe p, bool real)
    {
        p.Mark("begin");
        yield return real ? new WaitForRealSeconds(1f) : new WaitForSeconds(1f);
        p.Mark("after wait");
        yield return null;
        p.Mark("next frame");
    }

    [Theory]
    [InlineData(false)] // a game-time wait holds while paused
    [InlineData(true)]  // a real-time wait runs on
    public void Routine_runs_synchronously_to_the_first_yield_and_waits_on_its_clock(bool real)
    {
        var (host, p) = Make();
        using var hostScope = host;
        p.StartCoroutine(Steps(p, real));
        Assert.Single(p.Events); // "begin" before StartCoroutine returned
        Time.TimeScale = 0;
        host.RunFor(1.5);
        // The one-second real wait and the frame after it have passed, giving three marks; the
        // game wait still stands at "begin".
        Assert.Equal(real ? 3 : 1, p.Events.Count);
        Time.TimeScale = 1;
        host.RunFor(1.2);
        Assert.Equal(3, p.Events.Count);
    }

    [Fact]
    public void Routines_stop_when_hidden_and_die_with_the_object_and_StopAll_is_per_component()
    {
        var (host, p) = Make();
        using var hostScope = host;
        var other = new GameObject("O").AddComponent<Probe>();
        p.StartCoroutine(Steps(p, false));
        other.StartCoroutine(Steps(other, false));
        p.StopAllCoroutines();
        host.RunFor(1.2);
        Assert.Single(p.Events);
        Assert.Equal(3, other.Events.Count);

        p.StartCoroutine(Steps(p, false));
        // Hiding ends the routine for good: showing the object again at once does not resume it.
        p.GameObject.SetActive(false);
        p.GameObject.SetActive(true);
        host.RunFor(1.2);
        Assert.Equal(2, p.Events.Count); // the second "begin" only

        p.StartCoroutine(Steps(p, false));
        Objects.Destroy(p.GameObject);
        host.RunFor(1.2);
        Assert.Equal(3, p.Events.Count);
        // This counts the engine's routines, so it also relies on the one on the other object
        // having finished in the first 1.2 seconds.
        Assert.Equal(0, host.Engine.Routines.Count);
    }

    sealed class LateScheduler : Component
    {
        public double SetAt = -1, TimerAt = -1, WaitAt = -1;
        public override void OnFrame()
        {
            // SetAt below zero means not armed yet, so the delays are set once. The tolerance
            // accepts a game time that summed frame steps leave just under 2.0.
            if (SetAt >= 0 || Time.GameTime < 2.0 - 1e-6) return;
            SetAt = Time.GameTime;
            Invoke(() => TimerAt = Time.GameTime, 1f);
            StartCoroutine(Wait());
        }
        IEnumerator Wait()
        {
            yield return new WaitForSeconds(1f);
            WaitAt = Time.GameTime;
        }
    }

    [Fact]
    public void A_delay_set_during_a_frame_ends_that_long_after_the_frame_not_a_frame_early()
    {
        var (host, _) = Make();
        using var hostScope = host;
        var s = new GameObject("S").AddComponent<LateScheduler>();
        host.RunFor(4);
        // Four decimals are far finer than a frame of about 0.0167 s, so ending one frame early
        // would fail.
        Assert.Equal(s.SetAt + 1, s.TimerAt, 4);
        Assert.Equal(s.SetAt + 1, s.WaitAt, 4);
    }

    /// <summary>
    /// EaseOutExpo at 0.5 is 1 - 2^-5 = 0.96875. At 1 the same formula gives about 0.9990, so the
    /// expected 1 requires the curve to land on its end value.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.EaseInSine, 0.5f, 0.29289f)]
    [InlineData(Ease.EaseOutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.EaseOutExpo, 1f, 1f)]
    [InlineData(Ease.EaseInSine, 0f, 0f)]
    public void Easing_curves(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Scale_tween_reaches_its_size_on_game_time_and_holds_when_paused()
    {
        var (host, p) = Make();
        using var hostScope = host;
        p.Transform.LocalScale = System.Numerics.Vector3.Zero;
        Tween.ScaleTo(p.GameObject, 1f, 0.5f, Ease.EaseOutExpo);
        Time.TimeScale = 0;
        host.RunFor(1);
        Assert.Equal(0f, p.Transform.LocalScale.X);
        Time.TimeScale = 1;
        host.RunFor(0.55);
        Assert.Equal(1f, p.Transform.LocalScale.X);
    }

    [Fact]
    public void Smooth_damp_reaches_the_target_without_overshoot()
    {
        var v = System.Numerics.Vector3.Zero;
        var pos = System.Numerics.Vector3.Zero;
        var target = new System.Numerics.Vector3(10, -4, 0);
        float maxX = 0;
        // Ten seconds of 1/60 s steps against a smoothing time of 0.3 s. The velocity in v must
        // carry over from call to call.
        for (int i = 0; i < 600; i++)
        {
            pos = MathEx.SmoothDamp(pos, target, ref v, 0.3f, 1f / 60f);
            maxX = MathF.Max(maxX, pos.X);
        }
        Assert.True(MathEx.Approximately(pos, target));
        Assert.True(maxX <= 10f + 1e-4f);
        // The remainder makes 370 and 10 count as the same angle.
        Assert.Equal(10f, MathEx.LerpAngle(350f, 370f, 1f) % 360f, 3);
        // 360 is the same direction as 0, so the shortest turn from 10 is -10, not 350.
        Assert.Equal(-10f, MathEx.DeltaAngle(10f, 360f));
    }
}

/*
 * Drives an Animator through simulated time and checks what its clips write to child transforms
 * and a sprite. BuildCar creates the object tree inside the RenderFixture's scene callback; a test
 * then plays a state, advances with Host.RunFor and compares the result with the value the clip's
 * keys give at that time. The Shake test needs no scene and evaluates the clip's track directly.
 */
using System.Numerics;

namespace Trackvolt.Platform.Tests;

public class AnimatorTests
{
    sealed class Car
    {
        public Animator Animator = null!;
        public Transform Body = null!;
        public Transform Visual = null!;
        public SpriteRenderer Sprite = null!;
    }

    /// <summary>
    /// Clip paths such as "Body/Visual" start below the object that carries the Animator, so the
    /// object names here must match the paths in the clips.
    /// </summary>
    static Car BuildCar()
    {
        var car = new Car();
        var root = new GameObject("Car");
        var body = new GameObject("Body", root.Transform);
        var visual = new GameObject("Visual", body.Transform);
        car.Sprite = visual.AddComponent<SpriteRenderer>();
        car.Animator = root.AddComponent<Animator>();
        car.Body = body.Transform;
        car.Visual = visual.Transform;
        // 360 degrees in 0.6 s is 600 degrees per second: 0.1 s gives 60 and 0.3 s gives 180.
        car.Animator.AddState("Flip", AnimationClip.Rotate("Body", 0, 360, 0.6f));
        car.Animator.AddState("Idle", new AnimationClip { Length = 1, Loop = true }
            .Add("Body/Visual", AnimProperty.PositionY, (0, 0), (0.5f, 0.1f), (1, 0)));
        car.Animator.AddState("Fade", AnimationClip.Move("Body/Visual", AnimProperty.ColorAlpha, 1, 0, 0.5f));
        return car;
    }

    [Fact]
    public void Playing_a_state_turns_the_child_over_game_time_and_holds_the_end()
    {
        Car? car = null;
        using var f = new RenderFixture(() => car = BuildCar());
        car!.Body.LocalPosition = new Vector3(0, 0.5f, 0);
        car.Animator.Play("Flip");
        Assert.Equal("Flip", car.Animator.CurrentState);
        f.Host.RunFor(0.3);
        Assert.Equal(180f, car.Body.LocalRotation, 1);
        Assert.Equal(0.5f, car.Body.LocalPosition.Y);       // untouched properties keep their values
        Time.TimeScale = 0;
        f.Host.RunFor(0.2);
        Assert.Equal(180f, car.Body.LocalRotation, 1);      // game time, so a pause holds it
        Time.TimeScale = 1;
        // Only 0.3 s of the clip is left, so 0.5 s runs past its end, and the angle must rest at
        // 360 instead of wrapping to 0.
        f.Host.RunFor(0.5);
        Assert.Equal(360f, car.Body.LocalRotation, 3);
        Assert.False(car.Animator.IsPlaying);
        f.Host.RunFor(0.1);                                 // stopped, it rests off the late steps

        car.Animator.Play("Flip");                          // replays from the start
        // No frame has run since Play, so the call itself must have written the first key.
        Assert.Equal(0f, car.Body.LocalRotation);
        Assert.True(car.Animator.IsPlaying);
        f.Host.RunFor(0.3);
        Assert.Equal(180f, car.Body.LocalRotation, 1);
    }

    [Fact]
    public void Unknown_state_warns_and_changes_nothing()
    {
        Car? car = null;
        using var f = new RenderFixture(() => car = BuildCar());
        car!.Animator.Play("Flip");
        f.Host.RunFor(0.1);
        // Emptied so that the match below can only come from the refused Play.
        Log.ClearRecent();
        car.Animator.Play("Nope");
        Assert.Equal("Flip", car.Animator.CurrentState);
        Assert.True(car.Animator.IsPlaying);
        Assert.Contains(Log.Recent, l => l.Contains("Nope"));
        f.Host.RunFor(0.1);
        // 0.1 s before and 0.1 s after the refused call make 120 degrees; a restart of Flip would
        // have given 60.
        Assert.Equal(120f, car.Body.LocalRotation, 1);
    }

    [Fact]
    public void Flag_transitions_play_on_a_change_only()
    {
        Car? car = null;
        using var f = new RenderFixture(() => car = BuildCar());
        var a = car!.Animator;
        a.AddFlagTransition("InAir", true, "Flip");
        a.AddFlagTransition("InAir", false, "Idle");
        // The state changes inside SetBool, before a frame runs.
        a.SetBool("InAir", true);
        Assert.Equal("Flip", a.CurrentState);
        f.Host.RunFor(0.3);
        a.SetBool("InAir", true);                           // same value: no restart
        // A restart would have put the angle back to 0.
        Assert.Equal(180f, car.Body.LocalRotation, 1);
        a.SetBool("InAir", false);
        Assert.Equal("Idle", a.CurrentState);
        Assert.False(a.GetBool("InAir"));
    }

    [Fact]
    public void Looping_state_wraps_and_nested_paths_and_alpha_are_written()
    {
        Car? car = null;
        using var f = new RenderFixture(() => car = BuildCar());
        car!.Animator.Play("Idle");
        f.Host.RunFor(1.25);                                // a quarter into the second loop
        Assert.True(car.Animator.IsPlaying);
        // 1.25 s wraps to 0.25 s, halfway between the keys (0, 0) and (0.5, 0.1), which gives
        // 0.05.
        Assert.Equal(0.05f, car.Visual.LocalPosition.Y, 2);

        car.Animator.Play("Fade");
        f.Host.RunFor(0.25);
        // Half of the 0.5 s fade has passed. The clip writes alpha alone, so red stays at 1.
        Assert.Equal(0.5f, car.Sprite.Color.A, 2);
        Assert.Equal(1f, car.Sprite.Color.R);
    }

    [Theory]
    [InlineData(0.0f, 0f)]
    [InlineData(0.1f, 0.15f)]   // the first swing's peak: 0.4 s / 4 steps
    [InlineData(0.2f, -0.1f)]
    [InlineData(0.4f, 0f)]      // ends at rest
    [InlineData(9f, 0f)]        // held after the end
    public void Shake_swings_with_decay_and_ends_at_rest(float t, float expected)
    {
        // Three swings make four steps of 0.1 s. The second peak has the opposite sign and two
        // thirds of the first one's height: 0.15 becomes -0.1.
        var clip = AnimationClip.Shake("Body", 0.15f, 0.4f, swings: 3);
        Assert.Equal(expected, clip.Tracks[0].Evaluate(t), 3);
    }
}

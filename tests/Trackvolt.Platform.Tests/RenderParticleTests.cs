using System.Numerics;

namespace Trackvolt.Platform.Tests;

public class RenderParticleTests
{
    static ParticleEffect Effect(int seed)
    {
        var p = new GameObject("Dust").At(2, 1).AddComponent<ParticleEffect>();
        p.Burst = 10;
        p.Rate = 30;
        p.Duration = 0.5f;
        p.Lifetime = 0.4f;
        p.Speed = 3;
        p.SpeedRandomness = 0.5f;
        p.Spread = 90;
        p.Gravity = new Vector2(0, -9.81f);
        p.StartSize = 0.2f;
        p.EndSize = 0.6f;
        p.StartColor = Color.White;
        p.EndColor = Color.White.WithAlpha(0);
        p.Seed = seed;
        return p;
    }

    [Fact]
    public void Play_bursts_emits_for_the_duration_then_every_particle_dies()
    {
        ParticleEffect? fx = null;
        using var f = new RenderFixture(() => { RenderFixture.Camera(); fx = Effect(7); });
        Assert.False(fx!.IsPlaying);
        fx.Play();
        Assert.Equal(10, fx.ParticleCount);
        Assert.True(fx.IsPlaying);

        f.Host.RunFor(0.3);
        // 10 burst + about 30/s for 0.3 s, none old enough to die yet.
        Assert.InRange(fx.ParticleCount, 18, 20);
        var drawn = f.From<ParticleEffect>();
        Assert.Equal(fx.ParticleCount, drawn.Count);
        Assert.All(drawn, c => Assert.Equal(DrawKind.Circle, c.Kind));

        f.Host.RunFor(0.65);  // emission ended at 0.5 s, the last particles die by 0.9 s
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
        Assert.Empty(f.From<ParticleEffect>());
    }

    [Fact]
    public void Same_seed_plays_the_same_particles_and_a_paused_game_freezes_them()
    {
        List<Vector2> Run(int seed, bool pauseHalfway)
        {
            ParticleEffect? fx = null;
            using var f = new RenderFixture(() => { RenderFixture.Camera(); fx = Effect(seed); });
            fx!.Play();
            f.Host.RunFor(0.1);
            if (pauseHalfway)
            {
                var before = f.From<ParticleEffect>().Select(c => c.Position).ToList();
                Time.TimeScale = 0;
                f.Host.RunFor(0.5);
                Assert.Equal(before, f.From<ParticleEffect>().Select(c => c.Position).ToList());
                Time.TimeScale = 1;
            }
            f.Host.RunFor(0.1);
            return f.From<ParticleEffect>().Select(c => c.Position).ToList();
        }
        var a = Run(7, false);
        Assert.Equal(a, Run(7, true));
        Assert.NotEqual(a, Run(8, false));
    }

    // The object's place is worked out once per late step and shared by the sight test and the emission: each
    // frame's particles must still start where the object is in that frame, and a play after a move where it is now.
    [Fact]
    public void Particles_start_where_their_moving_object_is_in_the_frame_they_are_emitted_and_at_a_play_after_a_move()
    {
        ParticleEffect fx = null!;
        using var f = new RenderFixture(() => { RenderFixture.Camera(); fx = new GameObject("Exhaust").AddComponent<ParticleEffect>(); });
        fx.Speed = 0;
        fx.Spread = 0;
        fx.Lifetime = 10;
        fx.Duration = 10;
        fx.Burst = 2;
        fx.Rate = 120;
        fx.Play();
        for (int x = 1; x <= 3; x++)
        {
            fx.Transform.Position = new Vector3(x, 0, 0);
            f.Host.Frame();
        }
        fx.Transform.Position = new Vector3(-2, 0, 0);
        fx.Play();

        // The camera shows 10 units of height on 720 pixels, centred on the world's origin.
        var born = f.From<ParticleEffect>().Select(c => MathF.Round((c.Position.X - 640) / 72, 2)).Distinct().Order();
        Assert.Equal(new[] { -2f, 0f, 1f, 2f, 3f }, born);
    }

    [Fact]
    public void Looping_effect_bursts_every_cycle_until_stopped()
    {
        ParticleEffect? fx = null;
        using var f = new RenderFixture(() =>
        {
            RenderFixture.Camera();
            fx = new GameObject("Fireworks").AddComponent<ParticleEffect>();
            fx.Burst = 5;
            fx.Duration = 0.25f;
            fx.Lifetime = 0.2f;
            fx.Loop = true;
            fx.PlayOnStart = true;
        });
        f.Host.Frame();                     // scene start plays it
        Assert.Equal(5, fx!.ParticleCount);
        f.Host.RunFor(0.25);                // the first burst died, the second came
        Assert.Equal(5, fx.ParticleCount);
        fx.Stop();
        Assert.True(fx.IsPlaying);          // the alive ones finish
        f.Host.RunFor(0.5);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Local_space_particles_move_with_their_object()
    {
        ParticleEffect? fx = null;
        using var f = new RenderFixture(() =>
        {
            RenderFixture.Camera();
            fx = new GameObject("Exhaust").AddComponent<ParticleEffect>();
            fx.Burst = 1;
            fx.Speed = 0;
            fx.Lifetime = 5;
            fx.WorldSpace = false;
        });
        fx!.Play();
        f.Host.Frame();
        var at0 = f.From<ParticleEffect>().Single().Position;
        fx.Transform.LocalPosition = new Vector3(1, 0, 0);
        var at1 = f.From<ParticleEffect>().Single().Position;
        Assert.Equal(72f, at1.X - at0.X, 3);

        fx.WorldSpace = true;
        fx.Clear();
        fx.Play();
        fx.Transform.LocalPosition = new Vector3(-1, 0, 0);
        Assert.Equal(at1.X, f.From<ParticleEffect>().Single().Position.X, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Out_of_sight_an_effect_stands_still_and_goes_on_once_its_object_or_its_particles_are_in_view(bool worldSpace)
    {
        ParticleEffect? fx = null;
        Camera2D? cam = null;
        using var f = new RenderFixture(() => { cam = RenderFixture.Camera(); fx = Effect(7); });
        fx!.WorldSpace = worldSpace;
        fx.Duration = 5f;
        f.Host.Frame();

        // Played far beyond the view: the burst waits where it was made, nothing ages or is emitted.
        fx.Transform.LocalPosition = new Vector3(60, 1, 0);
        fx.Play();
        f.Host.RunFor(1.0);
        Assert.Equal(10, fx.ParticleCount);
        cam!.Transform.LocalPosition = new Vector3(60, 0, 0);
        var held = f.From<ParticleEffect>().Select(c => c.Position).ToList();
        Assert.Equal(10, held.Count);
        Assert.All(held, p => Assert.Equal(held[0], p)); // all still at the object, as emitted
        f.Host.RunFor(0.3);
        Assert.InRange(fx.ParticleCount, 15, 20); // emitting again; the burst is 0.3 s into its 0.4 s life

        // A world-space effect whose object leaves the view while its particles are still in it keeps going.
        if (!worldSpace) return;
        fx.Stop();
        fx.Transform.LocalPosition = new Vector3(200, 1, 0);
        f.Host.RunFor(0.5);
        Assert.Equal(0, fx.ParticleCount);
    }
}

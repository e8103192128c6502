using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>
/// A simple particle emitter (dust, smoke, sparks, fireworks). <see cref="Play"/> emits <see cref="Burst"/>
/// particles at once, then <see cref="Rate"/> per second for <see cref="Duration"/> seconds (again and again with
/// <see cref="Loop"/>, each cycle starting with a new burst). Each particle flies from the object at
/// <see cref="Speed"/> in <see cref="Direction"/> +- half the <see cref="Spread"/>, falls by <see cref="Gravity"/>
/// and lives <see cref="Lifetime"/> seconds while its size and colour move from start to end values.
/// <para>Simulated in the late frame step on game time (a paused game freezes it; a hidden object too) with the
/// effect's own random source, so a seeded scene plays the same particles every run. The particle array is sized
/// on <see cref="Play"/>, or at creation (<see cref="ReadyAtCreation"/>, <see cref="PlayOnStart"/>); a frame
/// allocates nothing, and particles beyond that size are not emitted.</para>
/// <para>An effect that the active camera cannot show (neither its object nor any of its particles) stands still
/// as a paused game would hold it, and goes on from there once either comes near the view: the race's fireworks
/// behind the finish and the effects of cars far behind cost nothing until the camera gets there.</para>
/// </summary>
public sealed class ParticleEffect : WorldRenderer
{
    /// <summary>Most particles one effect keeps alive.</summary>
    public const int MaxParticles = 4096;

    struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life;
    }

    Particle[] particles = Array.Empty<Particle>();
    int count;
    float cycleTime;
    float emitCarry;
    bool emitting;
    Random? random;
    // Where the particles were after the last step (world units, or the object's units when not WorldSpace).
    Vector2 particlesMin, particlesMax;
    // The box the sight test last used, kept while neither the particles nor the transform changed: the race's
    // fireworks stand out of sight for most of it.
    Vector2 sightMin, sightMax;
    long sightStamp;
    bool sightStale = true;
    int stillFrames;
    // The object's world place, worked out once per late step for both the sight box and the emission.
    Vector2 origin;
    bool originKnown;

    /// <summary>Picture of one particle (its width is the particle size, its height follows the picture's aspect); null draws filled circles of that diameter.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Particles emitted at once when a cycle starts.</summary>
    public int Burst { get; set; }

    /// <summary>Particles emitted per second of game time while the cycle lasts.</summary>
    public float Rate { get; set; }

    /// <summary>Length of one emission cycle in seconds; 0 or less with <see cref="Loop"/> emits at <see cref="Rate"/> until stopped, without loop only the burst.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Starts a new cycle each time one ends, until <see cref="Stop"/>.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Start speed in world units per second.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>0..1: each particle's speed is Speed x (1 +- this, uniformly). 0 gives every particle the same speed.</summary>
    public float SpeedRandomness { get; set; }

    /// <summary>Full width of the emission cone in degrees (360 = all round).</summary>
    public float Spread { get; set; } = 30f;

    /// <summary>Centre of the emission cone, degrees counter-clockwise from +x, relative to the object's rotation.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Acceleration in world units per second squared (in the object's space when not <see cref="WorldSpace"/>).</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Particle size in world units at birth.</summary>
    public float StartSize { get; set; } = 0.2f;

    /// <summary>Particle size in world units at the end of its life.</summary>
    public float EndSize { get; set; } = 0.2f;

    /// <summary>Colour at birth (multiplied with the sprite).</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the end of life; a transparent end colour fades particles out.</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>True: particles stay where they were emitted when the object moves. False: they move with it.</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>Calls <see cref="Play"/> at scene start.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>
    /// Makes the random source and the particle array at creation, as the first <see cref="Play"/> would: for an
    /// effect whose first play comes mid-race (a car's smoke or sparks). Always so with <see cref="PlayOnStart"/>,
    /// whose first play comes when its object is first shown.
    /// </summary>
    public bool ReadyAtCreation { get; set; }

    /// <summary>Seed of the effect's random source; 0 derives one from the component's creation order.</summary>
    public int Seed { get; set; }

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => emitting || count > 0;

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => count;

    /// <summary>Restarts emission from the start of a cycle (particles already alive carry on).</summary>
    public void Play()
    {
        originKnown = false;
        Engine.Wake(this);
        Reserve();
        emitting = true;
        cycleTime = 0f;
        emitCarry = 0f;
        Emit(Burst);
    }

    /// <summary>Stops emitting; particles alive now finish their lives.</summary>
    public void Stop() => emitting = false;

    /// <summary>Removes every particle at once (emission is unaffected).</summary>
    public void Clear() => count = 0;

    public override void OnCreate()
    {
        if (PlayOnStart || ReadyAtCreation) Reserve();
    }

    public override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    public override void OnLateFrame()
    {
        // With nothing to emit and nothing alive an effect leaves the late steps until its next play.
        if (!emitting && count == 0)
        {
            Engine.Rest(this);
            return;
        }
        var t = Transform;
        originKnown = false;
        bool moved = t.ChangedSince(sightStamp);
        stillFrames = moved ? 0 : stillFrames + 1;
        if (sightStale || moved)
        {
            SightBox(t);
            sightStamp = Engine.TransformStamp;
            sightStale = false;
        }
        if (Engine.Sight.Sees(sightMin, sightMax)) Advance(Engine.Clock.DeltaTime);
        // Out of sight and standing still (the fireworks behind the finish) it waits off the late steps until it may
        // be seen; on a moving object (a car far behind) it looks again next frame.
        else if (stillFrames >= CameraSight.StillFramesBeforeRest) Engine.Sight.RestUntilSeen(this, sightMin, sightMax);
    }

    // The object's place and its particles' box, padded by the largest particle: what the sight test takes.
    void SightBox(Transform t)
    {
        var at = Origin();
        float pad = MathF.Max(StartSize, EndSize) * (Sprite is { } s ? MathF.Max(1f, (float)s.Height / s.Width) : 1f);
        Vector2 min = at, max = at;
        if (count > 0)
        {
            if (WorldSpace)
            {
                min = Vector2.Min(min, particlesMin);
                max = Vector2.Max(max, particlesMax);
            }
            else
            {
                // Particles in the object's units: a circle round the object as far as the farthest corner.
                var scale = t.LossyScale;
                float reach = Vector2.Max(Vector2.Abs(particlesMin), Vector2.Abs(particlesMax)).Length();
                pad = (pad + reach) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            }
        }
        var padding = new Vector2(pad, pad);
        sightMin = min - padding;
        sightMax = max + padding;
    }

    Vector2 Origin()
    {
        if (!originKnown)
        {
            var p = Transform.Position;
            origin = new Vector2(p.X, p.Y);
            originKnown = true;
        }
        return origin;
    }

    // The random source and the particle array, as the first play makes them.
    void Reserve()
    {
        random ??= new Random(Seed != 0 ? Seed : unchecked((int)(Order * 7919 + 17)));
        EnsureCapacity();
    }

    void EnsureCapacity()
    {
        int cycles = Loop && Duration > 0 ? (int)MathF.Ceiling(Lifetime / Duration) + 1 : 1;
        long need = (long)Math.Max(0, Burst) * cycles + (long)MathF.Ceiling(MathF.Max(0, Rate) * MathF.Max(0, Lifetime)) + 2;
        int cap = (int)Math.Min(need, MaxParticles);
        if (particles.Length >= cap) return;
        var bigger = new Particle[cap];
        Array.Copy(particles, bigger, count);
        particles = bigger;
    }

    void Advance(float dt)
    {
        if (dt <= 0f) return;
        // Age and move; compact in place so the survivors keep their emission order.
        int kept = 0;
        var g = Gravity;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < count; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            particles[kept++] = p;
            min = Vector2.Min(min, p.Position);
            max = Vector2.Max(max, p.Position);
        }
        count = kept;
        particlesMin = min;
        particlesMax = max;
        sightStale = true;

        // Emit cycle by cycle so a long frame that crosses a cycle's end still gets that cycle's tail and the next burst.
        float remaining = dt;
        for (int guard = 0; emitting && remaining > 0f && guard < 1000; guard++)
        {
            bool endless = Duration <= 0f;
            float step = endless ? remaining : MathF.Min(remaining, Duration - cycleTime);
            cycleTime += step;
            remaining -= step;
            emitCarry += MathF.Max(0f, Rate) * step;
            int n = (int)emitCarry;
            emitCarry -= n;
            Emit(n);
            if (endless)
            {
                if (!Loop) emitting = false;
            }
            else if (cycleTime >= Duration - 1e-6f)
            {
                if (Loop)
                {
                    cycleTime = 0f;
                    Emit(Burst);
                }
                else emitting = false;
            }
        }
    }

    void Emit(int n)
    {
        if (n <= 0 || random == null) return;
        var from = Vector2.Zero;
        float baseAngle = Direction;
        if (WorldSpace)
        {
            from = Origin();
            baseAngle += Transform.Rotation;
        }
        int before = count;
        for (int i = 0; i < n && count < particles.Length; i++)
        {
            float a = (baseAngle + ((float)random.NextDouble() - 0.5f) * Spread) * MathEx.Deg2Rad;
            float speed = Speed * (1f + ((float)random.NextDouble() * 2f - 1f) * Math.Clamp(SpeedRandomness, 0f, 1f));
            particles[count++] = new Particle
            {
                Position = from,
                Velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed,
                Life = MathF.Max(1e-3f, Lifetime),
            };
        }
        if (count == before) return;
        sightStale = true;
        particlesMin = before == 0 ? from : Vector2.Min(particlesMin, from);
        particlesMax = before == 0 ? from : Vector2.Max(particlesMax, from);
    }

    internal override void Emit(RenderList list, in WorldView view)
    {
        if (count == 0) return;
        var t = Transform;
        var p3 = t.Position;
        var scale3 = t.LossyScale;
        float r = t.Rotation * MathEx.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        var spr = Sprite;
        float aspect = spr != null ? (float)spr.Height / spr.Width : 1f;
        var full = new Vector4(0, 0, 1, 1);
        for (int i = 0; i < count; i++)
        {
            var p = particles[i];
            float k = p.Age / p.Life;
            float size = StartSize + (EndSize - StartSize) * k;
            var col = Color.Lerp(StartColor, EndColor, k);
            if (size <= 0f || col.A <= 0f) continue;
            var pos = p.Position;
            if (!WorldSpace)
            {
                var l = pos * new Vector2(scale3.X, scale3.Y);
                pos = new Vector2(p3.X + l.X * c - l.Y * s, p3.Y + l.X * s + l.Y * c);
                size *= MathF.Abs(scale3.X);
            }
            if (spr == null)
            {
                list.AddWorldCircle(view, pos, size * 0.5f, col, this);
                continue;
            }
            float hx = size * 0.5f, hy = size * aspect * 0.5f;
            list.AddWorldQuad(view, pos + new Vector2(-hx, hy), pos + new Vector2(hx, hy), pos + new Vector2(hx, -hy),
                pos + new Vector2(-hx, -hy), spr, full, col, col, false, this);
        }
    }
}

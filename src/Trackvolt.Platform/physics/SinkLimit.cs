using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Trackvolt.Platform;

/// <summary>
/// Keeps a fast body from ending a step deep inside static ground (<see cref="Rigidbody2D.LimitsSink"/>). Unswept,
/// a wheel landing at 20 m/s moves 0.4 m in a step and the solver only pushes it out afterwards; here, before the
/// step, a ray from each of the body's points that falls fast (a circle's centre, a polygon's vertices) along its motion
/// finds the static solid it would enter, and only the velocity into that surface is cut so the point stops at
/// it. Aether's own sweep does the same job with a time-of-impact search per pair that allocates every time.
/// </summary>
internal sealed class SinkLimit
{
    /// <summary>How deep a step may still end in the ground, m: over Aether's own contact slop, so resting and
    /// rolling bodies are left to the solver.</summary>
    const float AllowedSink = 0.02f;

    readonly RayCastReportFixtureDelegate report;
    Fixture? caster;
    float nearest;
    AVector2 hitPoint, hitNormal;
    float hitFriction;

    readonly StaticSolids solids;

    public SinkLimit(StaticSolids solids)
    {
        this.solids = solids;
        report = ReportHit;
    }

    AVector2 down;

    /// <summary>
    /// Cuts the body's velocity into static solids; <paramref name="gravityStep"/> is what gravity adds to it this
    /// step, <paramref name="worldDown"/> the world's gravity direction (zero for none).
    /// </summary>
    public void Apply(ABody body, float reach, AVector2 gravityStep, AVector2 worldDown, float dt)
    {
        // Most bodies most of the time (resting, rolling, rising) have no point that falls as far as the allowed
        // sink in the step: a bound on every point's fall (the centre's, plus the spin's at the furthest point,
        // <paramref name="reach"/>) skips them without a look at each shape. Half the allowance keeps the bound's
        // rounding from skipping a point that the exact test below would cast.
        var v = body.LinearVelocity + gravityStep;
        float fall = (worldDown != default ? Dot(v, worldDown) : v.Length()) + MathF.Abs(body.AngularVelocity) * reach;
        if (fall * dt < AllowedSink * 0.5f) return;
        down = worldDown;
        solids.Refresh(body.World);
        var fixtures = body.FixtureList;
        for (int i = 0; i < fixtures.Count; i++)
        {
            var f = fixtures[i];
            if (f.Tag is Collider2D { IsTrigger: true } || !solids.MayMeet(f)) continue;
            if (f.Shape is CircleShape circle) Limit(body, f, body.GetWorldPoint(circle.Position), circle.Radius, gravityStep, dt);
            else if (f.Shape is PolygonShape poly) Limit(body, f, Leading(body, poly, gravityStep, dt), poly.Radius, gravityStep, dt);
        }
    }

    /// <summary>
    /// The distance from the body's centre of mass to the furthest of the points <see cref="Apply"/> tests (its
    /// solid circles' centres and polygons' vertices), m.
    /// </summary>
    public static float Reach(ABody body)
    {
        var centre = body.LocalCenter;
        float reach = 0f;
        var fixtures = body.FixtureList;
        for (int i = 0; i < fixtures.Count; i++)
        {
            var f = fixtures[i];
            if (f.Tag is Collider2D { IsTrigger: true }) continue;
            if (f.Shape is CircleShape circle) reach = MathF.Max(reach, (circle.Position - centre).Length());
            else if (f.Shape is PolygonShape poly)
                for (int k = 0; k < poly.Vertices.Count; k++) reach = MathF.Max(reach, (poly.Vertices[k] - centre).Length());
        }
        return reach;
    }

    // The polygon's vertex that moves furthest down (or, without gravity, along its motion) in the step: the one
    // that would end deepest, and the only one cast, since the cut acts on the whole body.
    AVector2 Leading(ABody body, PolygonShape poly, AVector2 gravityStep, float dt)
    {
        var centre = body.WorldCenter;
        var v = body.LinearVelocity + gravityStep;
        float w = body.AngularVelocity;
        var along = down != default ? down : v;
        AVector2 best = default;
        float bestReach = float.MinValue;
        for (int k = 0; k < poly.Vertices.Count; k++)
        {
            var p = body.GetWorldPoint(poly.Vertices[k]);
            var r = p - centre;
            // Where along the fall it ends the step.
            float reach = Dot(p + (v + new AVector2(-w * r.Y, w * r.X)) * dt, along);
            if (reach > bestReach) { bestReach = reach; best = p; }
        }
        return best;
    }

    void Limit(ABody body, Fixture f, AVector2 point, float radius, AVector2 gravityStep, float dt)
    {
        var r = point - body.WorldCenter;
        float w = body.AngularVelocity;
        var v = body.LinearVelocity + gravityStep + new AVector2(-w * r.Y, w * r.X);
        var d = v * dt;
        // Only points falling further than the allowed sink are cast: what drives along or rises into a static
        // solid meets it at a wheel's pace, which the solver handles; a landing is what sinks. Without gravity
        // any fast motion counts.
        if (down != default ? Dot(d, down) < AllowedSink : d.LengthSquared() < AllowedSink * AllowedSink) return;
        float length = d.Length();

        caster = f;
        nearest = float.MaxValue;
        var end = point + d * ((length + radius) / length);
        solids.RayCast(body.World, report, point, end);
#if DEBUG
        CheckAgainstTree(body.World, point, end);
#endif
        caster = null;
        if (nearest == float.MaxValue) return;

        // The point's distance over the surface it meets, now and at the step's end if nothing cut its motion.
        float now = Dot(point - hitPoint, hitNormal);
        float approach = Dot(v, hitNormal);
        float least = radius - AllowedSink;
        if (now + approach * dt >= least) return;
        float allowed = MathF.Min(0f, (least - now) / dt);
        if (allowed <= approach) return;
        float cut = allowed - approach;
        body.LinearVelocity += hitNormal * cut;
        Rub(body, f, point - hitNormal * radius, body.Mass * cut);
    }

    // The cut stands in for the impact the solver would have met a step later, so it rubs like one: the impulse
    // of friction it would have brought (up to the friction times the cut's impulse, at the point of touch)
    // slows the sliding there. Without it a car landing from a dash kept its air speed on the road.
    void Rub(ABody body, Fixture f, AVector2 touch, float normalImpulse)
    {
        var tangent = new AVector2(-hitNormal.Y, hitNormal.X);
        var r = touch - body.WorldCenter;
        float w = body.AngularVelocity;
        float sliding = Dot(body.LinearVelocity + new AVector2(-w * r.Y, w * r.X), tangent);
        float invMass = 1f / body.Mass;
        float centralInertia = body.Inertia - body.Mass * body.LocalCenter.LengthSquared();
        float invInertia = body.FixedRotation || centralInertia <= 0f ? 0f : 1f / centralInertia;
        float arm = r.X * tangent.Y - r.Y * tangent.X;
        float limit = MathF.Sqrt(f.Friction * hitFriction) * normalImpulse;
        float impulse = Math.Clamp(-sliding / (invMass + arm * arm * invInertia), -limit, limit);
        if (impulse != 0f) body.ApplyLinearImpulse(tangent * impulse, touch);
    }

    float ReportHit(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        var self = caster!;
        if (f.Body.BodyType != ABodyType.Static || f.Tag is Collider2D { IsTrigger: true }) return -1f;
        if ((f.CollisionCategories & self.CollidesWith) == 0 || (self.CollisionCategories & f.CollidesWith) == 0) return -1f;
        if (fraction < nearest)
        {
            nearest = fraction;
            hitPoint = point;
            hitNormal = normal;
            hitFriction = f.Friction;
        }
        return fraction;
    }

#if DEBUG
    // Development builds (the test suite's races) cast every ray through Aether's tree as well: the sorted list
    // must find the same nearest hit, or it missed a static fixture that came, went or moved.
    void CheckAgainstTree(World world, AVector2 from, AVector2 to)
    {
        var (n, p, normal, friction) = (nearest, hitPoint, hitNormal, hitFriction);
        nearest = float.MaxValue;
        world.RayCast(report, from, to);
        if (nearest != n || (n != float.MaxValue && (hitPoint != p || hitNormal != normal || hitFriction != friction)))
            throw new InvalidOperationException($"sink limit: the static list found {n} at {p}, Aether's tree {nearest} at {hitPoint}");
    }
#endif

    static float Dot(AVector2 a, AVector2 b) => a.X * b.X + a.Y * b.Y;
}

using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>
/// Moves a content holder inside a viewport by pointer drags, with inertia afterwards. The viewport is the
/// content's parent rectangle (this object itself, or a viewport child with its own UiRect); this object's
/// rectangle clips what is drawn and pressed inside it. Content positions and <see cref="Velocity"/> are in the
/// viewport's local design pixels (the content's <see cref="Transform.LocalPosition"/>).
/// <para>
/// A press that starts on the view (or on anything inside it except a slider) becomes a drag once the pointer has
/// moved <see cref="UiInput.DragThreshold"/> pixels; a button pressed inside then does not fire. During the drag
/// the content follows the pointer from where the press started. Inertia, the elastic spring-back and the
/// velocity estimate run in the late frame step on real time, so the view keeps working while the game is
/// paused; code that positions the content itself (a paged glide) should zero <see cref="Velocity"/> when done.
/// </para>
/// </summary>
public sealed class ScrollView : Component
{
    bool dragging;
    Vector2 dragStartContent, dragStartPointer, previousContent;
    Vector2 springVelocity;

    /// <summary>The content holder; its size and pivot define the scrollable range. Null makes the view inert.</summary>
    public UiRect? Content { get; set; }

    /// <summary>Drags and inertia move the content along x.</summary>
    public bool Horizontal { get; set; } = true;

    /// <summary>Drags and inertia move the content along y.</summary>
    public bool Vertical { get; set; }

    /// <summary>What happens at the ends of the range (elastic by default).</summary>
    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the elastic spring takes to bring released content back into range.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Keep moving after a drag is released, slowing by <see cref="DecelerationRate"/>.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the velocity left after one second of coasting (v *= rate^dt each frame).</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>When false presses pass through to the widgets inside and no drag starts; a running drag ends.</summary>
    public bool DragEnabled { get; set; } = true;

    /// <summary>Clips drawing and presses of the children to this object's rectangle.</summary>
    public bool ClipContent { get; set; } = true;

    /// <summary>
    /// Content speed in viewport pixels per second. Estimated from the pointer while dragging; applied and decayed
    /// while coasting. Setting it starts a coast (with inertia on); a speed below 1 px/s stops.
    /// </summary>
    public Vector2 Velocity { get; set; }

    /// <summary>True between <see cref="DragBegan"/> and <see cref="DragEnded"/>.</summary>
    public bool IsDragging => dragging;

    /// <summary>A drag started; the argument is the pointer in canvas coordinates. Raised inside the input step.</summary>
    public event Action<Vector2>? DragBegan;

    /// <summary>The pointer moved during a drag (also right after <see cref="DragBegan"/>); canvas coordinates.</summary>
    public event Action<Vector2>? Dragged;

    /// <summary>The drag was released (or cut short by hiding the view or switching drags off); canvas coordinates.</summary>
    public event Action<Vector2>? DragEnded;

    /// <summary>
    /// Position over the scrollable range, 0..1 per axis: x 0 shows the content's left end, 1 its right end;
    /// y 0 the bottom, 1 the top. An axis whose content is not larger than the viewport reads 0 and ignores
    /// writes. Writing moves the content at once (values outside 0..1 are not clamped) and keeps the velocity.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            Measure(out var q, out var excess);
            return new Vector2(excess.X > 0 ? -q.X / excess.X : 0f, excess.Y > 0 ? -q.Y / excess.Y : 0f);
        }
        set
        {
            if (Content == null) return;
            Measure(out var q, out var excess);
            var p = ContentPosition;
            if (excess.X > 0) p.X += -value.X * excess.X - q.X;
            if (excess.Y > 0) p.Y += -value.Y * excess.Y - q.Y;
            ContentPosition = p;
        }
    }

    /// <summary>Stops any coasting or spring-back at once.</summary>
    public void StopMovement()
    {
        Velocity = Vector2.Zero;
        springVelocity = Vector2.Zero;
    }

    Vector2 ContentPosition
    {
        get { var lp = Content!.Transform.LocalPosition; return new Vector2(lp.X, lp.Y); }
        set { var t = Content!.Transform; t.LocalPosition = new Vector3(value, t.LocalPosition.Z); }
    }

    /// <summary>
    /// q: the content's min corner relative to the viewport's min corner; excess: content size minus viewport
    /// size (the scrollable range when positive). Both in viewport pixels.
    /// </summary>
    void Measure(out Vector2 q, out Vector2 excess)
    {
        var c = Content!;
        var viewport = c.Transform.Parent?.GameObject.GetComponent<UiRect>();
        var view = viewport?.Size ?? Vector2.Zero;
        var s = c.Transform.LocalScale;
        var size = c.Size * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        q = c.Anchor * view + ContentPosition - c.Pivot * size;
        excess = size - view;
    }

    /// <summary>How far the content must move to be back inside the range (zero when inside).</summary>
    Vector2 OffsetIntoRange()
    {
        Measure(out var q, out var excess);
        return new Vector2(Axis(q.X, excess.X, Content!.Pivot.X), Axis(q.Y, excess.Y, Content.Pivot.Y));

        static float Axis(float q, float excess, float pivot)
        {
            if (excess < 0) return -pivot * excess - q; // smaller than the view: rest where its pivot puts it
            if (q > 0) return -q;
            if (q < -excess) return -excess - q;
            return 0f;
        }
    }

    Vector2 AxisMask => new(Horizontal ? 1f : 0f, Vertical ? 1f : 0f);

    /// <summary>Whether a press on or inside this view may turn into a drag.</summary>
    internal bool CanDrag => DragEnabled && Content != null && IsActiveAndEnabled;

    internal void BeginDrag(Vector2 pressStart, Vector2 pointer)
    {
        dragging = true;
        dragStartPointer = pressStart;
        dragStartContent = ContentPosition;
        previousContent = dragStartContent;
        StopMovement();
        DragBegan?.Invoke(pointer);
    }

    internal void DragTo(Vector2 pointer)
    {
        if (Content == null) return;
        var scale = UiLayout.FrameOf(Content.Transform.Parent ?? Transform).Scale;
        var delta = (pointer - dragStartPointer) * AxisMask;
        delta = new Vector2(scale.X == 0 ? 0 : delta.X / scale.X, scale.Y == 0 ? 0 : delta.Y / scale.Y);
        ContentPosition = dragStartContent + delta;
        if (Movement != ScrollMovement.Unrestricted)
        {
            var off = OffsetIntoRange() * AxisMask;
            if (Movement == ScrollMovement.Clamped) ContentPosition += off;
            else if (off != Vector2.Zero)
            {
                // Rubber band: the part past the end grows ever more slowly with the pull.
                var viewport = Content.Transform.Parent?.GameObject.GetComponent<UiRect>();
                var view = viewport?.Size ?? Vector2.One;
                ContentPosition += off + new Vector2(Rubber(-off.X, view.X), Rubber(-off.Y, view.Y));
            }
        }
        Dragged?.Invoke(pointer);
    }

    internal void EndDrag(Vector2 pointer)
    {
        if (!dragging) return;
        dragging = false;
        DragEnded?.Invoke(pointer);
    }

    static float Rubber(float overStretch, float viewSize)
    {
        if (overStretch == 0f || viewSize <= 0f) return 0f;
        return (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);
    }

    /// <inheritdoc />
    public override void OnLateFrame()
    {
        if (Content == null) return;
        float dt = Engine.Clock.RealDeltaTime;
        if (dt <= 0f) return;
        var pos = ContentPosition;
        if (dragging)
        {
            if (Inertia)
            {
                var measured = (pos - previousContent) / dt;
                Velocity = Vector2.Lerp(Velocity, measured, MathF.Min(dt * 10f, 1f));
            }
            previousContent = pos;
            return;
        }

        var off = Movement == ScrollMovement.Unrestricted ? Vector2.Zero : OffsetIntoRange() * AxisMask;
        var v = Velocity;
        for (int axis = 0; axis < 2; axis++)
        {
            float o = axis == 0 ? off.X : off.Y;
            float speed = axis == 0 ? v.X : v.Y;
            float p = axis == 0 ? pos.X : pos.Y;
            if (Movement == ScrollMovement.Elastic && o != 0f)
            {
                p = SpringTowards(p, p + o, ref speed, Elasticity, dt);
                if (MathF.Abs(speed) < 1f) speed = 0f;
            }
            else if (Inertia)
            {
                speed *= MathF.Pow(DecelerationRate, dt);
                if (MathF.Abs(speed) < 1f) speed = 0f;
                p += speed * dt;
            }
            else speed = 0f;
            if (axis == 0) { pos.X = p; v.X = speed; } else { pos.Y = p; v.Y = speed; }
        }
        Velocity = v;
        ContentPosition = pos;
        if (Movement == ScrollMovement.Clamped)
        {
            var c = OffsetIntoRange() * AxisMask;
            if (c != Vector2.Zero) { ContentPosition += c; Velocity *= new Vector2(c.X != 0 ? 0 : 1, c.Y != 0 ? 0 : 1); }
        }
        previousContent = ContentPosition;
    }

    /// <summary>Critically damped spring towards a target over about <paramref name="time"/> seconds.</summary>
    static float SpringTowards(float current, float target, ref float velocity, float time, float dt)
    {
        time = MathF.Max(0.0001f, time);
        float omega = 2f / time;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }

    /// <inheritdoc />
    public override void OnDisable()
    {
        if (dragging) EndDrag(Engine.Input.Pointer);
    }
}

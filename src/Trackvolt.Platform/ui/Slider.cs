using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>
/// A horizontal value picker over its object's <see cref="UiRect"/>: a press sets the value from the pointer's x
/// across the rectangle and it follows the pointer while held. <see cref="Fill"/> shows the normalised value.
/// </summary>
public sealed class Slider : Component
{
    float min, max = 1f, value;

    /// <summary>Presses are swallowed but change nothing while false.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The value at the left end; setting it re-clamps <see cref="Value"/>.</summary>
    public float MinValue { get => min; set { min = value; Value = this.value; } }

    /// <summary>The value at the right end; setting it re-clamps <see cref="Value"/>.</summary>
    public float MaxValue { get => max; set { max = value; Value = this.value; } }

    /// <summary>Image whose FillAmount shows <see cref="NormalizedValue"/>; updated whenever the value is set.</summary>
    public Image? Fill { get => fill; set { fill = value; Refresh(); } }
    Image? fill;

    /// <summary>Optional knob whose anchor x follows <see cref="NormalizedValue"/> (place it with a zero x offset).</summary>
    public UiRect? Handle { get => handle; set { handle = value; Refresh(); } }
    UiRect? handle;

    /// <summary>
    /// Raised with the new value whenever it changes, by code (synchronously, inside the setter) or by the pointer
    /// (inside the input step, where a failing handler is logged and recorded in the engine's faults).
    /// </summary>
    public event Action<float>? ValueChanged;

    /// <summary>The value, clamped to MinValue..MaxValue (either order).</summary>
    public float Value
    {
        get => value;
        set
        {
            float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
            float v = Math.Clamp(value, lo, hi);
            bool changed = v != this.value;
            this.value = v;
            Refresh();
            if (changed) ValueChanged?.Invoke(v);
        }
    }

    /// <summary>(Value - MinValue) / (MaxValue - MinValue), 0 when the range is empty.</summary>
    public float NormalizedValue
    {
        get => max == min ? 0f : Math.Clamp((value - min) / (max - min), 0f, 1f);
        set => Value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value from a canvas pointer position across this object's rectangle.</summary>
    internal void SetFromPointer(Vector2 pointer)
    {
        var r = UiLayout.FrameOf(Transform).Rect;
        NormalizedValue = r.Width <= 0 ? 0f : (pointer.X - r.Left) / r.Width;
    }

    /// <inheritdoc />
    public override void OnCreate() => Refresh();

    void Refresh()
    {
        float n = NormalizedValue;
        if (fill != null) fill.FillAmount = n;
        if (handle != null) handle.Anchor = new Vector2(n, handle.Anchor.Y);
    }
}

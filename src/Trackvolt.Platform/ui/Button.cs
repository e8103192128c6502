namespace Trackvolt.Platform;

/// <summary>
/// A pressable widget over its object's <see cref="UiRect"/>. The pointer's press goes to the topmost button under
/// it; <see cref="Pressed"/> fires on release over the same button, unless the press turned into a scroll drag.
/// A button that is not <see cref="Interactable"/> is drawn dimmed and swallows presses (a button below it gets
/// nothing). A disabled Button component is ignored entirely. Handlers run inside the engine's input step.
/// </summary>
public sealed class Button : Component
{
    /// <summary>The usable flag: when false presses do nothing and the object's Image is tinted <see cref="DimColor"/>.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Tint multiplied with the object's Image while the button is not interactable.</summary>
    public Color DimColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Tint multiplied with the object's Image while the pointer holds the button down.</summary>
    public Color PressedColor { get; set; } = new(0.85f, 0.85f, 0.85f);

    /// <summary>Raised by a completed press (or <see cref="Press"/>) while interactable.</summary>
    public event Action? Pressed;

    /// <summary>Whether keys and pads can focus it (false for arrows whose carousel takes left and right itself).</summary>
    public bool TakesFocus { get; set; } = true;

    /// <summary>True while the pointer holds a press that started on this button (for the pressed tint).</summary>
    public bool IsHeld { get; internal set; }

    /// <summary>
    /// Fires <see cref="Pressed"/> now if <see cref="Interactable"/> (keyboard shortcuts, tests). A failing handler is
    /// logged and recorded in the engine's faults; it does not stop the caller.
    /// </summary>
    public void Press()
    {
        if (!Interactable || IsDestroyed) return;
        var handlers = Pressed;
        if (handlers == null) return;
        Engine.Guard(this, "button press", handlers);
    }
}

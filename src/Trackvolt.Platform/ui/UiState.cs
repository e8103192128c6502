using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>Per-engine UI bookkeeping: the canvases and the press in progress.</summary>
internal sealed class UiState
{
    /// <summary>The state of <paramref name="engine"/>, created on first use; kept on the engine, since the input
    /// and focus passes read it every frame.</summary>
    public static UiState Of(Engine engine) => engine.Ui ??= new UiState();

    /// <summary>Every canvas in creation order.</summary>
    public readonly List<Canvas> Canvases = new();

    readonly List<Canvas> sorted = new();

    /// <summary>A new canvas; the draw-order list gets room for it now, not at the scene's first press or draw.</summary>
    public void AddCanvas(Canvas canvas)
    {
        Canvases.Add(canvas);
        sorted.EnsureCapacity(Canvases.Count);
    }

    /// <summary>Every live focus scope, and the one on top after the last input step.</summary>
    public readonly List<FocusScope> Scopes = new();
    public FocusScope? ActiveScope;
    public bool RingShown = true;

    /// <summary>Every shown, usable widget the last focus walk met, in walk order, and their canvas centres.</summary>
    public readonly List<Component> Met = new();
    public readonly List<Vector2> MetCentres = new();

    /// <summary>Counts focus walks; a scope met by the current one carries its number.</summary>
    public int WalkStamp;

    /// <summary>The active scope's widgets in focus order and their canvas centres (reused every frame).</summary>
    public readonly List<Component> FocusWidgets = new();
    public readonly List<Vector2> FocusCentres = new();

    /// <summary>The widget that took the current press (null when none, or after a drag cancelled it).</summary>
    public Component? Target;

    /// <summary>The scroll view the current press may drag.</summary>
    public ScrollView? Scroll;

    public bool Pressing, Dragging;
    public Vector2 PressStart, LastPointer;

    /// <summary>The live, shown canvases in draw order (ascending sort order, creation order on ties).</summary>
    public List<Canvas> Sorted()
    {
        sorted.Clear();
        for (int i = 0; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            if (!c.IsActiveAndEnabled || !UiLayout.AncestorsVisible(c.Transform)) continue;
            // Insertion keeps equal sort orders in creation order.
            int at = sorted.Count;
            while (at > 0 && sorted[at - 1].SortOrder > c.SortOrder) at--;
            sorted.Insert(at, c);
        }
        return sorted;
    }

    public void ClearPress()
    {
        if (Target is Button b) b.IsHeld = false;
        Target = null;
        Scroll = null;
        Pressing = false;
        Dragging = false;
    }
}

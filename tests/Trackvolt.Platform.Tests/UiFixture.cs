using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Platform.Tests;

/// <summary>A headless engine with one canvas and helpers to lay widgets out on it.</summary>
sealed class UiFixture : IDisposable
{
    public UiFixture()
    {
        Log.Console = false;
        Host = new HeadlessHost();
        Canvas = NewCanvas("Canvas");
    }

    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public Engine Engine => Host.Engine;

    public Canvas NewCanvas(string name, int sortOrder = 0)
    {
        var c = new GameObject(name).AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An object with a UiRect under <paramref name="parent"/> (the canvas by default).</summary>
    public UiRect Rect(string name, Vector2 size, Vector2 offset = default, Transform? parent = null,
        Vector2? anchor = null, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent ?? Canvas.Transform);
        var r = go.AddComponent<UiRect>();
        r.Place(size, offset, anchor);
        if (pivot.HasValue) r.Pivot = pivot.Value;
        return r;
    }

    /// <summary>A button with an image that records its presses by name into <see cref="Fired"/>.</summary>
    public Button Button(string name, Vector2 size, Vector2 offset = default, Transform? parent = null)
    {
        var r = Rect(name, size, offset, parent);
        r.GameObject.AddComponent<Image>();
        var b = r.GameObject.AddComponent<Button>();
        b.Pressed += () => Fired.Add(name);
        return b;
    }

    public List<string> Fired { get; } = new();

    /// <summary>A scroll view with a content holder; both centred, content pivot and anchor in the middle.</summary>
    public (ScrollView View, UiRect Content) Scroll(Vector2 viewSize, Vector2 contentSize, bool horizontal = true, bool vertical = false)
    {
        var view = Rect("View", viewSize);
        var sv = view.GameObject.AddComponent<ScrollView>();
        var content = Rect("Content", contentSize, parent: view.Transform);
        sv.Content = content;
        sv.Horizontal = horizontal;
        sv.Vertical = vertical;
        return (sv, content);
    }

    public void Dispose() => Host.Dispose();
}

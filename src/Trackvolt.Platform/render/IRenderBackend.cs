namespace Trackvolt.Platform;

/// <summary>
/// Something that can put a <see cref="RenderList"/> on a screen (the window host's renderer). The host calls
/// <see cref="Begin"/>, then <see cref="Draw"/> for every command in order, then <see cref="End"/>, once per frame.
/// </summary>
public interface IRenderBackend
{
    /// <summary>Starts a frame and clears the whole window to <paramref name="clear"/>.</summary>
    void Begin(Color clear);

    /// <summary>Draws one command; later commands cover earlier ones.</summary>
    void Draw(in DrawCommand c);

    /// <summary>Finishes the frame and presents it.</summary>
    void End();

    /// <summary>Width and height in pixels that <paramref name="text"/> takes at a font size of <paramref name="sizePx"/>.</summary>
    System.Numerics.Vector2 MeasureText(string text, float sizePx);
}

using System.Numerics;

namespace Trackvolt.Platform.Tests;

/// <summary>A headless engine with one scene built by the test, plus a reusable render list.</summary>
sealed class RenderFixture : IDisposable
{
    public HeadlessHost Host { get; } = new();
    public RenderList List { get; } = new();

    public RenderFixture(Action build)
    {
        Log.Console = false;
        Host.Engine.SceneRegistry.Register("test", build);
        Host.Load("test");
    }

    /// <summary>A sprite of the given pixel size that is never loaded (the render list only reads its size and pivot).</summary>
    public static Sprite FakeSprite(int w, int h, Vector2? pivot = null) =>
        new("fake", "/nonexistent/fake.png", w, h) { Pivot = pivot ?? new Vector2(0.5f, 0.5f) };

    public static Camera2D Camera(float x = 0, float y = 0, float tilt = 0, float size = 5f, int depth = 0)
    {
        var go = new GameObject("Camera").At(x, y);
        go.Transform.LocalRotation = tilt;
        var cam = go.AddComponent<Camera2D>();
        cam.Size = size;
        cam.Depth = depth;
        return cam;
    }

    public IReadOnlyList<DrawCommand> Build(int w = 1280, int h = 720)
    {
        List.Build(Host.Engine, w, h);
        return List.Commands;
    }

    /// <summary>The commands a given kind of component issued, in drawing order.</summary>
    public List<DrawCommand> From<T>(int w = 1280, int h = 720) =>
        Build(w, h).Where(c => c.Source is T).ToList();

    public void Dispose() => Host.Dispose();
}

using System.Numerics;

namespace Trackvolt.Platform;

/// <summary>
/// Runs the engine on a manual clock of 1/60 s frames with no window and no sound device. Preferences and
/// logs go to a temporary folder that is deleted on dispose (unless a folder is given). Any exception caught
/// from a game callback fails the next <see cref="Frame"/> call when <see cref="FailOnFault"/> is set.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameTime = 1f / 60f;

    readonly bool ownsFolder;

    public HeadlessHost(string? assetsFolder = null, string? dataFolder = null, int seed = 1)
    {
        ownsFolder = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "trackvolt-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Engine = new Engine(new EngineOptions
        {
            DataFolder = DataFolder,
            AssetsFolder = assetsFolder ?? AppContext.BaseDirectory,
            Seed = seed,
        });
    }

    public Engine Engine { get; }

    /// <summary>The window state the game sees; set <see cref="HeadlessWindow.Focused"/> or Minimized to feed focus changes.</summary>
    public HeadlessWindow Window => (HeadlessWindow)Engine.Window;
    public string DataFolder { get; }
    public bool FailOnFault { get; set; } = true;

    /// <summary>Pointer position for the next frames, in canvas design coordinates (origin centre, y up).</summary>
    public Vector2 Pointer { get; set; }

    /// <summary>Game time in seconds.</summary>
    public double Time => Engine.Clock.GameTime;

    public void Load(string scene)
    {
        Engine.MakeCurrent();
        Engine.LoadSceneNow(scene);
        ThrowFaults();
    }

    /// <summary>
    /// When set, every frame is drawn into this list (1280 x 720 pixels) between the frame and its end, as the
    /// window host draws, so a test can read what the player would see.
    /// </summary>
    public RenderList? Render { get; set; }

    /// <summary>Runs one frame of 1/60 s (or the given real time).</summary>
    public void Frame(float realDt = FrameTime)
    {
        Engine.Frame(realDt);
        Render?.Build(Engine, 1280, 720);
        Engine.EndFrame();
        ThrowFaults();
    }

    /// <summary>Runs whole frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(double seconds)
    {
        int frames = (int)Math.Round(seconds / FrameTime);
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        int frames = (int)Math.Round(maxSeconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    /// <summary>A pointer press (down and up, shorter than a frame) in the next frame at <paramref name="at"/> or the current pointer.</summary>
    public void Press(Vector2? at = null)
    {
        if (at.HasValue) Pointer = at.Value;
        Engine.Input.PointerDown(Pointer);
        Engine.Input.PointerUp(Pointer);
        Frame();
    }

    /// <summary>Presses down (and holds) at a point; use <see cref="MoveTo"/> and <see cref="Release"/> to drag.</summary>
    public void PressDown(Vector2 at)
    {
        Pointer = at;
        Engine.Input.PointerDown(at);
        Frame();
    }

    public void MoveTo(Vector2 at, float realDt = FrameTime)
    {
        Pointer = at;
        Engine.Input.Pointer = at;
        Frame(realDt);
    }

    public void Release()
    {
        Engine.Input.PointerUp(Pointer);
        Frame();
    }

    /// <summary>A key tap (down and up within the next frame), with Shift held when <paramref name="shift"/>.</summary>
    public void Key(Key key, bool shift = false)
    {
        var input = Engine.Input;
        if (shift) input.SetKeyDown(Platform.Key.LeftShift);
        input.SetKeyDown(key);
        Frame();
        input.SetKeyUp(key);
        if (shift) input.SetKeyUp(Platform.Key.LeftShift);
    }

    /// <summary>Several key taps, one frame each.</summary>
    public void Keys(params Key[] keys)
    {
        foreach (var k in keys) Key(k);
    }

    /// <summary>A gamepad button tap in the next frame.</summary>
    public void Pad(PadButton button)
    {
        Engine.Input.SetPadDown(button);
        Frame();
        Engine.Input.SetPadUp(button);
    }

    /// <summary>Holds the left stick at <paramref name="position"/> (x right, y up, -1..1) from the next frame on.</summary>
    public void Stick(Vector2 position) => Engine.Input.LeftStick = position;

    void ThrowFaults()
    {
        if (!FailOnFault || Engine.Faults.Count == 0) return;
        var first = Engine.Faults[0];
        Engine.Faults.Clear();
        throw new InvalidOperationException("a game callback failed: " + first.Message, first);
    }

    public void Dispose()
    {
        Engine.Dispose();
        if (ownsFolder)
        {
            try { Directory.Delete(DataFolder, true); } catch (IOException) { }
        }
    }
}

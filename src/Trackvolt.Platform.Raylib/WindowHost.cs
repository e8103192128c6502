using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Trackvolt.Platform;

/// <summary>
/// Runs an <see cref="Engine"/> in a raylib window: a resizable window (1280 x 720 at start), the engine's target
/// frame rate (60), F11 or Alt+Enter toggles borderless fullscreen; the engine's <see cref="Engine.Window"/> is this window. Each frame: input is sampled into
/// <see cref="Engine.Input"/>, then <see cref="Engine.Frame"/> with raylib's frame time, the audio backend's
/// update, the <see cref="RenderList"/> is built and drawn, then <see cref="Engine.EndFrame"/>.
/// <para>Input: the left mouse button (touch arrives as the mouse) is the primary press; Space also starts a press
/// (the race counts it); Escape is the back key and <see cref="Key.Escape"/>; 1-4, P, Left, Right, Enter, Space and
/// F11 are reported as keys. The pointer is mapped from window pixels to canvas design coordinates through the
/// letterbox. Escape never closes the window.</para>
/// <para>The run ends when the window is closed, the game quits, or <see cref="WindowHostOptions.QuitAfterSeconds"/>
/// pass; then the engine is disposed (which saves the preferences) and the window closes.</para>
/// </summary>
public sealed class WindowHost
{
    readonly WindowHostOptions options;

    /// <summary>A host with the given options (defaults when null).</summary>
    public WindowHost(WindowHostOptions? options = null) => this.options = options ?? new WindowHostOptions();

    /// <summary>Frame times of the last run.</summary>
    public FrameStats Stats { get; private set; } = new();

    volatile bool closeRequested;

    /// <summary>
    /// Asks the running window to close after the current frame, the same way as closing it (quit handlers run, the
    /// preferences are saved). Safe from any thread: the launcher calls it from its SIGTERM and SIGINT handlers.
    /// </summary>
    public void RequestClose() => closeRequested = true;

    /// <summary>True once the last run wrote its screenshot.</summary>
    public bool ScreenshotTaken { get; private set; }

    /// <summary>
    /// Opens the window (main thread) without an engine yet, so a launcher can build its engine and open the audio
    /// device on another thread meanwhile; <see cref="Run"/> then uses this window. The font starts rasterising on a
    /// worker thread first, beside the window's start-up (both take about as long on a software rasteriser).
    /// Throws when no window can be opened.
    /// </summary>
    public void OpenWindow(string assetsFolder)
    {
        if (windowOpen) return;
        // Without a display the native window layer crashes the process instead of failing: say so first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("no display to open the window on (DISPLAY is not set; run under xvfb-run on a server)");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Always run: a minimised window keeps stepping, so the game sees it minimised (and can pause a race)
        // instead of raylib blocking the loop until it is restored.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (options.Antialias) flags |= ConfigFlags.Msaa4xHint;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        fontRaster = FontRaster.FindTtf(assetsFolder) is { } ttf
            ? Task.Run(() => FontRaster.Rasterise(ttf, RaylibRenderer.FontBaseSize))
            : Task.FromResult<FontRaster?>(null);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is there a display?)");
        windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.IconPath != null) SetIcon(options.IconPath);
    }

    bool windowOpen;
    Task<FontRaster?>? fontRaster;

    /// <summary>
    /// Builds <paramref name="firstScene"/> in <paramref name="engine"/> and decodes the textures its first frame
    /// draws, without a window or GL: a launcher calls it on a worker thread while <see cref="OpenWindow"/> runs on
    /// the main thread, then hands the result to <see cref="Run(Engine, TextureBatch)"/>. Not for use while a
    /// window host runs the engine.
    /// </summary>
    public TextureBatch PrepareFirstScene(Engine engine, string firstScene)
    {
        // What the scene asks of the window (stored size, fullscreen, vsync) waits for the real one.
        engine.Window = new PendingWindow(options.Width, options.Height);
        engine.MakeCurrent();
        engine.LoadSceneNow(firstScene);
        var list = new RenderList();
        list.Build(engine, options.Width, options.Height);
        var batch = new TextureBatch();
        batch.Collect(list.Commands);
        batch.Decode();
        return batch;
    }

    /// <summary>
    /// Opens the window unless <see cref="OpenWindow"/> did, builds <paramref name="firstScene"/> and runs frames
    /// until the run ends (see the class summary). Blocks; call it on the main thread. Disposes
    /// <paramref name="engine"/> on the way out.
    /// </summary>
    public void Run(Engine engine, string firstScene) => Run(engine, firstScene, null);

    /// <summary>
    /// Like <see cref="Run(Engine, string)"/> for an engine whose first scene <see cref="PrepareFirstScene"/> built:
    /// its decoded textures are uploaded before the first frame.
    /// </summary>
    public void Run(Engine engine, TextureBatch firstSceneTextures) => Run(engine, null, firstSceneTextures);

    void Run(Engine engine, string? firstScene, TextureBatch? prepared)
    {
        Stats = new FrameStats();
        ScreenshotTaken = false;
        try { OpenWindow(engine.Resources.AssetsFolder); }
        catch
        {
            engine.Dispose();
            throw;
        }
        var window = new RaylibWindow();
        (engine.Window as PendingWindow)?.ApplyTo(window);
        engine.Window = window;
        int fps = engine.Clock.TargetFrameRate;
        Raylib.SetTargetFPS(fps);

        var renderer = new RaylibRenderer(engine.Resources.AssetsFolder, fontRaster!.GetAwaiter().GetResult());
        var list = new RenderList();
        var clock = Stopwatch.StartNew();
        int nextShot = 0;
        try
        {
            options.BeforeFirstScene?.Invoke();
            engine.MakeCurrent();
            if (firstScene != null) engine.LoadSceneNow(firstScene);
            if (prepared != null) renderer.Upload(prepared);
            double startedAt = -1;
            while (!Raylib.WindowShouldClose() && !engine.IsQuitting && !closeRequested)
            {
                if (engine.Clock.TargetFrameRate != fps)
                {
                    fps = engine.Clock.TargetFrameRate;
                    Raylib.SetTargetFPS(fps);
                }
                float frameDt = Raylib.GetFrameTime();
                long workStart = Stopwatch.GetTimestamp();
                if (startedAt < 0) startedAt = clock.Elapsed.TotalSeconds;
                double elapsed = clock.Elapsed.TotalSeconds - startedAt;

                if (FullscreenKeyPressed()) window.Fullscreen = !window.Fullscreen;
                if (options.RaiseRequested?.Invoke() == true) window.BringToFront();
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                SampleInput(engine.Input, new Letterbox(w, h));
                options.ScriptInput?.Invoke(engine.Input, elapsed);

                engine.Frame(frameDt);
                engine.Audio.Update();

                list.Build(engine, w, h);
                var cmds = list.Commands;
                renderer.Prefetch(cmds);
                renderer.Begin(list.ClearColor);
                for (int i = 0; i < cmds.Count; i++) renderer.Draw(cmds[i]);
                if (options.ScreenshotPath != null && !ScreenshotTaken && elapsed >= (options.ScreenshotAtSeconds ?? 0))
                    Screenshot(options.ScreenshotPath);
                while (nextShot < options.Screenshots.Count && elapsed >= options.Screenshots[nextShot].At)
                    Screenshot(options.Screenshots[nextShot++].Path);
                float workMs = (float)Stopwatch.GetElapsedTime(workStart).TotalMilliseconds;
                renderer.End();
                if (Stats.FirstFrameMs < 0)
                {
                    MarkFirstFrame();
                    options.AfterFirstFrame?.Invoke();
                }
                engine.EndFrame();

                if (Stats.Count > 0 || frameDt > 0) Stats.Add(frameDt * 1000f, workMs);
                if (options.QuitAfterSeconds is { } q && elapsed >= q) break;
            }
        }
        finally
        {
            // Closing the window is quitting too: the game's quit handlers run before the preferences are saved.
            if (!engine.IsQuitting) engine.Quit();
            if (options.PrintFrameStats) Console.WriteLine("[framestats] " + Stats);
            renderer.Dispose();
            engine.Dispose();
            Raylib.CloseWindow();
            windowOpen = false;
        }
    }

    static bool AltHeld => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    static bool FullscreenKeyPressed() =>
        Raylib.IsKeyPressed(KeyboardKey.F11)
        || AltHeld && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter));

    // Launch time as a player sees it: from the process start (runtime start-up and JIT included) to the first
    // presented frame. Process.StartTime has the kernel's clock-tick resolution (10 ms), plenty for this.
    void MarkFirstFrame()
    {
        using var self = Process.GetCurrentProcess();
        Stats.FirstFrameMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
        if (options.PrintFrameStats) Console.WriteLine($"[framestats] first frame at {Stats.FirstFrameMs:F0} ms after process start");
    }

    static void SetIcon(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warn($"window icon \"{path}\" is missing; the window has none");
            return;
        }
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            Log.Warn($"window icon \"{path}\" could not be read; the window has none");
            return;
        }
        // X11 takes the icon as 32-bit RGBA.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    // Reads the back buffer before it is presented (after the swap its content is undefined).
    void Screenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(image, path)) Log.Info($"screenshot written to {path}");
            else Log.Error($"screenshot could not be written to {path}");
        }
        finally { Raylib.UnloadImage(image); }
        ScreenshotTaken = true;
    }

    static readonly (KeyboardKey Raylib, Key Key)[] KeyMap =
    {
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.P, Key.P),
        (KeyboardKey.F11, Key.F11), (KeyboardKey.One, Key.D1), (KeyboardKey.Two, Key.D2), (KeyboardKey.Three, Key.D3),
        (KeyboardKey.Four, Key.D4), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
    };

    static void SampleInput(InputState input, Letterbox box)
    {
        input.Pointer = box.ScreenToDesign(Raylib.GetMousePosition());
        bool began = Raylib.IsMouseButtonPressed(MouseButton.Left);
        input.PressHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.PressEnded = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (Raylib.IsKeyPressed(KeyboardKey.Space)) began = true;
        input.PressBegan = began;
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) input.BackKey = true;
        foreach (var (rk, k) in KeyMap)
        {
            if (k == Key.Enter && AltHeld) continue; // Alt+Enter is the fullscreen key, not a press
            if (Raylib.IsKeyPressed(rk)) input.SetKeyDown(k);
            else if (Raylib.IsKeyReleased(rk)) input.SetKeyUp(k);
        }
    }
}

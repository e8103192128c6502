using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Trackvolt.Platform;

/// <summary>
/// Runs an <see cref="Engine"/> in a raylib window: a resizable window (1280 x 720 at start), the engine's target
/// frame rate (60), F11 or Alt+Enter toggles borderless fullscreen; the engine's <see cref="Engine.Window"/> is this window. Each frame: input is sampled into
/// <see cref="Engine.Input"/>, then <see cref="Engine.Frame"/> with raylib's frame time, the audio backend's
/// update, the <see cref="RenderList"/> is built and drawn, then <see cref="Engine.EndFrame"/>.
/// <para>Input: the left mouse button (touch arrives as the mouse) is the pointer press, read as events so a click
/// shorter than a frame counts (<see cref="MouseButtonHook"/>); keys come from raylib's per-frame queue of presses,
/// likewise; the first connected gamepad (plugged in at any time) gives its buttons and left stick. Escape and pad B
/// are the back key. Keys never press widgets under the pointer: they act on the focused widget or as actions. The
/// pointer is mapped from window pixels to canvas design coordinates through the letterbox. Escape never closes
/// the window.</para>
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

    /// <summary>Frame times of the bare replay of the last run's render lists (<see cref="WindowHostOptions.ReplayBareDrawing"/>).</summary>
    public FrameStats? BareStats { get; private set; }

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
    /// worker thread first (<see cref="PrepareWindow"/>), beside the window's start-up (both take about as long on a
    /// software rasteriser). Throws when no window can be opened.
    /// </summary>
    public void OpenWindow(string assetsFolder) => OpenWindow(assetsFolder, showAtRun: false);

    /// <summary>
    /// Like <see cref="OpenWindow(string)"/>; with <paramref name="showAtRun"/> the window opens hidden and shows when
    /// <see cref="Run(Engine, TextureBatch)"/> starts, so a launcher can open it while it still finds out whether it
    /// may run at all (another run holding its data folder) and close it unseen with <see cref="CloseWindow"/>.
    /// </summary>
    public void OpenWindow(string assetsFolder, bool showAtRun)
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
        if (options.Hidden || showAtRun) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        PrepareWindow(assetsFolder);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is there a display?)");
        windowOpen = true;
        // raylib adds config flags up across the windows of one process, so a window opened after a hidden one
        // would start hidden too.
        if (!options.Hidden && !showAtRun && Raylib.IsWindowHidden()) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetExitKey(KeyboardKey.Null);
        // Each opening takes its own preparation: a host that runs again prepares again.
        windowPrepared.Wait();
        var made = preparation!;
        preparation = null;
        windowPrepared.Reset();
        Volatile.Write(ref preparing, 0);
        fontRaster = made.Font;
        icon = made.Icon;
        // A window that may still be closed unseen is shown and fitted out when it runs.
        showPending = showAtRun;
        if (!showAtRun) FitOut();
    }

    Task<Icon?>? icon;
    bool showPending;

    // The mouse hook and the icon, once the window is to be seen.
    void FitOut()
    {
        MouseButtonHook.Install();
        if (icon != null) SetIcon(icon);
        icon = null;
    }

    // What the window needs and can be made without it: the font's glyphs and the icon (the mouse hook's setter is
    // kept by the hook).
    sealed class Preparation(Task<FontRaster?> font, Task<Icon?>? icon)
    {
        public readonly Task<FontRaster?> Font = font;
        public readonly Task<Icon?>? Icon = icon;
    }

    int preparing;
    Preparation? preparation;
    readonly ManualResetEventSlim windowPrepared = new();

    /// <summary>
    /// Starts on worker threads what the window needs and can be made without it: the font's glyphs, the icon and
    /// the mouse hook's setter, which together take about a third of the window's opening. A launcher calls it from
    /// its start-up thread, so that the main thread goes straight to opening the window (the first use of the thread
    /// pool alone costs a few milliseconds); <see cref="OpenWindow(string, bool)"/> starts them itself when nobody did.
    /// Any thread; only the first call does anything.
    /// </summary>
    public void PrepareWindow(string assetsFolder)
    {
        if (Interlocked.Exchange(ref preparing, 1) != 0) return;
        // Before raylib's image and font loading say what they did on the console.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        MouseButtonHook.Prepare();
        var iconPath = options.IconPath;
        preparation = new Preparation(
            Task.Run(() => FontRaster.FindTtf(assetsFolder) is { } ttf ? FontRaster.Rasterise(ttf, RaylibRenderer.FontBaseSize) : null),
            iconPath != null ? Task.Run(() => DecodeIcon(iconPath)) : null);
        windowPrepared.Set();
    }

    /// <summary>Closes a window that <see cref="OpenWindow(string, bool)"/> opened and that will not run.</summary>
    public void CloseWindow()
    {
        if (!windowOpen) return;
        Raylib.CloseWindow();
        windowOpen = false;
        showPending = false;
    }

    bool windowOpen;
    Task<FontRaster?>? fontRaster;
    RaylibRenderer? running;

    /// <summary>Textures the running window has loaded so far; 0 when none runs.</summary>
    internal int TexturesLoaded => running?.TexturesLoaded ?? 0;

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
        batch.Collect(engine.Resources);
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
        // Shown before what the first scene asked of the window (its stored bounds, fullscreen) is applied to it, as to
        // a window that opened shown.
        if (showPending)
        {
            showPending = false;
            if (!options.Hidden) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            FitOut();
        }
        var window = new RaylibWindow();
        (engine.Window as PendingWindow)?.ApplyTo(window);
        engine.Window = window;
        int fps = engine.Clock.TargetFrameRate;
        // A bare-drawing comparison runs both sides flat out, so a frame's interval is its whole cost.
        bool uncapped = options.ReplayBareDrawing;
        Raylib.SetTargetFPS(uncapped ? 0 : fps);

        var renderer = new RaylibRenderer(engine.Resources.AssetsFolder, fontRaster!.GetAwaiter().GetResult());
        running = renderer;
        var list = new RenderList();
        var bare = options.ReplayBareDrawing ? new BareDrawReplay() : null;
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
                if (!uncapped && engine.Clock.TargetFrameRate != fps)
                {
                    fps = engine.Clock.TargetFrameRate;
                    Raylib.SetTargetFPS(fps);
                }
                float frameDt = Raylib.GetFrameTime();
                long workStart = Stopwatch.GetTimestamp();
                int collections = GC.CollectionCount(0);
                if (startedAt < 0) startedAt = clock.Elapsed.TotalSeconds;
                double elapsed = clock.Elapsed.TotalSeconds - startedAt;

                if (FullscreenKeyPressed()) window.Fullscreen = !window.Fullscreen;
                if (options.RaiseRequested?.Invoke() == true) window.BringToFront();
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                SampleInput(engine.Input, new Letterbox(w, h));
                options.ScriptInput?.Invoke(engine.Input, elapsed);

                engine.Frame(frameDt);
                engine.Audio.Update();
                long listStart = Stopwatch.GetTimestamp();

                list.Build(engine, w, h);
                var cmds = list.Commands;
                long drawStart = Stopwatch.GetTimestamp();
                renderer.Prefetch(engine.Resources, cmds);
                renderer.Begin(list.ClearColor);
                for (int i = 0; i < cmds.Count; i++) renderer.Draw(cmds[i]);
                if (options.ScreenshotPath != null && !ScreenshotTaken && elapsed >= (options.ScreenshotAtSeconds ?? 0))
                    Screenshot(options.ScreenshotPath);
                while (nextShot < options.Screenshots.Count && elapsed >= options.Screenshots[nextShot].At)
                    Screenshot(options.Screenshots[nextShot++].Path);
                long drawEnd = Stopwatch.GetTimestamp();
                bare?.Record(list, renderer);
                long swapStart = Stopwatch.GetTimestamp();
                renderer.End();
                if (Stats.FirstFrameMs < 0)
                {
                    MarkFirstFrame();
                    options.AfterFirstFrame?.Invoke();
                }
                engine.EndFrame();
                long frameEnd = Stopwatch.GetTimestamp();

                // The frame is timed here rather than by raylib so that the bare replay's recording, which is the
                // bench's and not the game's, stays out of it; in a capped run the wait for the frame rate is in the swap.
                var phases = new FramePhases
                {
                    Engine = Ms(workStart, listStart), List = Ms(listStart, drawStart), Draw = Ms(drawStart, drawEnd),
                    Swap = Ms(swapStart, frameEnd), TextureSwitches = renderer.TextureSwitches,
                    Fill = renderer.PixelsFilled / Math.Max(1, w * h),
                    Collections = GC.CollectionCount(0) - collections,
                };
                Stats.Add(Ms(workStart, drawEnd) + phases.Swap, Ms(workStart, drawEnd), phases);
                if (options.QuitAfterSeconds is { } q && elapsed >= q) break;
            }
        }
        finally
        {
            // Closing the window is quitting too: the game's quit handlers run before the preferences are saved.
            if (!engine.IsQuitting) engine.Quit();
            if (options.PrintFrameStats) PrintStats("", Stats);
            if (bare != null && !Raylib.WindowShouldClose())
            {
                BareStats = new FrameStats();
                bare.Replay(renderer.Font, BareStats);
                if (options.PrintFrameStats) PrintStats("bare drawing ", BareStats);
            }
            renderer.Dispose();
            running = null;
            engine.Dispose();
            Raylib.CloseWindow();
            windowOpen = false;
        }
    }

    static float Ms(long from, long to) => (float)Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    static bool AltHeld => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    static bool FullscreenKeyPressed() =>
        Raylib.IsKeyPressed(KeyboardKey.F11)
        || AltHeld && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter));

    static void PrintStats(string name, FrameStats stats)
    {
        Console.WriteLine("[framestats] " + name + stats);
        foreach (var line in stats.TailProfile().Split('\n', StringSplitOptions.RemoveEmptyEntries))
            Console.WriteLine("[framestats] " + name + line);
    }

    // Launch time as a player sees it: from the process start (runtime start-up and JIT included) to the first
    // presented frame. Process.StartTime has the kernel's clock-tick resolution (10 ms), plenty for this.
    void MarkFirstFrame()
    {
        using var self = Process.GetCurrentProcess();
        Stats.FirstFrameMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
        if (options.PrintFrameStats) Console.WriteLine($"[framestats] first frame at {Stats.FirstFrameMs:F0} ms after process start");
    }

    // The icon's picture, decoded ahead (a class, so that its task is the base library's precompiled shared code).
    sealed class Icon(RlImage image)
    {
        public readonly RlImage Image = image;
    }

    // Any thread: the icon's PNG decoded into the 32-bit RGBA X11 takes; null (with a log line) when it cannot be.
    static Icon? DecodeIcon(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warn($"window icon \"{path}\" is missing; the window has none");
            return null;
        }
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            Log.Warn($"window icon \"{path}\" could not be read; the window has none");
            return null;
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return new Icon(image);
    }

    static void SetIcon(Task<Icon?> decoding)
    {
        if (decoding.GetAwaiter().GetResult() is not { } icon) return;
        Raylib.SetWindowIcon(icon.Image);
        Raylib.UnloadImage(icon.Image);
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

    // Plain arrays of structs of our own, searched in order: the first frame samples them, and a dictionary or tuples
    // over these enums would be the base library's generic code, which the precompiled image cannot hold and the JIT
    // compiled in that frame (about 7 ms of the first splash frame).
    readonly struct KeyPair(KeyboardKey raylib, Key key)
    {
        public readonly KeyboardKey Raylib = raylib;
        public readonly Key Key = key;
    }

    readonly struct PadPair(GamepadButton raylib, PadButton pad)
    {
        public readonly GamepadButton Raylib = raylib;
        public readonly PadButton Pad = pad;
    }

    static readonly KeyPair[] KeyMap = BuildKeyMap();

    static KeyPair[] BuildKeyMap()
    {
        KeyPair[] named =
        {
            new(KeyboardKey.Space, Key.Space), new(KeyboardKey.Escape, Key.Escape), new(KeyboardKey.Enter, Key.Enter),
            new(KeyboardKey.KpEnter, Key.Enter), new(KeyboardKey.Tab, Key.Tab), new(KeyboardKey.Backspace, Key.Backspace),
            new(KeyboardKey.Up, Key.Up), new(KeyboardKey.Down, Key.Down), new(KeyboardKey.Left, Key.Left), new(KeyboardKey.Right, Key.Right),
            new(KeyboardKey.LeftShift, Key.LeftShift), new(KeyboardKey.RightShift, Key.RightShift),
            new(KeyboardKey.LeftControl, Key.LeftControl), new(KeyboardKey.RightControl, Key.RightControl),
            new(KeyboardKey.LeftAlt, Key.LeftAlt), new(KeyboardKey.RightAlt, Key.RightAlt),
            new(KeyboardKey.Insert, Key.Insert), new(KeyboardKey.Delete, Key.Delete), new(KeyboardKey.Home, Key.Home),
            new(KeyboardKey.End, Key.End), new(KeyboardKey.PageUp, Key.PageUp), new(KeyboardKey.PageDown, Key.PageDown),
            new(KeyboardKey.Minus, Key.Minus), new(KeyboardKey.Equal, Key.Equal), new(KeyboardKey.Comma, Key.Comma),
            new(KeyboardKey.Period, Key.Period), new(KeyboardKey.Slash, Key.Slash), new(KeyboardKey.Semicolon, Key.Semicolon),
            new(KeyboardKey.Apostrophe, Key.Apostrophe), new(KeyboardKey.LeftBracket, Key.LeftBracket),
            new(KeyboardKey.RightBracket, Key.RightBracket), new(KeyboardKey.Backslash, Key.Backslash), new(KeyboardKey.Grave, Key.Grave),
        };
        const int Letters = 26, Digits = 10, FunctionKeys = 12;
        var map = new KeyPair[named.Length + Letters + Digits + FunctionKeys];
        int n = 0;
        foreach (var pair in named) map[n++] = pair;
        for (int i = 0; i < Letters; i++) map[n++] = new(KeyboardKey.A + i, Named(((char)('A' + i)).ToString()));
        for (int i = 0; i < Digits; i++) map[n++] = new(KeyboardKey.Zero + i, Named("D" + i));
        for (int i = 0; i < FunctionKeys; i++) map[n++] = new(KeyboardKey.F1 + i, Named("F" + (i + 1)));
        return map;
    }

    static Key Named(string name) => (Key)Enum.Parse(typeof(Key), name);

    static bool TryMap(KeyboardKey code, out Key key)
    {
        foreach (var pair in KeyMap)
            if (pair.Raylib == code)
            {
                key = pair.Key;
                return true;
            }
        key = default;
        return false;
    }

    static readonly PadPair[] PadMap =
    {
        new(GamepadButton.RightFaceDown, PadButton.A), new(GamepadButton.RightFaceRight, PadButton.B),
        new(GamepadButton.RightFaceLeft, PadButton.X), new(GamepadButton.RightFaceUp, PadButton.Y),
        new(GamepadButton.LeftTrigger1, PadButton.LeftShoulder), new(GamepadButton.RightTrigger1, PadButton.RightShoulder),
        new(GamepadButton.MiddleLeft, PadButton.Back), new(GamepadButton.MiddleRight, PadButton.Start),
        new(GamepadButton.LeftFaceUp, PadButton.DPadUp), new(GamepadButton.LeftFaceDown, PadButton.DPadDown),
        new(GamepadButton.LeftFaceLeft, PadButton.DPadLeft), new(GamepadButton.LeftFaceRight, PadButton.DPadRight),
    };

    /// <summary>Pads raylib can see; the first connected one plays, and a pad plugged in later is taken up.</summary>
    const int MaxPads = 4;
    int pad = -1;

    void SampleInput(InputState input, Letterbox box)
    {
        var pointer = box.ScreenToDesign(Raylib.GetMousePosition());
        input.Pointer = pointer;
        if (MouseButtonHook.Active)
        {
            var presses = MouseButtonHook.Pending;
            for (int i = 0; i < presses.Count; i++)
            {
                if (presses[i]) input.PointerDown(pointer);
                else input.PointerUp(pointer);
            }
            presses.Clear();
        }
        else
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PointerDown(pointer);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.PointerUp(pointer);
        }
        input.PressHeld = Raylib.IsMouseButtonDown(MouseButton.Left);

        // raylib queues every key press of the frame, so a tap shorter than a frame is still seen.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (!TryMap((KeyboardKey)code, out var k)) continue;
            if (k == Key.Enter && AltHeld) continue; // Alt+Enter is the fullscreen key, not a press
            input.SetKeyDown(k);
        }
        foreach (var pair in KeyMap)
            if (input.KeyHeld(pair.Key) && !Raylib.IsKeyDown(pair.Raylib) && !AnyOtherDown(pair.Raylib, pair.Key)) input.SetKeyUp(pair.Key);

        SamplePad(input);
    }

    // Two raylib keys share one engine key (Enter and keypad Enter): it is up only when both are.
    static bool AnyOtherDown(KeyboardKey rk, Key k)
    {
        foreach (var pair in KeyMap)
            if (pair.Key == k && pair.Raylib != rk && Raylib.IsKeyDown(pair.Raylib)) return true;
        return false;
    }

    void SamplePad(InputState input)
    {
        if (pad < 0 || !Raylib.IsGamepadAvailable(pad))
        {
            if (pad >= 0)
            {
                Log.Info("gamepad disconnected");
                input.LeftStick = default;
                foreach (var pair in PadMap) input.SetPadUp(pair.Pad);
            }
            pad = -1;
            for (int i = 0; i < MaxPads && pad < 0; i++)
                if (Raylib.IsGamepadAvailable(i)) pad = i;
            if (pad < 0) return;
            Log.Info($"gamepad connected: {Raylib.GetGamepadName_(pad)}");
        }
        foreach (var pair in PadMap)
        {
            if (Raylib.IsGamepadButtonPressed(pad, pair.Raylib)) input.SetPadDown(pair.Pad);
            else if (!Raylib.IsGamepadButtonDown(pad, pair.Raylib)) input.SetPadUp(pair.Pad);
        }
        // raylib's y axis points down; the engine's points up.
        input.LeftStick = new System.Numerics.Vector2(
            Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
    }
}

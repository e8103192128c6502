using System.Diagnostics;
using Raylib_cs;

// The launch bench's yardstick: the least a program on the same runtime and window library can do before its first
// frame (open a 1280 x 720 window like the game's, clear it, present it). It prints its first-frame time the way the
// game's window host does, then closes.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(1280, 720, "bare window");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("the window could not be opened (is there a display?)");
    return 1;
}
Raylib.SetTargetFPS(60);
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.SkyBlue);
Raylib.DrawText("bare window", 20, 20, 40, Color.White);
Raylib.EndDrawing();
using (var self = Process.GetCurrentProcess())
    Console.WriteLine($"[framestats] first frame at {(DateTime.Now - self.StartTime).TotalMilliseconds:F0} ms after process start");
Raylib.CloseWindow();
return 0;

using System.Diagnostics;
using Raylib_cs;

// The window the game opens (its size, resizable, vsync; the game's always-run flag and its own frame pacing do
// not touch the first frame), one cleared frame, and the same line the game logs when its first frame is on screen.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(1280, 720, "Fairground");
Raylib.SetTargetFPS(60);
for (int frame = 1; frame <= 2 && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.SkyBlue);
    Raylib.EndDrawing();
    if (frame == 1)
    {
        using var self = Process.GetCurrentProcess();
        Console.WriteLine($"First frame shown {(DateTime.Now - self.StartTime).TotalMilliseconds:0} ms after the process started");
    }
}
Raylib.CloseWindow();

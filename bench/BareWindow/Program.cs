using System.Diagnostics;
using Raylib_cs;

// Opens a window the size of the game's, shows one cleared frame, reports the time since the
// process started in the same words as the game's log, and closes.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint); // the same window the game asks for
Raylib.InitWindow(540, 960, "bare window");
Raylib.SetTargetFPS(60);
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.DarkBlue);
Raylib.EndDrawing();
var ms = (long)(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
Console.Error.WriteLine($"first frame after {ms} ms");
Raylib.CloseWindow();

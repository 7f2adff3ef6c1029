using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// The yardstick the game is measured against.
//   barewindow                      one cleared frame, reports the time since the process started in the same
//                                   words as the game's log, and closes
//   barewindow --frames N           N cleared frames (for resident memory against the game's)
//   barewindow --frames N --probe Q T [FONT]
//                                   N frames each drawing Q textured quads and T lines of text, the counts a full
//                                   board draws, and prints the draw time per frame measured like the game's:
//                                   from the start of the frame until the batch is sent to the driver
int frames = 1, quads = 0, texts = 0;
string? fontPath = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--probe":
            quads = int.Parse(args[++i], CultureInfo.InvariantCulture);
            texts = int.Parse(args[++i], CultureInfo.InvariantCulture);
            if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) fontPath = args[++i];
            break;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint); // the same window the game asks for
Raylib.InitWindow(540, 960, "bare window");
Raylib.SetTargetFPS(60);

Texture2D tex = default;
Font font = default;
if (quads > 0 || texts > 0)
{
    var img = Raylib.GenImageGradientRadial(128, 128, 0.3f, Color.Gold, Color.Blank);
    Raylib.ImageMipmaps(ref img);
    tex = Raylib.LoadTextureFromImage(img);
    Raylib.UnloadImage(img);
    Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
    font = fontPath is not null ? Raylib.LoadFontEx(fontPath, 36, null, 0) : Raylib.GetFontDefault();
}

long drawTicks = 0;
int counted = 0;
for (int f = 0; f < frames; f++)
{
    long t0 = Stopwatch.GetTimestamp();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.DarkBlue);
    // Drawn inside a clip to the window, as the game clips to its frame: ending it sends the batch to the
    // driver, so the time counted holds the submission, as the game's does.
    Raylib.BeginScissorMode(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    for (int q = 0; q < quads; q++)
    {
        float x = q % 10 * 50, y = q / 10 * 80;
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, 128, 128), new Rectangle(x, y, 90, 90), Vector2.Zero, 0, Color.White);
    }
    for (int t = 0; t < texts; t++)
        Raylib.DrawTextEx(font, "12.3K", new Vector2(20 + t % 3 * 170, 40 + t * 55), 36, 0, Color.White);
    Raylib.EndScissorMode();
    long t1 = Stopwatch.GetTimestamp();
    Raylib.EndDrawing();
    // The first frames warm the driver up; the game's figure is over a long run too.
    if (f >= frames / 10) { drawTicks += t1 - t0; counted++; }
    if (f == 0)
    {
        var ms = (long)(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.Error.WriteLine($"first frame after {ms} ms");
    }
}
if (quads > 0 || texts > 0)
    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"probe: {quads} quads, {texts} texts; draw {drawTicks * 1000.0 / Stopwatch.Frequency / Math.Max(1, counted):0.000} ms per frame"));
Console.Error.WriteLine($"resident {Environment.WorkingSet / (1024 * 1024)} MiB after {frames} frames");
Raylib.CloseWindow();

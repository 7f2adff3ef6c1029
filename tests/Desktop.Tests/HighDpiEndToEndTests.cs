using PocketForge.Engine;
using SkiaSharp;

namespace PocketForge.Desktop.Tests;

/// <summary>The real program on a virtual screen whose desktop asks for 2× (Xft.dpi 192): the window is
/// drawn at twice its size in pixels and real mouse events still land where the player sees things.</summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class HighDpiEndToEndTests : IDisposable
{
    private readonly TempFolder folder = new("pf-dpi-");

    public void Dispose() => folder.Dispose();

    // A 700 × 960 window (screen units) at 2× is 1400 × 1920 pixels: the 1080 × 1920 frame at full size with
    // 160-pixel bars left and right. A world unit is 192 frame pixels; the board's rows are centred at world
    // y −1.2, 1.05 apart.
    private const int Bar = 160;

    private static (int x, int y) SlotInPixels(int slot)
    {
        int row = slot / 5, col = slot % 5;
        float wx = (col - 2) * 1.05f, wy = -1.2f + (1.5f - row) * 1.05f;
        return ((int)MathF.Round(Bar + wx * 192 + 540), (int)MathF.Round(1920 - (wy * 192 + 960)));
    }

    [VirtualScreenFact]
    public void On_a_2x_monitor_the_window_draws_twice_the_pixels_and_a_drag_still_merges()
    {
        Assert.True(VirtualScreen.FindOnPath("xdotool") is not null, "xdotool is missing (bash scripts/test.sh installs it)");
        Assert.True(VirtualScreen.FindOnPath("xprop") is not null, "xprop is missing (bash scripts/test.sh installs x11-utils)");
        var data = Path.Combine(folder.Root, "data");
        Directory.CreateDirectory(data);
        new JsonFilePrefsStorage(data).Write(new Dictionary<string, PrefValue>
        {
            ["Equipment"] = PrefValue.Of("{\"listWeapons\":[{\"level\":1,\"pointIndex\":0},{\"level\":1,\"pointIndex\":1}]}"),
            ["isTutorialDone_0"] = PrefValue.Of(1),
        });
        var shot = Path.Combine(folder.Root, "dpi.png");
        var log = Path.Combine(data, HostLog.FileName);
        var (fx, fy) = SlotInPixels(1);
        var (tx, ty) = SlotInPixels(0);
        // xdotool speaks the X server's pixels, which on a scaled desktop are render pixels.
        var script = $"""
            dotnet '{RepoPaths.DesktopProgram()}' --window 700x960 --frames 1500 --screenshot '{shot}' --data-dir '{data}' &
            game=$!
            win=$(xdotool search --sync --name 'Pocket Forge' | head -n 1)
            for i in $(seq 1 600); do grep -q "Scene 'GamePlay' loaded" '{log}' 2>/dev/null && break; sleep 0.1; done
            sleep 1
            xdotool getwindowgeometry $win
            xdotool mousemove --window $win {fx} {fy}; sleep 0.4
            xdotool mousedown 1; sleep 0.4
            for i in 1 2 3 4 5 6; do xdotool mousemove --window $win $(( {fx} + ({tx} - {fx}) * i / 6 )) $(( {fy} + ({ty} - {fy}) * i / 6 )); sleep 0.15; done
            sleep 0.4
            xdotool mouseup 1
            wait $game
            """;
        var run = VirtualScreen.Run(new[] { "bash", "-c", script }, fontDpi: 192, screen: "2000x2400");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");

        var lines = File.ReadAllText(log);
        Assert.Contains("The monitor's scale is 2: the window is 700x960 and draws 1400x1920 pixels.", lines, StringComparison.Ordinal);
        Assert.Contains("Geometry: 1400x1920", run.Output, StringComparison.Ordinal);
        Assert.True(JsonFilePrefsStorage.TryParse(File.ReadAllBytes(Path.Combine(data, JsonFilePrefsStorage.DefaultFileName)), out var saved, out var problem), problem);
        Assert.StartsWith("{\"listWeapons\":[{\"level\":2,\"pointIndex\":0}],", saved["Equipment"].String);
        // The window remembers its size in screen units, as it was asked for.
        Assert.Equal((700, 960), WindowState.Load(data, new GameLog()) is { } w ? (w.Width, w.Height) : (0, 0));

        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        Assert.Equal((1400, 1920), (bitmap.Width, bitmap.Height));
        // The frame fills the height at full size: black bars at the sides only, the picture right up to them.
        Assert.Equal(SKColors.Black, bitmap.GetPixel(Bar / 2, 960));
        Assert.Equal(SKColors.Black, bitmap.GetPixel(1400 - Bar / 2, 960));
        Assert.NotEqual(SKColors.Black, bitmap.GetPixel(Bar + 2, 960));
        Assert.NotEqual(SKColors.Black, bitmap.GetPixel(1400 - Bar - 3, 960));
        Assert.NotEqual(bitmap.GetPixel(tx, ty), bitmap.GetPixel(fx, fy));
    }
}

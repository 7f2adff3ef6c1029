using System.Globalization;
using PocketForge.Engine;
using SkiaSharp;

namespace PocketForge.Desktop.Tests;

/// <summary>An open dialog visibly dims the game behind it, in the real program's picture.</summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class DialogBackdropTests : IDisposable
{
    private readonly TempFolder folder = new("pf-dim-");

    public void Dispose() => folder.Dispose();

    // The play scene after the start screen, with the offline reward due (its dialog opens at once) or not.
    private SKBitmap Shot(string name, bool offlineRewardDue)
    {
        var data = Path.Combine(folder.Root, name);
        Directory.CreateDirectory(data);
        var now = DateTimeOffset.Now;
        new JsonFilePrefsStorage(data).Write(new Dictionary<string, PrefValue>
        {
            ["isTutorialDone_0"] = PrefValue.Of(1),
            ["game_star"] = PrefValue.Of(5000),
            ["DailyReward"] = PrefValue.Of(now.ToString("o", CultureInfo.InvariantCulture)),
            ["OfflineReward"] = PrefValue.Of((offlineRewardDue ? now.AddHours(-2) : now).ToString("o", CultureInfo.InvariantCulture)),
        });
        var shot = Path.Combine(folder.Root, name + ".png");
        var run = VirtualScreen.Run(new[] { "dotnet", RepoPaths.DesktopProgram(), "--frames", "300", "--screenshot", shot, "--data-dir", data });
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        return SKBitmap.Decode(shot) ?? throw new InvalidOperationException("no screenshot\n" + run.Output);
    }

    // Mean brightness (0 to 1) of a strip of the battle above the dialog's card, in the 540 × 960 window.
    private static double BattleBrightness(SKBitmap b)
    {
        double sum = 0;
        int n = 0;
        for (int y = 110; y < 200; y++)
            for (int x = 0; x < b.Width; x++, n++)
            {
                var c = b.GetPixel(x, y);
                sum += (0.2126 * c.Red + 0.7152 * c.Green + 0.0722 * c.Blue) / 255;
            }
        return sum / n;
    }

    [VirtualScreenFact]
    public void The_game_behind_an_open_dialog_is_drawn_at_well_under_half_its_brightness()
    {
        using var plain = Shot("plain", offlineRewardDue: false);
        using var dimmed = Shot("dialog", offlineRewardDue: true);

        double before = BattleBrightness(plain), after = BattleBrightness(dimmed);
        Assert.True(before > 0.3, $"the battle itself is dark ({before:0.00}): nothing to compare");
        Assert.True(after < before * 0.5, $"behind the dialog the battle is {after:0.00}, without it {before:0.00}");
    }
}

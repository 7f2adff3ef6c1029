using System.Globalization;
using PocketForge.Engine;
using SkiaSharp;

namespace PocketForge.Desktop.Tests;

/// <summary>The pet screen in the real program, opened and used with real mouse clicks from xdotool.</summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class PetScreenEndToEndTests : IDisposable
{
    private readonly TempFolder folder = new("pf-pet-");

    public void Dispose() => folder.Dispose();

    // Window pixels in the default 540 × 960 window (half the 1080 × 1920 frame, y down): the pet
    // bottom button, and the buy button of the first pet panel.
    private const int PetButtonX = 162, PetButtonY = 917;
    private const int BuyX = 467, BuyY = 440;
    private const int MergeButtonX = 270;

    [VirtualScreenFact]
    public void The_pet_button_opens_the_pet_screen_and_its_buy_button_buys_pet_1_a_level()
    {
        Assert.True(VirtualScreen.FindOnPath("xdotool") is not null, "xdotool is missing (bash scripts/test.sh installs it)");
        var data = Path.Combine(folder.Root, "data");
        Directory.CreateDirectory(data);
        // Today's gem gift is already taken, so no dialog covers the screen.
        new JsonFilePrefsStorage(data).Write(new Dictionary<string, PrefValue>
        {
            ["isTutorialDone_0"] = PrefValue.Of(1),
            ["game_star"] = PrefValue.Of(5000),
            ["DailyReward"] = PrefValue.Of(DateTimeOffset.Now.ToString("o", CultureInfo.InvariantCulture)),
        });
        var shot = Path.Combine(folder.Root, "pet.png");
        var log = Path.Combine(data, HostLog.FileName);
        var script = $"""
            dotnet '{RepoPaths.DesktopProgram()}' --frames 1200 --screenshot '{shot}' --data-dir '{data}' &
            game=$!
            win=$(xdotool search --sync --name 'Pocket Forge' | head -n 1)
            for i in $(seq 1 600); do grep -q "Scene 'GamePlay' loaded" '{log}' 2>/dev/null && break; sleep 0.1; done
            sleep 1
            xdotool mousemove --window $win {PetButtonX} {PetButtonY}; sleep 0.3; xdotool mousedown 1; sleep 0.3; xdotool mouseup 1; sleep 0.6
            xdotool mousemove --window $win {BuyX} {BuyY}; sleep 0.3; xdotool mousedown 1; sleep 0.3; xdotool mouseup 1; sleep 0.6
            wait $game
            """;
        var run = VirtualScreen.Run(new[] { "bash", "-c", script });
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");

        Assert.True(JsonFilePrefsStorage.TryParse(File.ReadAllBytes(Path.Combine(data, JsonFilePrefsStorage.DefaultFileName)), out var saved, out var problem), problem);
        Assert.Equal(1, saved["PetTab_1"].Int);

        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        // The pet button is the highlighted one now (orange), the board's is not: a point of each
        // button's face, beside its icon.
        var pet = bitmap.GetPixel(PetButtonX - 17, PetButtonY + 8);
        var merge = bitmap.GetPixel(MergeButtonX - 17, PetButtonY + 8);
        Assert.True(pet.Red - pet.Blue > 80, $"pet button {pet} is not highlighted");
        Assert.True(merge.Red - merge.Blue < 80, $"board button {merge} is still highlighted");
    }
}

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
        var play = new DesktopPlay(folder.Root);
        play.WriteSave(("game_star", PrefValue.Of(5000)));
        var shot = Path.Combine(folder.Root, "pet.png");
        play.Run($"--frames 1200 --screenshot '{shot}'",
            DesktopPlay.Click(PetButtonX, PetButtonY, hold: 0.3) + "\n" + DesktopPlay.Click(BuyX, BuyY, hold: 0.3));

        Assert.Equal(1, play.Saved()["PetTab_1"].Int);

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

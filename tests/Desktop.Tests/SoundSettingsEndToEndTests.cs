using SkiaSharp;

namespace PocketForge.Desktop.Tests;

/// <summary>The sound settings in the real program: the menu opened, the music slider dragged to zero with
/// real mouse input from xdotool, and the volume still zero after a restart.</summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class SoundSettingsEndToEndTests : IDisposable
{
    private readonly TempFolder folder = new("pf-sound-");

    public void Dispose() => folder.Dispose();

    // Window pixels in the default 540 × 960 window (half the 1080 × 1920 frame, y down): the menu button,
    // the menu's sound button, the music slider's knob at 40 and the slider's left end.
    private const int MenuX = 495, MenuY = 35;
    private const int SoundX = 440, SoundY = 197;
    private const int KnobX = 226, SliderY = 441, SliderStartX = 114;
    // A point of the knob below and right of its shine.
    private const int KnobFaceDx = 5, KnobFaceDy = 6;

    private static string Run(DesktopPlay play, string shot, bool drag)
    {
        var moves = DesktopPlay.Click(MenuX, MenuY, settle: 0.8) + "\n" + DesktopPlay.Click(SoundX, SoundY, settle: 0.8);
        if (drag)
            moves += $"\nxdotool mousemove --window $win {KnobX} {SliderY}; sleep 0.3; xdotool mousedown 1; sleep 0.2; " +
                $"xdotool mousemove --window $win 150 {SliderY}; sleep 0.3; xdotool mousemove --window $win 40 {SliderY}; sleep 0.3; xdotool mouseup 1; sleep 0.6";
        return play.Run($"--frames 600 --screenshot '{shot}'", moves).Output;
    }

    private static float StoredMusic(DesktopPlay play)
    {
        Assert.True(play.Saved().TryGetValue("setting_game_music", out var v), "no music volume stored");
        return v.Float;
    }

    private static bool Orange(SKColor c) => c.Red > 200 && c.Blue < 130;

    [VirtualScreenFact]
    public void The_music_slider_dragged_to_zero_stays_at_zero_after_a_restart()
    {
        var play = new DesktopPlay(folder.Root);
        // Today's gem gift is already taken and the tutorial done, so nothing covers the menu.
        play.WriteSave();

        Run(play, Path.Combine(folder.Root, "first.png"), drag: true);
        Assert.Equal(0f, StoredMusic(play));

        var shot = Path.Combine(folder.Root, "second.png");
        var output = Run(play, shot, drag: false);
        Assert.Equal(0f, StoredMusic(play));
        Assert.DoesNotContain("Stored volume", output, StringComparison.Ordinal);
        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        // The reopened dialog shows the knob at the left end, not where 40 would put it.
        var atZero = bitmap.GetPixel(SliderStartX + KnobFaceDx, SliderY + KnobFaceDy);
        var atForty = bitmap.GetPixel(KnobX + KnobFaceDx, SliderY + KnobFaceDy);
        Assert.True(Orange(atZero), $"knob not at zero: {atZero}");
        Assert.False(Orange(atForty), $"knob still at 40: {atForty}");
    }
}

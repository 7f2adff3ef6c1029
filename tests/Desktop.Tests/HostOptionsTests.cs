/*
 * Checks how HostOptions.Parse reads the command line. A good line gives options and a null error;
 * a bad one gives null and a message, so a caller can tell them apart by either result.
 */
namespace PocketForge.Desktop.Tests;

public sealed class HostOptionsTests
{
    /// <summary>
    /// A value may follow its flag as the next argument or after an equals sign, and the size takes
    /// a small or capital x. In the result, 0 frames means that no count was given; typed as a
    /// value, 0 is a mistake, as the next test shows.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, 540, 960, 0, null)]
    [InlineData(new[] { "--data-dir", "/tmp/d", "--window", "720x1280" }, "/tmp/d", 720, 1280, 0, null)]
    [InlineData(new[] { "--window=300X500", "--frames=5" }, null, 300, 500, 5, null)]
    [InlineData(new[] { "--frames", "120", "--screenshot", "x.png" }, null, 540, 960, 120, "x.png")]
    [InlineData(new[] { "--screenshot", "x.png" }, null, 540, 960, 120, "x.png")] // a picture of the last frame needs an end
    public void Valid_command_lines(string[] args, string? dataDir, int w, int h, int frames, string? shot)
    {
        var o = HostOptions.Parse(args, out var error);

        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal((dataDir, w, h, frames, shot), (o!.DataDir, o.WindowWidth, o.WindowHeight, o.Frames, o.Screenshot));
    }

    [Theory]
    [InlineData("--window", "540")]
    [InlineData("--window", "0x960")]
    [InlineData("--window", "axb")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--data-dir", "")]
    [InlineData("--fullscreen", "")]
    public void Mistakes_are_reported_not_guessed(string flag, string value)
    {
        // An empty value stands for the flag passed alone. The --data-dir case therefore tests a
        // missing value, not an empty one, and --fullscreen tests a flag that Parse does not
        // accept.
        var args = value.Length > 0 ? new[] { flag, value } : new[] { flag };

        Assert.Null(HostOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void A_flag_missing_its_value_at_the_end_is_a_mistake()
    {
        Assert.Null(HostOptions.Parse(new[] { "--frames" }, out var error));
        // The message has to name the flag, so the player can see which one lacks its value.
        Assert.Contains("--frames", error);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("--version")]
    public void Help_and_version_are_recognised(string flag)
    {
        var o = HostOptions.Parse(new[] { flag }, out _)!;
        // Only the property that belongs to the given flag is checked.
        Assert.True(flag == "--help" ? o.ShowHelp : o.ShowVersion);
    }

    [Fact]
    public void Sound_in_the_background_is_off_unless_asked_for()
    {
        Assert.False(HostOptions.Parse(Array.Empty<string>(), out _)!.SoundInBackground);
        Assert.True(HostOptions.Parse(new[] { "--sound-in-background" }, out _)!.SoundInBackground);
    }
}

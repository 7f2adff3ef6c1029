/*
 * Checks how DataPaths picks the data folder from a flag and the environment, and that it finds
 * the content folder from the test's own output directory.
 */
namespace PocketForge.Desktop.Tests;

public sealed class DataPathsTests
{
    [Theory]
    [InlineData("/tmp/flag", "/xdg", "/home/p", "/tmp/flag")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/pocketforge")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/pocketforge")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/pocketforge")] // relative XDG values are ignored
    public void The_data_folder_follows_flag_then_xdg_then_home(string? flag, string xdg, string home, string expected)
    {
        // Variables are looked up through a function, so the cases never touch the process's real
        // environment.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };

        Assert.Equal(expected, DataPaths.ResolveDataDir(flag, k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void The_content_folder_is_found_beside_the_built_program()
    {
        var dir = DataPaths.FindContentDir(AppContext.BaseDirectory);

        Assert.NotNull(dir);
        // A known font file shows that the folder found really holds the content.
        Assert.True(File.Exists(Path.Combine(dir!, "Fonts", "Roboto-Regular.ttf")));
    }
}

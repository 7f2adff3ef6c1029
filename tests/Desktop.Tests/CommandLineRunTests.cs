/*
 * Starts the built program as a child process and checks its exit code, its output and the files
 * it leaves. Run is the shared launcher; SavedGame and Stored write and read a data folder
 * in-process, so a test can prepare progress before a run and compare it afterwards. Each test
 * works inside one temporary folder. Refused requests are expected to end with exit code 2 and a
 * reason on stderr.
 */
using System.Diagnostics;
using PocketForge.Engine;

namespace PocketForge.Desktop.Tests;

/// <summary>Runs the built program for what it does before, or instead of, opening a window.</summary>
public sealed class CommandLineRunTests : IDisposable
{
    private readonly TempFolder folder = new("pf-cli-");

    public void Dispose() => folder.Dispose();

    internal static (int ExitCode, string Out, string Err) Run(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(RepoPaths.DesktopProgram());
        foreach (var a in args) psi.ArgumentList.Add(a);
        // No screen: anything that tried to open a window would fail, not wait.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        // Stderr is drained in the background while stdout is read to its end; reading them one
        // after the other could deadlock once a pipe fills.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(60)), "the program did not end");
        return (p.ExitCode, output, err.Result);
    }

    [Fact]
    public void A_screenshot_into_a_missing_folder_is_refused_and_no_folder_is_made()
    {
        // Both levels are missing, so the check below looks for the upper one, "no", to catch a
        // folder made on the way.
        var missing = folder.PathOf("no/such");
        var data = folder.PathOf("data");

        var run = Run("--screenshot", Path.Combine(missing, "x.png"), "--data-dir", data);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("does not exist", run.Err);
        Assert.False(Directory.Exists(folder.PathOf("no")));
        Assert.False(Directory.Exists(data), "the game started before refusing");
    }

    /// <summary>
    /// Writes a whole number, a string and a fraction, so a transfer has to carry each of these
    /// kinds. The coins tell one save from another.
    /// </summary>
    private string SavedGame(string name, int coins)
    {
        var data = folder.PathOf(name);
        var storage = new JsonFilePrefsStorage(data);
        Directory.CreateDirectory(data);
        storage.Write(new Dictionary<string, PrefValue> { ["Coins"] = PrefValue.Of(coins), ["Equipment"] = PrefValue.Of("[1,2,3]"), ["Volume"] = PrefValue.Of(0.5f) });
        return data;
    }

    /// <summary>
    /// Fails with the parser's own reason if the stored file cannot be read.
    /// </summary>
    private static Dictionary<string, PrefValue> Stored(string data)
    {
        Assert.True(JsonFilePrefsStorage.TryParse(File.ReadAllBytes(Path.Combine(data, JsonFilePrefsStorage.DefaultFileName)), out var values, out var problem), problem);
        return values;
    }

    [Fact]
    public void Exported_progress_imports_into_another_data_folder_and_the_old_one_is_kept()
    {
        var from = SavedGame("from", 1234);
        var into = SavedGame("into", 7);
        var file = folder.PathOf("save.json");

        var export = Run("--export-save", file, "--data-dir", from);
        var import = Run("--import-save", file, "--data-dir", into);

        Assert.True(export.ExitCode == 0, export.Err);
        Assert.True(import.ExitCode == 0, import.Err);
        // Both folders must now hold the same values: 1234 coins, with the 7 gone from the current
        // save.
        Assert.Equal(Stored(from), Stored(into));
        // The replaced save stays in the same folder, under the usual file name plus a suffix.
        var kept = Path.Combine(into, JsonFilePrefsStorage.DefaultFileName + SaveTransfer.BeforeImportSuffix);
        Assert.Contains(kept, import.Out);
        Assert.True(JsonFilePrefsStorage.TryParse(File.ReadAllBytes(kept), out var old, out _));
        Assert.Equal(7, old["Coins"].Int);
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("foreign")]
    [InlineData("no checksum")]
    [InlineData("missing")]
    public void A_file_that_is_not_a_whole_save_changes_nothing(string kind)
    {
        var into = SavedGame("into", 7);
        var file = folder.PathOf("save.json");
        // Starts from a valid export, so each case below differs from a good file in one way. The
        // source save has its own folder and stays out of the snapshot of "into".
        SaveTransfer.Export(SavedGame("from", 1234), file);
        var text = File.ReadAllText(file);
        switch (kind)
        {
            // Still well-formed JSON with a plausible number; only the checksum gives the change
            // away.
            case "damaged": File.WriteAllText(file, text.Replace("1234", "9234", StringComparison.Ordinal)); break;
            case "foreign": File.WriteAllText(file, "{ \"name\": \"some-package\", \"version\": \"1.0.0\" }"); break;
            // Cuts the text at the comma before the checksum and closes the object again, so the
            // JSON stays valid. This relies on the export's line breaks and two-space indent: if
            // the text is not found, the index is -1 and the slice throws.
            case "no checksum": File.WriteAllText(file, text[..text.IndexOf(",\n  \"checksum\"", StringComparison.Ordinal)] + "\n}\n"); break;
            case "missing": File.Delete(file); break;
        }
        // Taken just before the run, with the bytes of each file, so a new, missing or altered
        // file shows up.
        var before = Directory.GetFiles(into).ToDictionary(f => f, File.ReadAllBytes);

        var run = Run("--import-save", file, "--data-dir", into);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("nothing was changed", run.Err);
        Assert.Equal(before.Keys.Order(), Directory.GetFiles(into).Order());
        Assert.All(before, f => Assert.Equal(f.Value, File.ReadAllBytes(f.Key)));
    }

    [Fact]
    public void Export_with_no_saved_progress_says_so()
    {
        // The folder "empty" is never created, so this covers a data folder that does not exist.
        var run = Run("--export-save", folder.PathOf("save.json"), "--data-dir", folder.PathOf("empty"));

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("no saved progress", run.Err);
        Assert.False(File.Exists(folder.PathOf("save.json")));
    }
}

/*
 * Runs the simulate command in-process and checks its exit code, its messages and the report files
 * it leaves. Most tests go through the Run helper, which captures both output streams as text; the
 * cancellation test calls SimulateCommand.Run itself because it needs a token and a choice of
 * interactive mode. Input saves and output folders live in a temporary folder owned by the test
 * instance. Runs last a small fraction of a simulated hour to keep the tests quick.
 */
using PocketForge.Engine;

namespace PocketForge.Simulation.Tests;

public sealed class CommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so cases do not share this
    /// folder, and Dispose runs after each one.
    /// </summary>
    private readonly TempFolder temp = new("pf-sim-");

    public void Dispose() => temp.Dispose();

    private static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = SimulateCommand.Run(args, new SimulateCommand.Context { Out = output, Error = error, ContentRoot = RepoPaths.Content, Interactive = false });
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The first value is the text expected in the error, and the rest become the command line. NaN
    /// has its own row because every ordered comparison with it is false, so a plain "not more than
    /// 0" check would let it through.
    /// </summary>
    [Theory]
    [InlineData("unknown strategy 'nope'", "--strategy", "greedy,nope")]
    [InlineData("--hours must be more than 0", "--hours", "-2")]
    [InlineData("--hours must be more than 0", "--hours", "0")]
    [InlineData("at most 1000", "--hours", "1e9")]
    [InlineData("--hours must be", "--hours", "NaN")]
    [InlineData("abc", "--hours", "abc")]
    [InlineData("--seeds must be from 1", "--seeds", "0")]
    [InlineData("--threads must be from 1", "--threads", "-1")]
    [InlineData("--bogus", "--bogus")]
    public void Bad_options_exit_with_2_and_say_what_is_wrong(string said, params string[] args)
    {
        var (code, _, error) = Run(args);
        Assert.Equal(SimulateCommand.BadInput, code);
        Assert.Contains(said, error);
        Assert.DoesNotContain("   at ", error); // no stack trace
    }

    [Fact]
    public void An_output_folder_that_cannot_be_written_and_a_damaged_or_missing_save_exit_with_2()
    {
        // A file already holds this name, so neither "taken" nor a folder below it can be created.
        temp.Write("taken", "a file where the folder should be");
        // The JSON breaks off in the middle, which makes the save unreadable rather than missing.
        temp.Write("prefs.json", "{ \"ints\": { \"game_star\": 12");
        // The two save cases use a usable output folder, so the save is the only thing wrong and
        // the message must be about it.
        var cases = new[]
        {
            (new[] { "--out", temp.PathOf("taken") }, "output folder"),
            (new[] { "--out", temp.PathOf("taken/below") }, "output folder"),
            (new[] { "--out", temp.PathOf("out"), "--from-save", temp.PathOf("prefs.json") }, "damaged"),
            (new[] { "--out", temp.PathOf("out"), "--from-save", temp.PathOf("missing.json") }, "cannot start from"),
        };
        foreach (var (args, said) in cases)
        {
            // The added options are valid and short, so the failure comes from the case itself,
            // and a case wrongly accepted would simulate only 36 seconds.
            var (code, _, error) = Run([.. args, "--hours", "0.01", "--seeds", "1"]);
            Assert.Equal(SimulateCommand.BadInput, code);
            Assert.Contains(said, error);
            Assert.DoesNotContain("   at ", error);
        }
    }

    [Fact]
    public void Help_lists_the_options_and_the_strategies()
    {
        // Help counts as success: it exits with 0 and is looked for in the normal output, not the
        // error stream.
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var word in new[] { "--hours", "--seeds", "--strategy", "--out", "--from-save", "--threads", "greedy", "saver", "upgrader" })
            Assert.Contains(word, output);
        Assert.Contains("pocketforge simulate [options]", output);
    }

    [Fact]
    public void A_short_run_from_a_save_writes_a_series_per_world_the_summary_and_the_table()
    {
        // A player well into the game: stage 3 with a level-9 sword and coins to spend.
        new JsonFilePrefsStorage(temp.PathOf("save")).Write(new Dictionary<string, PrefValue>
        {
            ["game_enemy"] = PrefValue.Of(25),
            ["game_star"] = PrefValue.Of(20000),
            ["DailyReward"] = PrefValue.Of("2026-01-05T08:00:00.0000000+00:00"),
            ["Equipment"] = PrefValue.Of("{\"listWeapons\":[{\"level\":9,\"pointIndex\":0}],\"listGuns\":[],\"listShield\":[],\"listPet\":[]}"),
        });
        // 0.02 hours is 72 simulated seconds. Two strategies times two seeds make four worlds,
        // each with its own series file.
        var (code, output, error) = Run("--hours", "0.02", "--seeds", "2", "--strategy", "greedy,saver", "--out", temp.PathOf("out"), "--from-save", temp.PathOf("save/prefs.json"));
        // Passes the error text as the failure message, so a failed run shows its reason.
        Assert.True(code == 0, error);
        foreach (var file in new[] { "greedy_seed1.csv", "greedy_seed2.csv", "saver_seed1.csv", "saver_seed2.csv", "summary.csv" })
            Assert.True(File.Exists(temp.PathOf("out/" + file)), file);
        // Compares just the first four bytes, the start of the PNG signature; what the plots draw
        // is not checked.
        foreach (var plot in new[] { Plots.StageFile, Plots.CoinsFile, Plots.WallsFile })
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(temp.PathOf("out/" + plot))[..4]);
        var series = File.ReadAllLines(temp.PathOf("out/saver_seed1.csv"));
        Assert.Equal(CsvReport.SeriesHeader, series[0]);
        Assert.StartsWith("0,20000,0,25,3,9,", series[1]); // the save's state: coins, enemy, stage and sword
        var summary = File.ReadAllLines(temp.PathOf("out/summary.csv"));
        // One header line plus one line for each of the four worlds.
        Assert.Equal(5, summary.Length);
        Assert.All(summary.Skip(1), line => Assert.Contains(",ok,", line));
        Assert.Contains("saver", output);
    }
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stop_is_told_in_the_progress_display_or_on_a_line_of_its_own_and_the_reports_are_still_written(bool interactive)
    {
        using var stop = new CancellationTokenSource();
        // Cancelled before the command starts, so the stop does not depend on timing.
        stop.Cancel();
        var output = new StringWriter();
        var error = new StringWriter();
        int code = SimulateCommand.Run(["--hours", "0.02", "--seeds", "1", "--strategy", "greedy", "--out", temp.PathOf("out")],
            new SimulateCommand.Context { Out = output, Error = error, ContentRoot = RepoPaths.Content, Interactive = interactive, Cancel = stop.Token });

        Assert.Equal(SimulateCommand.Interrupted, code);
        // An interrupted run must still write its summary, although it returns Interrupted instead
        // of 0.
        Assert.True(File.Exists(temp.PathOf("out/summary.csv")));
        Assert.Contains("Stopped early", output.ToString());
        // While the display is up nothing else writes to the terminal: the stop shows in the display.
        Assert.Equal(interactive, output.ToString().Contains("all worlds: stopping", StringComparison.Ordinal));
        // The opposite of the check above: the notice goes to the error stream exactly when no
        // display is up, so each mode reports the stop in one place.
        Assert.Equal(!interactive, error.ToString().Contains("Stopping: the reports will hold", StringComparison.Ordinal));
    }
}

/*
 * Carries one simulation from checked options to written reports. Run first settles all that
 * depends on the disk (output folder, optional save, content folder) and returns BadInput if one
 * fails. It then makes one job per strategy and seed, and plays them through Runner.RunAll, either
 * behind a live progress display or with plain output. Playing threads post the game seconds they
 * reach into a shared array that the display reads. Reports are written even after a stop or a
 * failed world, and only then is the exit code chosen.
 */
using System.Diagnostics;
using System.Globalization;
using PocketForge.Engine;
using Spectre.Console;

namespace PocketForge.Simulation;

/// <summary>Checks the options that need the disk, plays the worlds with a progress display, and writes the reports.</summary>
public static class SimulationRun
{
    public static int Run(SimulationOptions o, SimulateCommand.Context context)
    {
        var console = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Out = new AnsiConsoleOutput(context.Out),
            Interactive = context.Interactive ? InteractionSupport.Yes : InteractionSupport.No,
            Ansi = context.Interactive ? AnsiSupport.Detect : AnsiSupport.No,
        });
        // Into a file or a pipe the table keeps its full width instead of the 80 columns assumed there.
        if (!context.Interactive) console.Profile.Width = 160;

        // Tried before any world is played, so that a long run does not end with nowhere to put
        // its reports.
        if (!PrepareOutDir(o.OutDir, out var outDir, out var problem))
            return Bad(context, $"cannot write to the output folder '{o.OutDir}': {problem}");
        // Stays null for a fresh game; the same values are otherwise handed to the runner for all
        // worlds.
        IReadOnlyDictionary<string, PrefValue>? initial = null;
        if (o.FromSave is { } save)
        {
            if (!SaveFile.TryRead(save, out var values, out problem)) return Bad(context, $"cannot start from '{save}': {problem}");
            initial = values;
        }
        var contentRoot = context.ContentRoot ?? ContentFolder.Find();
        if (contentRoot is null) return Bad(context, "the game's content folder (data tables) was not found beside the program");

        var jobs = new List<WorldJob>();
        // The first argument is the job's place in the list, which must match its slot in reached.
        // Two strategies with 4 seeds give jobs 0 to 7, the first strategy taking 0 to 3. Names
        // must be known ones here, which the command's validator ensures.
        foreach (var name in o.Strategies)
            for (int seed = 1; seed <= o.Seeds; seed++) jobs.Add(new WorldJob(jobs.Count, Strategies.Make(name)!.Name, seed));
        // 8 worlds with 16 threads allowed run on 8.
        int threads = Math.Min(o.Threads, jobs.Count);
        console.MarkupLine($"Playing [bold]{jobs.Count}[/] worlds ({string.Join(", ", o.Strategies)} × {o.Seeds} seeds) for " +
            $"[bold]{o.Hours.ToString("0.##", CultureInfo.InvariantCulture)} h[/] each on {threads} threads{(initial is null ? "" : ", from " + Markup.Escape(o.FromSave!))}.");

        var clock = Stopwatch.StartNew();
        // Game seconds reached, one slot per job. Volatile writes here and volatile reads in the
        // display pass them between threads without a lock.
        var reached = new double[jobs.Count];
        WorldResult[] results;
        void Report(int i, double s) => Volatile.Write(ref reached[i], s);
        WorldResult[] Play() => Runner.RunAll(jobs, o.Hours, threads, contentRoot, initial, context.Cancel, Report);
        if (context.Interactive) results = WithProgress(console, jobs, o.Hours, reached, Play, context.Cancel);
        else
        {
            // With no live display to draw into, a plain line says it at once.
            using var stopping = context.Cancel.Register(() => context.Error.WriteLine("Stopping: the reports will hold what was played so far."));
            results = Play();
        }
        clock.Stop();

        double gameHours = results.Sum(r => r.GameSeconds) / 3600;
        console.MarkupLine($"{gameHours.ToString("0.#", CultureInfo.InvariantCulture)} game hours in {clock.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s.");

        var written = Reports.WriteAll(results, outDir, o, console);
        console.MarkupLine($"Reports in [bold]{Markup.Escape(outDir)}[/] ({written} files).");

        // Failed worlds are listed after the reports, which receive the full results, failures
        // included.
        foreach (var r in results.Where(r => r.Error is not null))
            context.Error.WriteLine($"pocketforge simulate: world {r.Label} (seed {r.Seed}) failed: {r.Error}");
        // A stop outranks a failure: if both happened, the failures are still printed but the exit
        // code is 130.
        if (context.Cancel.IsCancellationRequested)
        {
            console.MarkupLine("[yellow]Stopped early: the reports hold what was played until then.[/]");
            return SimulateCommand.Interrupted;
        }
        return results.Any(r => r.Error is not null) ? SimulateCommand.WorldFailed : 0;
    }

    private static int Bad(SimulateCommand.Context context, string message)
    {
        context.Error.WriteLine($"pocketforge simulate: {message}");
        return SimulateCommand.BadInput;
    }

    // A bar per world with the game time it has reached, and one for all of them.
    // A line written to the terminal while the display redraws itself would be torn up by it: stopping is shown
    // as the overall bar's label.
    private const string StoppingLabel = "[yellow]all worlds: stopping[/]";

    private static WorldResult[] WithProgress(IAnsiConsole console, List<WorldJob> jobs, double hours, double[] reached, Func<WorldResult[]> play,
        CancellationToken cancel)
    {
        // Filled inside the callback below. Start returns only once the callback has ended, so the
        // real results are in place by the return.
        WorldResult[] results = Array.Empty<WorldResult>();
        console.Progress()
            .AutoClear(false)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn())
            .Start(ctx =>
            {
                // Bars count game seconds: 8 hours make 28,800 for one world, and 8 such worlds
                // make 230,400 for the overall bar.
                double total = hours * 3600;
                var all = ctx.AddTask("[bold]all worlds[/]", maxValue: total * jobs.Count);
                var tasks = jobs.Select(j => ctx.AddTask($"{j.Strategy} #{j.Seed}", maxValue: total)).ToArray();
                // Played on another thread so that this one is free to refresh the bars about
                // every 200 ms. Cancelling does not end that loop; it waits until play returns.
                var work = Task.Run(play);
                while (!work.Wait(200)) Update();
                // One more pass picks up progress posted since the last refresh.
                Update();
                results = work.Result;

                void Update()
                {
                    double sum = 0;
                    for (int i = 0; i < tasks.Length; i++)
                    {
                        double s = Volatile.Read(ref reached[i]);
                        sum += s;
                        tasks[i].Value = s;
                        tasks[i].Description = $"{jobs[i].Strategy} #{jobs[i].Seed}  {GameTime(s)}";
                    }
                    all.Value = sum;
                    if (cancel.IsCancellationRequested) all.Description = StoppingLabel;
                }
            });
        return results;
    }

    /// <summary>
    /// Hours are not wrapped into days: 5,430 seconds give 1h30m and 100,000 give 27h46m. Negative
    /// input counts as zero.
    /// </summary>
    public static string GameTime(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return $"{(int)t.TotalHours}h{t.Minutes:00}m";
    }

    private static bool PrepareOutDir(string dir, out string full, out string problem)
    {
        full = dir;
        problem = "";
        try
        {
            full = Path.GetFullPath(dir);
            // Checked first to give a clearer message than the exception CreateDirectory would
            // throw for an existing file.
            if (File.Exists(full)) { problem = "it is a file"; return false; }
            Directory.CreateDirectory(full);
            // CreateDirectory also succeeds on an existing folder that cannot be written to, so
            // only creating a file proves access. The process id keeps two runs sharing a folder
            // from touching each other's probe.
            var probe = Path.Combine(full, ".write-test-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
    }
}

/// <summary>Reads a player's prefs file for <c>--from-save</c>: the whole file must be sound.</summary>
public static class SaveFile
{
    public static bool TryRead(string path, out IReadOnlyDictionary<string, PrefValue> values, out string problem)
    {
        // Set before anything can fail, so a false result still leaves the caller an empty
        // dictionary rather than null.
        values = new Dictionary<string, PrefValue>();
        problem = "";
        byte[] bytes;
        try
        {
            // A folder is accepted too: the default prefs file name is added to it.
            if (Directory.Exists(path)) path = Path.Combine(path, JsonFilePrefsStorage.DefaultFileName);
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
        if (!JsonFilePrefsStorage.TryParse(bytes, out var parsed, out var why))
        {
            problem = $"the file is damaged ({why})";
            return false;
        }
        values = parsed;
        return true;
    }
}

/// <summary>Where the data tables are: beside the program, or in the repository the program was built in.</summary>
public static class ContentFolder
{
    public static string? Find()
    {
        // Climbs from the program's folder to the root, then does the same from the current
        // directory, so a copy near the program wins. A content folder counts only if it holds
        // Data: from /a/bin the tries are /a/bin/content, /a/content and /content.
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var c = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(c, "Data"))) return c;
            }
        return null;
    }
}

/*
 * Turns a command line into one checked simulation run and an exit code. Run declares the options
 * with their defaults and validators and parses the arguments; on a mistake it writes the errors
 * itself and returns before anything is simulated. Otherwise the invoked command prints help, or
 * copies the values into SimulationOptions and passes them to SimulationRun.Run. SplitNames serves
 * both the strategy check and the final options, so both see the same list.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using PocketForge.Engine;

namespace PocketForge.Simulation;

/// <summary>`pocketforge simulate`: hours of play by bots in seconds, with CSV, plots and a summary.</summary>
public static class SimulateCommand
{
    public const int BadInput = 2;
    public const int WorldFailed = 1;
    public const int Interrupted = 130;

    public const double MaxHours = 1000;
    public const int MaxSeeds = 1000;

    /// <summary>Everything the command needs besides its arguments, so tests can run it quietly.</summary>
    public sealed class Context
    {
        public TextWriter Out { get; init; } = Console.Out;
        public TextWriter Error { get; init; } = Console.Error;
        public string? ContentRoot { get; init; }
        /// <summary>
        /// Taken from the process's console even when Out is another writer, so a caller that
        /// supplies its own Out may need to set this too.
        /// </summary>
        public bool Interactive { get; init; } = !Console.IsOutputRedirected;
        public CancellationToken Cancel { get; init; }
    }

    /// <summary>Parses and runs; returns the exit code (0 done, 1 a world failed, 2 bad input, 130 stopped).</summary>
    public static int Run(IReadOnlyList<string> args, Context context)
    {
        var hours = new Option<double>("--hours") { Description = "game hours each world plays", DefaultValueFactory = _ => 8 };
        hours.Validators.Add(r =>
        {
            if (!TryValue<double>(r, out var v)) return;
            // IsFinite is needed for NaN, which is neither at most 0 nor above MaxHours and would
            // pass both comparisons. MaxHours itself is accepted.
            if (!double.IsFinite(v) || v <= 0 || v > MaxHours)
                r.AddError($"--hours must be more than 0 and at most {MaxHours.ToString(CultureInfo.InvariantCulture)}, not {Shown(r)}");
        });
        var seeds = new Option<int>("--seeds") { Description = "worlds per strategy, seeded 1, 2, 3 …", DefaultValueFactory = _ => 4 };
        seeds.Validators.Add(r =>
        {
            if (!TryValue<int>(r, out var v)) return;
            if (v < 1 || v > MaxSeeds) r.AddError($"--seeds must be from 1 to {MaxSeeds}, not {Shown(r)}");
        });
        var strategy = new Option<string>("--strategy")
        {
            Description = "comma-separated strategies: " + string.Join(", ", Strategies.All.Select(s => s.Name)) + " (default all)",
            DefaultValueFactory = _ => string.Join(",", Strategies.Names),
        };
        strategy.Validators.Add(r =>
        {
            if (!TryValue<string>(r, out var text)) return;
            var names = SplitNames(text ?? "");
            foreach (var name in names)
                if (Strategies.Make(name) is null)
                    r.AddError($"unknown strategy '{name}'; known: {string.Join(", ", Strategies.Names)}");
            if (names.Count == 0) r.AddError("--strategy names no strategy");
        });
        var outDir = new Option<string>("--out") { Description = "folder for the CSV files and plots", DefaultValueFactory = _ => "sim-out" };
        var fromSave = new Option<string?>("--from-save") { Description = "start every world from a player's prefs.json instead of a fresh game" };
        var threads = new Option<int>("--threads")
        {
            Description = "worlds played at once (default: the cores, at most one per world)",
            DefaultValueFactory = _ => Environment.ProcessorCount,
        };
        threads.Validators.Add(r =>
        {
            if (!TryValue<int>(r, out var v)) return;
            if (v < 1 || v > 256) r.AddError($"--threads must be from 1 to 256, not {Shown(r)}");
        });
        var stall = new Option<double>("--stall-minutes") { Description = "a boss that keeps winning for longer than this is reported as a stall", DefaultValueFactory = _ => 30 };
        stall.Validators.Add(r =>
        {
            if (!TryValue<double>(r, out var v)) return;
            // There is no upper limit here, so IsFinite is what keeps out infinity as well as NaN.
            if (!double.IsFinite(v) || v <= 0) r.AddError($"--stall-minutes must be more than 0, not {Shown(r)}");
        });

        // Under a root named as the program, so that the help's usage line reads "pocketforge simulate [options]".
        var command = new Command("simulate", "Plays Pocket Forge headless with bots and reports how far they get.\n" +
            "Strategies:\n" + string.Join("\n", Strategies.All.Select(s => $"  {s.Name,-10} {s.Description}")))
        {
            // A plain Command brings no help of its own, unlike RootCommand, so the help option is
            // added by hand.
            hours, seeds, strategy, outDir, fromSave, threads, stall, new HelpOption(),
        };
        var program = new Command("pocketforge") { command };
        // The arguments come without the command's name, so it is put in front: "--hours 2" is
        // parsed as "simulate --hours 2".
        var parse = program.Parse(["simulate", .. args], new ParserConfiguration());
        // Help goes to our writer; a mistake gets its own exit code rather than the parser's.
        if (parse.Errors.Count > 0)
        {
            foreach (var e in parse.Errors) context.Error.WriteLine($"pocketforge simulate: {e.Message}");
            context.Error.WriteLine("Try 'pocketforge simulate --help'.");
            return BadInput;
        }
        // The action returns nothing to the parser, so the run's result comes out through this
        // captured variable. It stays 0 when the action is not run, as with --help.
        int code = 0;
        command.SetAction(p =>
        {
            var options = new SimulationOptions
            {
                Hours = p.GetValue(hours),
                Seeds = p.GetValue(seeds),
                Strategies = SplitNames(p.GetValue(strategy) ?? ""),
                OutDir = p.GetValue(outDir) ?? "sim-out",
                FromSave = p.GetValue(fromSave),
                Threads = p.GetValue(threads),
                StallMinutes = p.GetValue(stall),
            };
            code = SimulationRun.Run(options, context);
        });
        int invoked = parse.Invoke(new InvocationConfiguration { Output = context.Out, Error = context.Error });
        // A failure in the invocation itself wins; when that gives 0, the simulation's code is
        // returned.
        return invoked != 0 ? invoked : code;
    }

    // A value that does not parse is reported by the parser itself; the range checks skip it.
    private static bool TryValue<T>(OptionResult r, out T? value)
    {
        try
        {
            value = r.GetValueOrDefault<T>();
            return true;
        }
        catch (InvalidOperationException)
        {
            value = default;
            return false;
        }
    }

    /// <summary>
    /// Quotes the value as typed, so "--seeds 0" is answered with "not 0". With no token, as when
    /// the value came from the default, there is nothing to quote.
    /// </summary>
    private static string Shown(OptionResult r) => r.Tokens.Count > 0 ? r.Tokens[0].Value : "that";

    /// <summary>
    /// Keeps the first spelling of each name, in the order given, and ignores case: "a, ,A,b"
    /// becomes a and b. Without this a repeated strategy would appear twice in the options.
    /// </summary>
    public static List<string> SplitNames(string text) =>
        text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Distinct(StringComparer.OrdinalIgnoreCase).ToList();
}

/// <summary>The checked options of one simulation.</summary>
public sealed class SimulationOptions
{
    /// <summary>
    /// The defaults here serve code that builds the options directly; Run sets each property from
    /// the command line. The range checks sit in Run's validators, so such code must keep to the
    /// ranges itself.
    /// </summary>
    public double Hours { get; init; } = 8;
    public int Seeds { get; init; } = 4;
    /// <summary>
    /// Empty by default, unlike the command line, where leaving out --strategy selects all of them.
    /// </summary>
    public IReadOnlyList<string> Strategies { get; init; } = Array.Empty<string>();
    public string OutDir { get; init; } = "sim-out";
    public string? FromSave { get; init; }
    public int Threads { get; init; } = Environment.ProcessorCount;
    public double StallMinutes { get; init; } = 30;
}

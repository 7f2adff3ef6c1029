using Spectre.Console;

namespace PocketForge.Simulation;

/// <summary>Writes every report of a run into the output folder and prints the summary.</summary>
public static class Reports
{
    /// <summary>Returns the number of files written.</summary>
    public static int WriteAll(IReadOnlyList<WorldResult> results, string outDir, SimulationOptions o, IAnsiConsole console)
    {
        int files = 0;
        foreach (var r in results)
        {
            File.WriteAllText(Path.Combine(outDir, CsvReport.SeriesFileName(r)), CsvReport.Series(r));
            files++;
        }
        File.WriteAllText(Path.Combine(outDir, "summary.csv"), CsvReport.Summary(results, o.StallMinutes));
        files++;
        files += Plots.WriteAll(results, outDir);
        SummaryTable.Print(results, o, console);
        return files;
    }
}

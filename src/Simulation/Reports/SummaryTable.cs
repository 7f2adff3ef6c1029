using System.Globalization;
using Spectre.Console;

namespace PocketForge.Simulation;

/// <summary>The terminal summary: per strategy, the stage at 1, 4 and 8 hours (median and range over the
/// seeds), the longest boss wall, and where the coins came from; then every stall.</summary>
public static class SummaryTable
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static void Print(IReadOnlyList<WorldResult> results, SimulationOptions o, IAnsiConsole console)
    {
        // Two narrow tables rather than one wide one: each fits an 80-column terminal without wrapping its cells.
        var progress = new Table().Title("Stage reached (median and range over the seeds)").Border(TableBorder.Rounded);
        progress.AddColumn("strategy");
        progress.AddColumn(new TableColumn("worlds").RightAligned());
        foreach (var h in new[] { 1, 4, 8 }) progress.AddColumn(new TableColumn($"at {h} h").RightAligned());
        progress.AddColumn("longest boss wall");
        // Trade-ins stay in the CSV files: the table has room for what moves.
        var coins = new Table().Title("Coins in and out, ads, chests and skills (medians)").Border(TableBorder.Rounded);
        coins.AddColumn("strategy");
        foreach (var h in new[] { "fights", "rewards", "pieces", "upgrades", "ads", "chests", "skills" })
            coins.AddColumn(new TableColumn(h).RightAligned());
        foreach (var row in Rows(results))
        {
            progress.AddRow(row.Take(ProgressColumns).Select(Markup.Escape).ToArray());
            coins.AddRow(row.Take(1).Concat(row.Skip(ProgressColumns).Where((_, i) => i != TradeInColumn)).Select(Markup.Escape).ToArray());
        }
        console.Write(progress);
        console.Write(coins);
        foreach (var r in results)
            if (Analysis.Stall(r, o.StallMinutes) is { } w)
                console.MarkupLine(Markup.Escape($"Stall: {r.Label} has lost to the boss of stage {w.Boss / 10} (enemy {w.Boss}) {w.Defeats} times " +
                    $"over {w.Seconds(r.GameSeconds) / 60:0} minutes and had not beaten it at {SimulationRun.GameTime(r.GameSeconds)}."));
    }

    /// <summary>Cells of a row up to and including the longest wall; the rest are the coins and play.</summary>
    public const int ProgressColumns = 6;

    private const int TradeInColumn = 2; // counted from the first coin column

    /// <summary>The tables' cells, per strategy, in the order the results came: strategy, worlds, stage at 1, 4
    /// and 8 h, longest wall, then coins from fights, rewards and trade-ins, coins on pieces and upgrades, and
    /// the ads watched, chests taken and skills fired.</summary>
    public static List<string[]> Rows(IReadOnlyList<WorldResult> results)
    {
        var rows = new List<string[]>();
        foreach (var group in results.Where(r => r.Error is null).GroupBy(r => r.Strategy))
        {
            var worlds = group.ToList();
            var cells = new List<string> { group.Key, worlds.Count.ToString(Inv) };
            foreach (var minute in new[] { 60, 240, 480 }) cells.Add(Spread(worlds.Select(w => Analysis.StageAt(w, minute))));
            var walls = worlds.Select(w => (w, wall: Analysis.LongestWall(w))).Where(x => x.wall is not null).ToList();
            if (walls.Count == 0) cells.Add("-");
            else
            {
                var (w, wall) = walls.OrderByDescending(x => x.wall!.Seconds(x.w.GameSeconds)).First();
                cells.Add($"stage {wall!.Boss / 10}, {wall.Seconds(w.GameSeconds) / 60:0} min{(wall.Beaten is null ? ", unbeaten" : "")}");
            }
            cells.Add(Median(worlds, t => t.CoinsFromFights));
            cells.Add(Median(worlds, t => t.CoinsFromRewards));
            cells.Add(Median(worlds, t => t.CoinsFromTradeIns));
            cells.Add(Median(worlds, t => t.CoinsOnPieces));
            cells.Add(Median(worlds, t => t.CoinsOnUpgrades));
            cells.Add(Median(worlds, t => t.AdsWatched));
            cells.Add(Median(worlds, t => t.ChestsTaken));
            cells.Add(Median(worlds, t => t.SkillsUsed));
            rows.Add(cells.ToArray());
        }
        return rows;
    }

    private static string Median(List<WorldResult> worlds, Func<Sample, long> pick) =>
        Abbreviate(Analysis.Median(worlds.Select(w => (double)pick(w.Totals)).ToList()));

    private static string Spread(IEnumerable<int?> values)
    {
        var v = values.Where(x => x.HasValue).Select(x => (double)x!.Value).ToList();
        if (v.Count == 0) return "-";
        double med = Analysis.Median(v), lo = v.Min(), hi = v.Max();
        string m = med.ToString("0.#", Inv);
        return lo == hi ? m : $"{m} ({lo.ToString(Inv)}–{hi.ToString(Inv)})";
    }

    private static string Abbreviate(double v) => v switch
    {
        >= 1e9 => (v / 1e9).ToString("0.##", Inv) + "B",
        >= 1e6 => (v / 1e6).ToString("0.##", Inv) + "M",
        >= 1e4 => (v / 1e3).ToString("0.#", Inv) + "K",
        _ => v.ToString("0", Inv),
    };
}

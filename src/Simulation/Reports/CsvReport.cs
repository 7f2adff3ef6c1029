/*
 * Turns world results into CSV text and leaves writing the files to the caller. Series gives one
 * row per sample of a single world, and Summary one row per world, taking its wall, stall and
 * status columns from Analysis. Both append fields by position, so each header constant must keep
 * the same columns in the same order as the code that fills them.
 */
using System.Globalization;
using System.Text;

namespace PocketForge.Simulation;

/// <summary>The CSV files: one time series per world and one summary row per world.</summary>
public static class CsvReport
{
    /// <summary>
    /// Numbers are formatted without regard to the machine's locale: a decimal comma would split
    /// one value into two columns.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public const string SeriesHeader =
        "minute,coins,gems,enemy,stage,best_melee,best_gun,attack,health,fights_won,fights_lost," +
        "coins_from_fights,coins_from_trade_ins,coins_from_rewards,coins_on_pieces,coins_on_upgrades,coins_other_out,gems_in,gems_out,ads_watched,chests_taken,skills_used";

    /// <summary>File name of a world's series, e.g. "greedy_seed3.csv".</summary>
    public static string SeriesFileName(WorldResult r) => $"{r.Strategy}_seed{r.Seed.ToString(Inv)}.csv";

    public static string Series(WorldResult r)
    {
        // The capacity is only a guess, one header length per line, to save regrowing; the builder
        // still grows if rows are longer.
        var sb = new StringBuilder(SeriesHeader.Length * (r.Samples.Length + 1));
        sb.Append(SeriesHeader).Append('\n');
        foreach (var s in r.Samples)
        {
            sb.Append(Inv, $"{s.Minute},{s.Coins},{s.Gems},{s.EnemyNo},{s.Stage},{s.BestMelee},{s.BestGun},");
            sb.Append(s.Attack.ToString("0.##", Inv)).Append(',').Append(s.Health.ToString("0.##", Inv)).Append(',');
            sb.Append(Inv, $"{s.Won},{s.Lost},{s.CoinsFromFights},{s.CoinsFromTradeIns},{s.CoinsFromRewards},");
            sb.Append(Inv, $"{s.CoinsOnPieces},{s.CoinsOnUpgrades},{s.CoinsOtherOut},{s.GemsIn},{s.GemsOut},{s.AdsWatched},{s.ChestsTaken},{s.SkillsUsed}\n");
        }
        return sb.ToString();
    }

    public const string SummaryHeader =
        "strategy,seed,status,game_hours,stage_1h,stage_4h,stage_8h,final_enemy,final_stage,best_melee,best_gun," +
        "fights_won,fights_lost,longest_wall_boss,longest_wall_minutes,longest_wall_beaten,stalled_at_boss," +
        "coins_from_fights,coins_from_trade_ins,coins_from_rewards,coins_on_pieces,coins_on_upgrades,gems_in,gems_out,ads_watched,chests_taken,skills_used,error";

    public static string Summary(IEnumerable<WorldResult> results, double stallMinutes)
    {
        var sb = new StringBuilder();
        sb.Append(SummaryHeader).Append('\n');
        foreach (var r in results)
        {
            // A world that failed before its first sample still gets a row, filled from the
            // default Sample.
            var last = r.Samples.Length > 0 ? r.Samples[^1] : default;
            var wall = Analysis.LongestWall(r);
            var stall = Analysis.Stall(r, stallMinutes);
            sb.Append(Inv, $"{r.Strategy},{r.Seed},{Analysis.Status(r)},{(r.GameSeconds / 3600).ToString("0.###", Inv)},");
            // Samples count from minute 0, so the one-hour cell needs at least 61 of them; a
            // shorter run leaves it empty.
            sb.Append(Inv, $"{Cell(Analysis.StageAt(r, 60))},{Cell(Analysis.StageAt(r, 240))},{Cell(Analysis.StageAt(r, 480))},");
            sb.Append(Inv, $"{last.EnemyNo},{last.Stage},{last.BestMelee},{last.BestGun},{r.Totals.Won},{r.Totals.Lost},");
            // Three commas stand for the three empty wall fields and keep the later columns
            // aligned.
            if (wall is null) sb.Append(",,,");
            else sb.Append(Inv, $"{wall.Boss},{(wall.Seconds(r.GameSeconds) / 60).ToString("0.#", Inv)},{(wall.Beaten is null ? "no" : "yes")},");
            sb.Append(stall is null ? "" : stall.Boss.ToString(Inv)).Append(',');
            var t = r.Totals;
            sb.Append(Inv, $"{t.CoinsFromFights},{t.CoinsFromTradeIns},{t.CoinsFromRewards},{t.CoinsOnPieces},{t.CoinsOnUpgrades},{t.GemsIn},{t.GemsOut},{t.AdsWatched},{t.ChestsTaken},{t.SkillsUsed},");
            // The exception message is free text that may hold commas or line breaks, so it goes
            // through Quote.
            sb.Append(Quote(r.Error ?? "")).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// A missing value becomes an empty cell, which a reader can tell from a real 0.
    /// </summary>
    private static string Cell(int? v) => v?.ToString(Inv) ?? "";

    private static readonly System.Buffers.SearchValues<char> NeedsQuotes = System.Buffers.SearchValues.Create(",\"\n\r");

    /// <summary>
    /// Text with none of the special characters passes unchanged. Otherwise it is wrapped in quotes
    /// and inner quotes are doubled: bad "x", stop becomes "bad ""x"", stop".
    /// </summary>
    private static string Quote(string s) =>
        s.AsSpan().IndexOfAny(NeedsQuotes) < 0 ? s : "\"" + s.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
}

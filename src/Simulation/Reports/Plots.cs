/*
 * Draws the results as three PNG files, with worlds grouped by strategy. WriteAll filters and
 * groups once, then hands the same list to Stage, Coins and Walls, so a strategy has the same
 * colour in each plot. Stage and Coins reduce a group to per-minute figures through Spread and fix
 * their axes with FromZero, while Walls takes medians per boss itself. Finish labels and saves a
 * plot, so it has to come last.
 */
using ScottPlot;

namespace PocketForge.Simulation;

/// <summary>The PNG plots: the stage reached over time per strategy (median line, band from the lowest to the
/// highest seed), coins earned and spent over time, and the minutes spent at each boss wall.</summary>
public static class Plots
{
    public const string StageFile = "stage.png";
    public const string CoinsFile = "coins.png";
    public const string WallsFile = "walls.png";

    private const int Width = 1200, Height = 700;

    /// <summary>
    /// Picked by group index modulo the length, so a seventh strategy would share the first one's
    /// colour.
    /// </summary>
    private static readonly ScottPlot.Color[] Colours =
    {
        new(0x1f, 0x77, 0xb4), new(0xd6, 0x27, 0x28), new(0x2c, 0xa0, 0x2c), new(0xff, 0x7f, 0x0e), new(0x94, 0x67, 0xbd), new(0x8c, 0x56, 0x4b),
    };

    /// <summary>Writes the three plots; returns how many files were written.</summary>
    public static int WriteAll(IReadOnlyList<WorldResult> results, string outDir)
    {
        // Failed worlds are left out, and so are those with fewer than two samples, which give no
        // line to draw. Worlds stopped early stay in.
        var groups = results.Where(r => r.Error is null && r.Samples.Length > 1).GroupBy(r => r.Strategy).ToList();
        // Reports.WriteAll adds this return value to its file count, so zero must mean that
        // nothing was written.
        if (groups.Count == 0) return 0;
        Stage(groups, Path.Combine(outDir, StageFile));
        Coins(groups, Path.Combine(outDir, CoinsFile));
        Walls(groups, Path.Combine(outDir, WallsFile));
        return 3;
    }

    private static void Stage(List<IGrouping<string, WorldResult>> groups, string path)
    {
        var plot = new Plot();
        int g = 0;
        foreach (var group in groups)
        {
            var colour = Colours[g++ % Colours.Length];
            var (hours, median, low, high) = Spread(group.ToList(), s => s.Stage);
            // Added before the median line so that the line is drawn on top of the band.
            var band = plot.Add.FillY(hours, high, low);
            band.FillStyle.Color = colour.WithAlpha(0.18);
            band.LineStyle.Width = 0;
            var line = plot.Add.ScatterLine(hours, median);
            line.Color = colour;
            line.LineWidth = 2.5f;
            line.LegendText = $"{group.Key} (median of {group.Count()})";
        }
        // Has to follow the loop, since the automatic scaling inside works from the data already
        // added.
        FromZero(plot);
        Finish(plot, "Stage reached", "game hours", "stage", path);
    }

    private static void Coins(List<IGrouping<string, WorldResult>> groups, string path)
    {
        var plot = new Plot();
        int g = 0;
        foreach (var group in groups)
        {
            var colour = Colours[g++ % Colours.Length];
            var worlds = group.ToList();
            // The parts are summed within each world before the median is taken, which is not the
            // same as adding medians. Three worlds with parts (1, 9), (2, 2) and (9, 1) have sums
            // 10, 4 and 10, median 10, while the medians of the parts add up to only 4.
            var (hours, earned, _, _) = Spread(worlds, s => s.CoinsFromFights + s.CoinsFromTradeIns + s.CoinsFromRewards);
            var (_, spent, _, _) = Spread(worlds, s => s.CoinsOnPieces + s.CoinsOnUpgrades + s.CoinsOtherOut);
            var (_, upgrades, _, _) = Spread(worlds, s => s.CoinsOnUpgrades);
            var a = plot.Add.ScatterLine(hours, earned);
            a.Color = colour;
            a.LineWidth = 2.5f;
            a.LegendText = $"{group.Key}: earned";
            var b = plot.Add.ScatterLine(hours, spent);
            b.Color = colour;
            b.LineWidth = 2;
            b.LinePattern = LinePattern.Dashed;
            b.LegendText = $"{group.Key}: spent";
            var c = plot.Add.ScatterLine(hours, upgrades);
            c.Color = colour.WithAlpha(0.7);
            c.LineWidth = 1.5f;
            c.LinePattern = LinePattern.Dotted;
            c.LegendText = $"{group.Key}: of it on upgrades";
        }
        FromZero(plot);
        Finish(plot, "Coins earned and spent, all told (median over seeds)", "game hours", "coins", path);
    }

    private static void Walls(List<IGrouping<string, WorldResult>> groups, string path)
    {
        var plot = new Plot();
        int g = 0, n = groups.Count;
        // The strategies share 0.8 of each stage's unit of width, leaving a gap of 0.2 before the
        // next stage. With two strategies a bar slot is 0.4 wide, and at stage 3 the bars are
        // centred on 2.8 and 3.2.
        double barWidth = 0.8 / n;
        var ticks = new SortedSet<int>();
        foreach (var group in groups)
        {
            var colour = Colours[g % Colours.Length];
            // Pools the walls of the group's worlds by boss. Each wall is measured against its own
            // world's length, as worlds may have run for different times.
            var byBoss = group.SelectMany(r => r.Walls.Select(w => (w.Boss, Minutes: w.Seconds(r.GameSeconds) / 60, Open: w.Beaten is null)))
                .GroupBy(x => x.Boss).OrderBy(x => x.Key);
            // A boss still unbeaten in some world when the run ended is pale: its time is only "so far".
            var beaten = new List<Bar>();
            var open = new List<Bar>();
            foreach (var boss in byBoss)
            {
                // Integer division: boss 30 belongs to stage 3.
                int stage = boss.Key / 10;
                ticks.Add(stage);
                // One world with the boss unbeaten is enough to make the bar pale, even if the
                // others beat it, because its unfinished time is part of the median.
                bool stillOpen = boss.Any(x => x.Open);
                (stillOpen ? open : beaten).Add(new Bar
                {
                    Position = stage - 0.4 + barWidth * (g + 0.5),
                    Value = Analysis.Median(boss.Select(x => x.Minutes).ToList()),
                    Size = barWidth * 0.95,
                    FillColor = stillOpen ? colour.WithAlpha(0.35) : colour,
                    LineWidth = 0,
                });
            }
            // An empty list is skipped so that the legend gets no entry without bars.
            if (beaten.Count > 0) plot.Add.Bars(beaten).LegendText = group.Key;
            if (open.Count > 0) plot.Add.Bars(open).LegendText = $"{group.Key}: not beaten by the end (so far)";
            // Advanced only at the end, because the bar positions above depend on g staying the
            // same for the whole group.
            g++;
        }
        // A label for each stage with a boss, thinned out when there are many.
        int every = Math.Max(1, ticks.Count / 25);
        // Thins by position in the sorted set, not by stage number. With 60 stages the step is 60
        // / 25 = 2 and 30 labels remain; up to 49 stages keep all their labels.
        var shown = ticks.Where((_, i) => i % every == 0).ToArray();
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(
            shown.Select(s => (double)s).ToArray(), shown.Select(s => s.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray());
        // Removes the space under the bars so that they stand on the axis.
        plot.Axes.Margins(bottom: 0);
        Finish(plot, "Minutes at each boss wall, from first meeting the boss to beating it (median over seeds)", "stage", "minutes", path);
    }

    // Stages and coin totals are never below zero: the axis starts there instead of in an empty margin.
    private static void FromZero(Plot plot)
    {
        plot.Axes.AutoScale();
        var limits = plot.Axes.GetLimits();
        // The minimum of 1 keeps the axis from collapsing to zero height when all values are 0;
        // the next line does the same for time with one minute, 1/60 hour.
        plot.Axes.SetLimitsY(0, Math.Max(1, limits.Top));
        plot.Axes.SetLimitsX(0, Math.Max(limits.Right, 1.0 / 60));
    }

    private static void Finish(Plot plot, string title, string x, string y, string path)
    {
        plot.Title(title);
        plot.XLabel(x);
        plot.YLabel(y);
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(path, Width, Height);
    }

    /// <summary>Per minute, across the worlds that got that far: game hours, median, lowest and highest value.</summary>
    private static (double[] hours, double[] median, double[] low, double[] high) Spread(List<WorldResult> worlds, Func<Sample, double> pick)
    {
        // The longest world sets the length, so each minute has at least one value and Min and Max
        // below never meet an empty list. The worlds list itself must not be empty; groups from
        // GroupBy never are.
        int minutes = worlds.Max(w => w.Samples.Length);
        var hours = new double[minutes];
        var median = new double[minutes];
        var low = new double[minutes];
        var high = new double[minutes];
        var values = new List<double>(worlds.Count);
        for (int m = 0; m < minutes; m++)
        {
            // One list serves all minutes, so it must be emptied before each.
            values.Clear();
            foreach (var w in worlds)
                if (m < w.Samples.Length) values.Add(pick(w.Samples[m]));
            // The divisor is a double, as integer division would put the first 60 points at hour
            // 0.
            hours[m] = m / 60.0;
            median[m] = Analysis.Median(values);
            // Worlds that ended earlier no longer count here. With 61 and 121 samples, from minute
            // 61 on only the longer world is left, and low, median and high coincide.
            low[m] = values.Min();
            high[m] = values.Max();
        }
        return (hours, median, low, high);
    }
}

/*
 * Turns finished runs into a CSV text and a PNG with two bar charts. Csv keeps the runs apart, one
 * line each, while BuildChart pools them into counts by day and by level, and Chart saves that
 * picture. MedianDaysPerMap serves both the chart title and the console summary, so the two agree.
 */
using System.Globalization;
using System.Text;
using ScottPlot;

namespace MunchDays.Balance;

/// <summary>runs.csv (one line a run) and balance.png (days per map cleared, deaths by level).</summary>
public static class Report
{
    public static string Csv(IReadOnlyList<RunResult> runs)
    {
        var sb = new StringBuilder("run,seed,days_survived,maps_cleared,deaths,best_combo");
        // The header and the rows must loop over the same levels in the same order. Slot 0 of
        // KillsByLevel gets no column.
        for (int l = 1; l <= BotRun.MaxLevel; l++) sb.Append(",kills_level_").Append(l);
        sb.Append(",powerups_bomb,powerups_speed,powerups_point,powerups_level,days_per_map\n");
        foreach (var r in runs)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{r.Run},{r.Seed},{r.DaysSurvived},{r.MapsCleared},{r.Deaths},{r.BestCombo}");
            for (int l = 1; l <= BotRun.MaxLevel; l++) sb.Append(',').Append(r.KillsByLevel[l]);
            // The days are joined with semicolons so that they stay one CSV field, such as 3;5;4;
            // it is empty when no map was cleared.
            sb.Append(CultureInfo.InvariantCulture, $",{r.Bombs},{r.Speeds},{r.Points},{r.Levels},{string.Join(';', r.DaysPerMap)}\n");
        }
        return sb.ToString();
    }

    /// <summary>The median of the days each cleared map took, over all runs; null when no map was cleared.</summary>
    public static double? MedianDaysPerMap(IReadOnlyList<RunResult> runs)
    {
        var all = runs.SelectMany(r => r.DaysPerMap).Order().ToArray();
        if (all.Length == 0) return null;
        int mid = all.Length / 2;
        // For 2, 3, 4, 8 this gives (3 + 4) / 2.0 = 3.5; dividing by an int would cut it to 3.
        return all.Length % 2 == 1 ? all[mid] : (all[mid - 1] + all[mid]) / 2.0;
    }

    public static void Chart(IReadOnlyList<RunResult> runs, string path) => BuildChart(runs).SavePng(path, ChartWidth, ChartHeight);

    public const int ChartWidth = 1400, ChartHeight = 560;

    /// <summary>The two bar charts side by side: days per cleared map, deaths by level.</summary>
    public static Multiplot BuildChart(IReadOnlyList<RunResult> runs)
    {
        var multiplot = new Multiplot();
        multiplot.AddPlots(2);
        multiplot.Layout = new ScottPlot.MultiplotLayouts.Columns();

        var days = multiplot.GetPlot(0);
        var perMap = runs.SelectMany(r => r.DaysPerMap).ToArray();
        // Max throws on an empty array, so with no map cleared the chart falls back to a single
        // empty bar at day 1.
        int maxDay = perMap.Length == 0 ? 1 : perMap.Max();
        // Indexed by day, hence the extra slot 0, which counts[1..] cuts off again to match the
        // bar positions. Days 2, 2, 4 give bars of 0, 2, 0, 1 at days 1 to 4.
        var counts = new double[maxDay + 1];
        foreach (int d in perMap) counts[d]++;
        var dayBars = days.Add.Bars(Enumerable.Range(1, maxDay).Select(d => (double)d).ToArray(), counts[1..]);
        dayBars.Color = Color.FromHex("#FF8C42");
        var median = MedianDaysPerMap(runs);
        days.Title(median is double m ? $"Days to clear a map (median {m:0.#}, {perMap.Length} maps)" : "Days to clear a map (none cleared)");
        days.XLabel("day of the map on which it was cleared");
        days.YLabel("maps cleared");
        days.Axes.Margins(bottom: 0);
        days.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
        // Both charts count things: a few of them must not read 0.5, 1.5, ... on the side.
        days.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };

        var deaths = multiplot.GetPlot(1);
        var byLevel = new double[BotRun.MaxLevel + 1];
        foreach (var r in runs)
            for (int l = 0; l <= BotRun.MaxLevel; l++) byLevel[l] += r.DeathsByLevel[l];
        // The axis ends at the highest level with a death. FindLastIndex returns -1 when there
        // were none, and Max turns that into one empty bar at level 1.
        int top = Math.Max(1, Array.FindLastIndex(byLevel, v => v > 0));
        var deathBars = deaths.Add.Bars(Enumerable.Range(1, top).Select(l => (double)l).ToArray(), byLevel[1..(top + 1)]);
        deathBars.Color = Color.FromHex("#C8324A");
        // The total is summed from each run's Deaths, not from the bars, which leave out slot 0.
        deaths.Title($"Deaths by the player's level ({runs.Sum(r => r.Deaths)} in {runs.Count} runs)");
        deaths.XLabel("player level when eaten");
        deaths.YLabel("deaths");
        deaths.Axes.Margins(bottom: 0);
        deaths.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
        deaths.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };

        return multiplot;
    }
}

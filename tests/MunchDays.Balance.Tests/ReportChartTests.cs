/*
 * Builds the balance report's charts from a few small runs, renders them to a PNG in a temporary
 * folder and checks the left axis ticks of both plots.
 */
using ScottPlot;

namespace MunchDays.Balance.Tests;

public sealed class ReportChartTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("balance-chart-").FullName;

    public void Dispose() => Directory.Delete(root, true);

    private static RunResult Run(int run, int[] daysPerMap, params (int Level, int Deaths)[] deaths)
    {
        var r = new RunResult { Run = run, Seed = run };
        r.DaysPerMap.AddRange(daysPerMap);
        foreach (var (level, n) in deaths)
        {
            // A level's deaths also go into the run's total, so the two agree: (1, 2) and (5, 3)
            // give 5.
            r.DeathsByLevel[level] += n;
            r.Deaths += n;
        }
        return r;
    }

    [Fact]
    public void Both_charts_count_in_whole_numbers_on_their_side_axis()
    {
        // Few maps and deaths: left to itself the axis would step by halves.
        RunResult[] runs =
        [
            Run(1, [6, 5], (1, 2), (5, 3)),
            Run(2, [6], (8, 6)),
            Run(3, [7], (2, 1)),
        ];
        var chart = Report.BuildChart(runs);
        chart.SavePng(Path.Combine(root, "balance.png"), Report.ChartWidth, Report.ChartHeight);

        for (int i = 0; i < 2; i++)
        {
            // ScottPlot generates ticks while rendering, so they are read after SavePng.
            var ticks = chart.GetPlot(i).Axes.Left.TickGenerator.Ticks.Where(t => t.IsMajor).Select(t => t.Position).ToArray();
            // Assert.All passes on an empty list, so the tick count is checked first.
            Assert.True(ticks.Length >= 2, $"chart {i}: {ticks.Length} ticks");
            // A tick at 0.5 would round to 0 and fail.
            Assert.All(ticks, p => Assert.Equal(Math.Round(p), p, 9));
        }
    }
}

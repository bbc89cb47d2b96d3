/*
 * Plays the requested number of bot games in parallel, then writes runs.csv and balance.png and
 * prints a summary. The report folder is tried before the first run starts. Exit codes tell the
 * stages apart: 2 for refused options, 1 for a report that cannot be written, 4 for a run that
 * failed.
 */
using System.Diagnostics;
using MunchDays.Balance;

var options = BalanceOptions.Parse(args, out string? error);
if (options is null)
{
    if (error == "") { Console.Out.Write(BalanceOptions.Usage); return 0; }
    Console.Error.WriteLine($"MunchDays.Balance: {error}");
    Console.Error.Write(BalanceOptions.Usage);
    return 2;
}

if (!ReportFolder.Prepare(options.Out, out string reason))
{
    Console.Error.WriteLine($"MunchDays.Balance: cannot write the report to {options.Out}: {reason}");
    return 1;
}

var clock = Stopwatch.StartNew();
// Each run fills the slot of its own index, so results stay in run order whichever finishes first.
// Seeds count up from options.Seed and wrap past int.MaxValue.
var results = new RunResult[options.Runs];
// Each run has its own engine on its own thread; the game keeps nothing shared between them.
Parallel.For(0, options.Runs, new ParallelOptions { MaxDegreeOfParallelism = options.Jobs },
    i => results[i] = BotRun.Play(i, unchecked(options.Seed + i), options.Minutes, options.Tables));
clock.Stop();

// One failed run drops the whole report; the lowest-numbered failure is the one named.
var failed = results.FirstOrDefault(r => r.Failure is not null);
if (failed is not null)
{
    Console.Error.WriteLine($"MunchDays.Balance: run {failed.Run} (seed {failed.Seed}) could not play: {failed.Failure}");
    return 4;
}

string csv = Path.Combine(options.Out, "runs.csv");
string png = Path.Combine(options.Out, "balance.png");
try
{
    File.WriteAllText(csv, Report.Csv(results));
    Report.Chart(results, png);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"MunchDays.Balance: cannot write the report to {options.Out}: {e.Message}");
    return 1;
}

var median = Report.MedianDaysPerMap(results);
Console.WriteLine($"{options.Runs} runs of {options.Minutes} game minutes in {clock.Elapsed.TotalSeconds:0.0} s ({options.Jobs} at a time)");
// With an even number of runs, the days survived figure is the upper middle value: 3, 5, 8, 9
// gives 8.
Console.WriteLine($"maps cleared {results.Sum(r => r.MapsCleared)}, median days per map cleared {(median is double m ? m.ToString("0.#") : "-")}, " +
    $"deaths {results.Sum(r => r.Deaths)}, median days survived {results.Select(r => r.DaysSurvived).Order().ElementAt(results.Length / 2)}");
Console.WriteLine($"wrote {csv} and {png}");
return 0;

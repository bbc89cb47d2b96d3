/*
 * Turns the balance tool's arguments into settings. Parse reads them as name and value pairs,
 * writes accepted values over the property defaults and returns the filled object. On a bad
 * argument or a help request it returns null, and the error text tells the two apart.
 */
namespace MunchDays.Balance;

/// <summary>The tool's command line.</summary>
public sealed class BalanceOptions
{
    public int Runs { get; private set; } = 100;
    public int Seed { get; private set; } = 1;
    public string Out { get; private set; } = "balance";
    /// <summary>Game minutes each bot run lasts (a day is one minute).</summary>
    public int Minutes { get; private set; } = 10;
    public int Jobs { get; private set; } = Environment.ProcessorCount;
    /// <summary>Tables to play with instead of the shipped ones.</summary>
    public string? Tables { get; private set; }

    /// <summary>
    /// The defaults are repeated here as text, so a changed property initializer needs a change
    /// here too.
    /// </summary>
    public const string Usage = """
        Plays seeded bot runs of the game headless, in parallel, and writes DIR/runs.csv and DIR/balance.png.

          --runs N       Bot runs to play (default 100).
          --seed S       Seed of the first run; run i plays seed S + i (default 1).
          --out DIR      Where the report goes (default ./balance).
          --minutes M    Game minutes per run, one day each (default 10).
          --jobs J       Runs played at once (default: the number of cores).
          --tables DIR   Design tables to use instead of the shipped ones.
        """;

    /// <summary>Parses the arguments; null and a message on a bad one.</summary>
    public static BalanceOptions? Parse(string[] args, out string? error)
    {
        var o = new BalanceOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            // Tested before a value is demanded, since help takes none. The empty error marks help
            // as opposed to a mistake.
            if (name is "--help" or "-h") { error = ""; return null; }
            if (i + 1 >= args.Length) { error = $"{name} needs a value"; return null; }
            // Takes the value and moves past it, so the loop's own step lands on the next name. In
            // "--runs 5 --seed 3" the names are read at 0 and 2.
            string value = args[++i];
            switch (name)
            {
                case "--runs": if (!Count(value, 1, 100_000, out int runs)) return Bad(name, value, out error); o.Runs = runs; break;
                case "--seed": if (!int.TryParse(value, out int seed)) return Bad(name, value, out error); o.Seed = seed; break;
                case "--minutes": if (!Count(value, 1, 24 * 60, out int minutes)) return Bad(name, value, out error); o.Minutes = minutes; break;
                case "--jobs": if (!Count(value, 1, 1024, out int jobs)) return Bad(name, value, out error); o.Jobs = jobs; break;
                case "--out": o.Out = value; break;
                case "--tables": o.Tables = value; break;
                default: error = $"unknown option {name}"; return null;
            }
        }
        return o;
    }

    /// <summary>
    /// The out value is filled even when the range check fails, so callers may use it only after
    /// true.
    /// </summary>
    private static bool Count(string text, int min, int max, out int value) =>
        int.TryParse(text, out value) && value >= min && value <= max;

    /// <summary>
    /// Returns null typed as the options, which lets Parse set the message and leave in one
    /// statement.
    /// </summary>
    private static BalanceOptions? Bad(string name, string value, out string error)
    {
        error = $"{name}: '{value}' is not a usable value";
        return null;
    }
}

/*
 * Turns the argument list into a filled DesktopOptions, a request for help or one error message,
 * and builds the help text from the same table of options. CreateDefault fills that table through
 * chained calls, and it has to be complete before Parse or HelpText reads it. Parse looks up each
 * argument, hands its text to the option's Apply action, and runs the cross-option checks last.
 * The small validators at the end throw CommandLineException, which Parse turns into a failed
 * result, so a bad argument reaches the caller as a value and not as an exception.
 */
using System.Globalization;
using System.Text;

namespace MunchDays.Desktop.CommandLine;

/// <summary>
/// Parses "--name", "--name VALUE" and "--name=VALUE". New options are one <see cref="Switch"/> or
/// <see cref="Value"/> call in <see cref="CreateDefault"/>; help lists them in the order they were added.
/// </summary>
public sealed class CommandLineParser
{
    public const string ProgramName = "MunchDays";

    /// <summary>
    /// A list rather than a dictionary, because its order is the order of the help.
    /// </summary>
    private readonly List<CommandLineOption> options = new();
    /// <summary>
    /// Run in the order added; the first one to return a message decides the error.
    /// </summary>
    private readonly List<Func<DesktopOptions, string?>> checks = new();

    public IReadOnlyList<CommandLineOption> Options => options;

    /// <summary>
    /// Each validator is passed the option's own name so that its message can quote it. The action
    /// for --help is empty because Parse returns before applying anything when it sees that
    /// argument; the entry is here to be listed. Some actions set a second property: --width and
    /// --height also set SizeGiven, and --showcase turns Autoplay on.
    /// </summary>
    public static CommandLineParser CreateDefault() => new CommandLineParser()
        .Switch("--help", "Show this list of options and exit.", _ => { })
        .Value("--data-dir", "DIR", $"Keep the save and log files in DIR (default: ${Hosting.HostLauncher.DataDirectoryVariable}, else the user's data folder).",
            (o, v) => o.DataDirectory = NotEmpty("--data-dir", v))
        .Value("--seed", "N", "Seed the random numbers with N (any integer) for a repeatable run.",
            (o, v) => o.Seed = Integer("--seed", v))
        .Value("--frames", "N", "Quit cleanly after N frames.",
            (o, v) => o.Frames = Positive("--frames", v))
        .Value("--screenshot", "FILE", "Save the last frame as a PNG image in FILE before quitting (needs a window).",
            (o, v) => o.ScreenshotPath = NotEmpty("--screenshot", v))
        .Switch("--headless", "Run without a window, sound or input: fixed 1/60 s frames, as fast as possible.",
            o => o.Headless = true)
        .Value("--width", "W", $"Window width in pixels (default: as the window was left, at first {DesktopOptions.DefaultWidth}).",
            (o, v) => { o.Width = Positive("--width", v); o.SizeGiven = true; })
        .Value("--height", "H", $"Window height in pixels (default: as the window was left, at first {DesktopOptions.DefaultHeight}).",
            (o, v) => { o.Height = Positive("--height", v); o.SizeGiven = true; })
        .Switch("--fullscreen", "Start fullscreen (borderless, at the desktop resolution).",
            o => o.Fullscreen = true)
        .Value("--report", "FILE", "Write a JSON report of the run to FILE at exit.",
            (o, v) => o.ReportPath = NotEmpty("--report", v))
        .Switch("--autoplay", "Let the built-in bot play through the on-screen controls (soak runs, benchmarks).",
            o => o.Autoplay = true)
        .Value("--day-seconds", "N", "Make every day N seconds long (0 to 3600; default 60), to try the day cycle quickly.",
            (o, v) => o.DaySeconds = InRange("--day-seconds", v, 0, 3600))
        .Value("--showcase", "NAME", $"Let the bot play up to one moment of the game, then quit (with --screenshot, to capture it): {string.Join(", ", Game.Autoplay.Showcase.Names)}.",
            (o, v) => { o.Showcase = OneOf("--showcase", v, Game.Autoplay.Showcase.Names); o.Autoplay = true; })
        .Switch("--msaa", "Smooth edges with 4x multisampling (slower, little difference on soft-edged art).",
            o => o.Msaa = true)
        .Switch("--test-card", "Draw the renderer test card (colours, text sizes, flips, clipping) over the game.",
            o => o.TestCard = true)
        .Switch("--draw-hidden", "Draw every quad, also those wholly hidden under others (slower; to check the renderer).",
            o => o.DrawHidden = true)
        .Switch("--stats", "Start with the performance stats shown (F3 steps them).",
            o => o.Stats = true)
        .Check(o => o.Headless && o.ScreenshotPath is not null
            ? "--screenshot needs a window and cannot be used with --headless" : null)
        .Check(o => o.Headless && o.Fullscreen
            ? "--fullscreen needs a window and cannot be used with --headless" : null)
        .Check(o => o.Headless && o.TestCard
            ? "--test-card needs a window and cannot be used with --headless" : null)
        .Check(o => o.Headless && o.DrawHidden
            ? "--draw-hidden needs a window and cannot be used with --headless" : null);

    /// <summary>
    /// The null value name is what marks a switch; the wrapper drops the empty string Parse passes
    /// to it.
    /// </summary>
    public CommandLineParser Switch(string name, string help, Action<DesktopOptions> apply) =>
        Add(new CommandLineOption(name, null, help, (o, _) => apply(o)));

    public CommandLineParser Value(string name, string valueName, string help, Action<DesktopOptions, string> apply) =>
        Add(new CommandLineOption(name, valueName, help, apply));

    /// <summary>A rule across options; returns an error message or null.</summary>
    public CommandLineParser Check(Func<DesktopOptions, string?> check)
    {
        checks.Add(check);
        return this;
    }

    private CommandLineParser Add(CommandLineOption option)
    {
        // A duplicate is a mistake in the table, not in the user's input, so it throws
        // ArgumentException while the parser is being built. Without this the second entry would
        // be listed in the help but never found by Find.
        if (Find(option.Name) is not null) throw new ArgumentException($"Option {option.Name} is defined twice.", nameof(option));
        options.Add(option);
        return this;
    }

    /// <summary>
    /// Exact, case-sensitive match: --Seed does not find --seed.
    /// </summary>
    private CommandLineOption? Find(string name)
    {
        foreach (var o in options)
            if (o.Name == name) return o;
        return null;
    }

    /// <summary>
    /// Each call fills a new DesktopOptions and leaves the parser unchanged. When an option is
    /// repeated, the later value overwrites the earlier one. An empty list gives the defaults.
    /// </summary>
    public CommandLineResult Parse(IReadOnlyList<string> args)
    {
        // Help wins wherever it stands, even after a bad argument.
        foreach (string arg in args)
            if (arg is "--help" or "-h" or "-?") return CommandLineResult.Help();

        var result = new DesktopOptions();
        try
        {
            for (int i = 0; i < args.Count; i++)
            {
                string arg = args[i];
                if (!arg.StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"unexpected argument '{arg}'");

                string name = arg;
                string? inline = null;
                // Only the first equals sign splits, so --data-dir=a=b gives the name --data-dir
                // and the value a=b.
                int eq = arg.IndexOf('=');
                if (eq > 0)
                {
                    name = arg[..eq];
                    inline = arg[(eq + 1)..];
                }

                var option = Find(name) ?? throw new CommandLineException($"unknown option '{name}'");
                string value = "";
                // A separate value may start with one dash, so --seed -5 works, but not with two:
                // --data-dir --stats is reported as a missing value instead of swallowing the next
                // option. The inline form has no such limit. Taking the next argument advances i,
                // so the loop does not read it again as an option.
                if (option.TakesValue)
                {
                    if (inline is not null) value = inline;
                    else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                    else throw new CommandLineException($"{name} needs a value ({name} {option.ValueName})");
                }
                else if (inline is not null)
                {
                    throw new CommandLineException($"{name} takes no value");
                }
                // An empty inline value, as in --report=, gets this far and is refused by the
                // option's validator.
                option.Apply(result, value);
            }
            // Only after all arguments are applied, so the order of --headless and --fullscreen
            // makes no difference.
            foreach (var check in checks)
            {
                string? error = check(result);
                if (error is not null) throw new CommandLineException(error);
            }
        }
        catch (CommandLineException e)
        {
            // The half-filled options are dropped; only the message goes out.
            return CommandLineResult.Fail(e.Message);
        }
        return CommandLineResult.Run(result);
    }

    /// <summary>The keys the game answers to, as the help lists them.</summary>
    public static readonly (string Keys, string What)[] KeyList =
    [
        ("Arrows, WASD", "Steer in a run (or hold the left mouse button and drag); move the focus in a panel."),
        ("Tab, Shift+Tab", "Move the focus in reading order."),
        ("Enter, Space", "Press the focused button."),
        ("Escape", "The back key."),
        ("P", "Pause and resume a run."),
        ("M", "Mute or unmute music and sound."),
        ("F11, Alt+Enter", "Fullscreen on and off."),
        ("F3", "Performance overlays: frame time and rate, then the full stats, then off."),
        ("F4", "Developer key, on the home screen: play the coin fly-in (100 to 200)."),
    ];

    public string HelpText()
    {
        var sb = new StringBuilder();
        sb.Append("Usage: ").Append(ProgramName).AppendLine(" [options]");
        sb.AppendLine();
        sb.AppendLine("Options:");
        // The longest signature sets the column for options and keys alike. With --screenshot
        // FILE, 17 characters, the text is padded to 19 and the descriptions start after 21,
        // counting the indent.
        int width = 0;
        foreach (var o in options) width = Math.Max(width, Signature(o).Length);
        foreach (var o in options)
            sb.Append("  ").Append(Signature(o).PadRight(width + 2)).AppendLine(o.Help);
        sb.AppendLine();
        sb.AppendLine("Keys:");
        foreach (var (keys, what) in KeyList) sb.Append("  ").Append(keys.PadRight(width + 2)).AppendLine(what);
        sb.AppendLine();
        sb.AppendLine("Exit codes:");
        foreach (var (code, meaning) in ExitCodes.All) sb.Append("  ").Append(code).Append("  ").AppendLine(meaning);
        return sb.ToString();
    }

    /// <summary>The two lines printed on stderr for a bad command line.</summary>
    public static string ErrorText(string error) =>
        $"{ProgramName}: {error}{Environment.NewLine}Run '{ProgramName} --help' to see the options.";

    private static string Signature(CommandLineOption o) => o.TakesValue ? $"{o.Name} {o.ValueName}" : o.Name;

    private static string NotEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new CommandLineException($"{name} needs a non-empty value") : value;

    /// <summary>
    /// Only digits and a leading sign pass: no spaces, separators or decimals, whatever the
    /// system's culture. A number too large for an int, such as 3000000000, fails with the same
    /// message.
    /// </summary>
    private static int Integer(string name, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)
            ? n
            : throw new CommandLineException($"{name} expects a whole number, not '{value}'");

    /// <summary>
    /// Both ends are included: for 0 to 3600, 3600 passes and 3601 is refused.
    /// </summary>
    private static int InRange(string name, string value, int min, int max)
    {
        int n = Integer(name, value);
        return n >= min && n <= max ? n : throw new CommandLineException($"{name} must be from {min} to {max}, not {n}");
    }

    /// <summary>
    /// Case counts here too, and the error lists the accepted names.
    /// </summary>
    private static string OneOf(string name, string value, IReadOnlyList<string> allowed) =>
        allowed.Contains(value) ? value : throw new CommandLineException($"{name} expects one of {string.Join(", ", allowed)}, not '{value}'");

    /// <summary>
    /// Zero is refused as well as negative numbers; text that is no number fails earlier, in
    /// Integer.
    /// </summary>
    private static int Positive(string name, string value)
    {
        int n = Integer(name, value);
        return n > 0 ? n : throw new CommandLineException($"{name} must be greater than zero, not {n}");
    }
}

namespace MunchDays.Desktop.CommandLine;

/// <summary>Outcome of parsing: options to run with, a request for help, or an error message.</summary>
public sealed class CommandLineResult
{
    private CommandLineResult(DesktopOptions? options, bool help, string? error)
    {
        Options = options;
        HelpRequested = help;
        Error = error;
    }

    public DesktopOptions? Options { get; }
    public bool HelpRequested { get; }
    public string? Error { get; }

    public static CommandLineResult Run(DesktopOptions options) => new(options, false, null);
    public static CommandLineResult Help() => new(null, true, null);
    public static CommandLineResult Fail(string error) => new(null, false, error);
}

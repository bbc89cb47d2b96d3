/*
 * Resolves the data directory first because the log file lives inside it, then passes both to one
 * host and returns that host's exit code.
 */
using MunchDays.Desktop.CommandLine;
using MunchDays.Engine.Diagnostics;
using MunchDays.Engine.Storage;

namespace MunchDays.Desktop.Hosting;

/// <summary>Sets up the data directory and the log, then runs the windowed or the headless host.</summary>
public static class HostLauncher
{
    public const string AppName = "MunchDays";
    /// <summary>Environment variable that overrides the data directory.</summary>
    public const string DataDirectoryVariable = "MUNCHDAYS_DATA_DIR";
    public const string LogFileName = "munchdays.log";

    public static int Run(DesktopOptions options)
    {
        string dataDirectory;
        try
        {
            dataDirectory = DataDirectory.Resolve(AppName, DataDirectoryVariable, options.DataDirectory);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException)
        {
            // Goes to stderr since no logger exists until the directory is known.
            Console.Error.WriteLine($"{AppName}: the data directory cannot be used ({e.Message})");
            return ExitCodes.Usage;
        }

        // Disposed only after host.Run returns, so lines logged while the runtime shuts down still
        // find an open logger.
        using var log = new Logger();
        log.OpenFile(Path.Combine(dataDirectory, LogFileName));
        GameHost host = options.Headless
            ? new HeadlessHost(options, log, dataDirectory)
            : new DesktopHost(options, log, dataDirectory);
        // An exception from RunCore comes back as ExitCodes.Failure, already logged.
        return host.Run();
    }
}

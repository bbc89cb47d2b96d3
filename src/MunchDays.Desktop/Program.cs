/*
 * Borrows the parent terminal, parses the arguments, then prints help, reports a usage error or
 * runs the host, each path giving the exit code.
 */
using MunchDays.Desktop.CommandLine;
using MunchDays.Desktop.Hosting;
using MunchDays.Desktop.Platform;

namespace MunchDays.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        var parser = CommandLineParser.CreateDefault();
        var result = parser.Parse(args);
        // Tested before the error, so a result carrying both prints help and returns Ok.
        if (result.HelpRequested)
        {
            Console.Out.Write(parser.HelpText());
            return ExitCodes.Ok;
        }
        if (result.Error is not null)
        {
            Console.Error.WriteLine(CommandLineParser.ErrorText(result.Error));
            return ExitCodes.Usage;
        }
        return HostLauncher.Run(result.Options!);
    }
}

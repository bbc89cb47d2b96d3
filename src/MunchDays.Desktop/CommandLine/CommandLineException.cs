namespace MunchDays.Desktop.CommandLine;

/// <summary>A bad argument; the message is shown to the user as it is.</summary>
public sealed class CommandLineException(string message) : Exception(message);

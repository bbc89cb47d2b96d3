namespace MunchDays.Desktop.CommandLine;

/// <summary>One option: its name, the name of its value (null for a switch), its help line and what it sets.</summary>
public sealed record CommandLineOption(
    string Name,
    string? ValueName,
    string Help,
    Action<DesktopOptions, string> Apply)
{
    public bool TakesValue => ValueName is not null;
}

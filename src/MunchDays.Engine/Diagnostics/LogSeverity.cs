/*
 * Ranks log entries; the numeric order matters because Logger compares severities with >= against
 * its minimums.
 */
namespace MunchDays.Engine.Diagnostics;

public enum LogSeverity
{
    Debug = 0,
    Information = 1,
    Warning = 2,
    Error = 3,
}

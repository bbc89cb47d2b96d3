/*
 * Carries one logged message to Logger's capture and Logged subscribers; Frame is 0 without a
 * FrameSource.
 */
namespace MunchDays.Engine.Diagnostics;

public readonly record struct LogEntry(LogSeverity Severity, string Message, long Frame);

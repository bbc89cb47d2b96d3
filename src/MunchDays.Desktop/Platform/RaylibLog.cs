using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using MunchDays.Engine.Diagnostics;
using Raylib_cs;

namespace MunchDays.Desktop.Platform;

/// <summary>
/// Sends raylib's own log lines to our logger: warnings and errors keep their severity, its INFO and
/// DEBUG chatter goes to debug level (the log file keeps it, the console does not).
/// </summary>
public static unsafe class RaylibLog
{
    private static Logger? target;
    private static bool demoted;

    /// <summary>
    /// Runs <paramref name="action"/> with raylib's warnings logged at debug level, for calls whose
    /// failure we report ourselves in one line (no sound device, for example).
    /// </summary>
    public static void WithWarningsDemoted(Action action)
    {
        demoted = true;
        try { action(); }
        finally { demoted = false; }
    }

    public static void Attach(Logger log)
    {
        target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    public static void Detach()
    {
        // raylib keeps logging to stdout after this; nothing points into a dead logger.
        Raylib.SetTraceLogCallback(null);
        target = null;
    }

    public static LogSeverity SeverityOf(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Warning => LogSeverity.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogSeverity.Error,
        _ => LogSeverity.Debug,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        // Nothing may escape into native code.
        try
        {
            var log = target;
            if (log is null) return;
            string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            var severity = SeverityOf((TraceLogLevel)level);
            if (demoted && severity == LogSeverity.Warning) severity = LogSeverity.Debug;
            log.Log(severity, "raylib: " + message);
        }
        catch
        {
            // A broken log line is not worth a crash.
        }
    }
}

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
            log.Log(SeverityOf((TraceLogLevel)level), "raylib: " + message);
        }
        catch
        {
            // A broken log line is not worth a crash.
        }
    }
}

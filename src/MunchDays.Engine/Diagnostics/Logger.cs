namespace MunchDays.Engine.Diagnostics;

/// <summary>
/// The game's log: console, an optional file and an in-memory capture that tests read.
/// <see cref="Enabled"/> is the global switch; <see cref="MinConsoleSeverity"/> keeps chatter off the console.
/// </summary>
public sealed class Logger : IDisposable
{
    private const int CaptureLimit = 20_000;
    private readonly List<LogEntry> captured = new();
    private readonly object gate = new();
    private TextWriter? file;

    public bool Enabled { get; set; } = true;
    public bool WriteToConsole { get; set; } = true;
    public LogSeverity MinConsoleSeverity { get; set; } = LogSeverity.Information;
    public LogSeverity MinFileSeverity { get; set; } = LogSeverity.Debug;

    /// <summary>Frame number stamped on each entry.</summary>
    public Func<long>? FrameSource { get; set; }

    /// <summary>Called for every entry that is logged (after the switch).</summary>
    public event Action<LogEntry>? Logged;

    public string? FilePath { get; private set; }

    /// <summary>Appends to a log file from now on; a file that cannot be opened is reported once and skipped.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            file = new StreamWriter(stream) { AutoFlush = true };
            FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"Log file {path} cannot be written: {e.Message}");
        }
    }

    public void Debug(string message) => Log(LogSeverity.Debug, message);
    public void Info(string message) => Log(LogSeverity.Information, message);
    public void Warning(string message) => Log(LogSeverity.Warning, message);
    public void Error(string message) => Log(LogSeverity.Error, message);

    public void Log(LogSeverity severity, string message)
    {
        if (!Enabled) return;
        var entry = new LogEntry(severity, message, FrameSource?.Invoke() ?? 0);
        lock (gate)
        {
            if (captured.Count >= CaptureLimit) captured.RemoveRange(0, CaptureLimit / 2);
            captured.Add(entry);
            string line = $"[{Label(severity)}] {message}";
            if (WriteToConsole && severity >= MinConsoleSeverity)
            {
                if (severity >= LogSeverity.Warning) Console.Error.WriteLine(line);
                else Console.WriteLine(line);
            }
            if (file is not null && severity >= MinFileSeverity)
            {
                try { file.WriteLine($"{DateTime.UtcNow:O} {line}"); }
                catch (IOException) { file = null; }
            }
        }
        Logged?.Invoke(entry);
    }

    /// <summary>A snapshot of the captured entries, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (gate) return captured.ToArray(); }
    }

    public bool Contains(string message, LogSeverity? severity = null)
    {
        lock (gate)
            return captured.Exists(e => e.Message == message && (severity is null || e.Severity == severity));
    }

    public void ClearCapture() { lock (gate) captured.Clear(); }

    private static string Label(LogSeverity s) => s switch
    {
        LogSeverity.Debug => "debug",
        LogSeverity.Information => "info",
        LogSeverity.Warning => "warning",
        _ => "error",
    };

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}

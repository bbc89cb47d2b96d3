using System.Diagnostics;
using System.Runtime.InteropServices;

namespace MunchDays.Desktop.Hosting;

/// <summary>
/// Turns Ctrl+C and SIGTERM into a clean stop (quit notification, save) at the end of the frame.
/// A second signal while the first is pending ends the process the usual way, unless it comes
/// within <see cref="RepeatWindow"/> of the first: timeout(1), a service manager or a terminal may
/// hand one stop to the process twice at once (timeout sends it to the process and to its group),
/// and that is still one request to stop cleanly.
/// </summary>
public sealed class ShutdownSignal : IDisposable
{
    /// <summary>How soon after the first a signal counts as the same request.</summary>
    public static readonly TimeSpan RepeatWindow = TimeSpan.FromSeconds(1);

    private readonly List<PosixSignalRegistration> registrations = new();
    private readonly Func<long> clock;
    private volatile bool requested;
    private long firstAt;

    internal ShutdownSignal(Func<long>? clock = null)
    {
        this.clock = clock ?? Stopwatch.GetTimestamp;
    }

    public bool Requested => requested;

    public static ShutdownSignal Register()
    {
        var s = new ShutdownSignal();
        s.Add(PosixSignal.SIGINT);
        s.Add(PosixSignal.SIGTERM);
        return s;
    }

    private void Add(PosixSignal signal)
    {
        try
        {
            registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
        }
        catch (PlatformNotSupportedException)
        {
            // Not every platform has every signal; the window's close button still works.
        }
    }

    private void OnSignal(PosixSignalContext context) => context.Cancel = Take();

    /// <summary>Notes one signal; true when the clean stop takes care of it, false when the process should end at once.</summary>
    internal bool Take()
    {
        long now = clock();
        if (!requested)
        {
            firstAt = now;
            requested = true;
            return true;
        }
        return Stopwatch.GetElapsedTime(firstAt, now) < RepeatWindow;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}

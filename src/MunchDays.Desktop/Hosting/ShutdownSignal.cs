using System.Runtime.InteropServices;

namespace MunchDays.Desktop.Hosting;

/// <summary>
/// Turns Ctrl+C and SIGTERM into a clean stop (quit notification, save) at the end of the frame.
/// A second signal while the first is pending ends the process the usual way.
/// </summary>
public sealed class ShutdownSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile bool requested;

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

    private void OnSignal(PosixSignalContext context)
    {
        if (requested) return;
        requested = true;
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}

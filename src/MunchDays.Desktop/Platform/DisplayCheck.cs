namespace MunchDays.Desktop.Platform;

/// <summary>Tells, before any raylib call, whether there is a display to open a window on.</summary>
public static class DisplayCheck
{
    /// <summary>Why no window can be opened, or null when a display looks available.</summary>
    public static string? Problem(Func<string, string?>? env = null, Func<string, string?>? probeX11 = null)
    {
        // Only X11/Wayland systems need a display server named in the environment.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        env ??= Environment.GetEnvironmentVariable;
        string? display = env("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // Our raylib build draws through X11; a Wayland desktop serves it through XWayland's DISPLAY.
            return string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))
                ? "DISPLAY is not set"
                : "DISPLAY is not set, and the window needs X11 (XWayland)";
        }
        return (probeX11 ?? X11Probe.Problem)(display);
    }

    /// <summary>The one line shown when the window cannot open.</summary>
    public static string Message(string reason) =>
        $"MunchDays: no display to open a window on ({reason}); run with --headless to play without a window";
}

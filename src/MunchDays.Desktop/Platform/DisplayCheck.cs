namespace MunchDays.Desktop.Platform;

/// <summary>Tells, before any native call, whether there is a display to open a window on.</summary>
public static class DisplayCheck
{
    /// <summary>Why no window can be opened, or null when a display looks available.</summary>
    public static string? Problem(Func<string, string?>? env = null)
    {
        // Only X11/Wayland systems need a display server named in the environment.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return null;
        return "DISPLAY is not set";
    }

    /// <summary>The one line shown when the window cannot open.</summary>
    public static string Message(string reason) =>
        $"MunchDays: no display to open a window on ({reason}); run with --headless to play without a window";
}

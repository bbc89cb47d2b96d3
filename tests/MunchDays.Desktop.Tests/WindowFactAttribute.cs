namespace MunchDays.Desktop.Tests;

/// <summary>
/// A test that needs a window: it runs under xvfb-run when that is installed, else on the current
/// display, and reports itself skipped on a machine with neither.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "The window smoke tests drive Xvfb and run on Linux only.";
        else if (!UseXvfb && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "Neither xvfb-run nor a display is available.";
    }

    public static bool UseXvfb => GameProcess.FindOnPath("xvfb-run") is not null;
}

namespace MunchDays.Desktop.Tests;

/// <summary>
/// A test that needs a window: it gets its own Xvfb when that is installed, else runs on the current
/// display, and reports itself skipped on a machine with neither.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "The window smoke tests drive Xvfb and run on Linux only.";
        else if (!XServer.Installed && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "Neither Xvfb nor a display is available.";
    }
}

/// <summary>The theory form of <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() { Skip = new WindowFactAttribute().Skip; }
}

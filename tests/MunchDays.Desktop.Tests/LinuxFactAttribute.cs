namespace MunchDays.Desktop.Tests;

/// <summary>A test of X11/Wayland behaviour; skipped elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Display detection through DISPLAY only applies on Linux.";
    }
}

namespace MunchDays.Game.Tests.Harness;

/// <summary>A test of Linux file-system behaviour (named pipes and the like); skipped elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Named pipes in the data directory are a Linux case.";
    }
}

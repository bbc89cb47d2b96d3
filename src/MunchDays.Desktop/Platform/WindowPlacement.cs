namespace MunchDays.Desktop.Platform;

/// <summary>Whether a remembered window place can still be used.</summary>
public static class WindowPlacement
{
    /// <summary>Pixels of the title bar that must lie on the monitor for the player to grab it.</summary>
    public const int GrabMargin = 64;

    /// <summary>The window's top edge is on the monitor and at least <see cref="GrabMargin"/> pixels of it across.</summary>
    public static bool Reachable(int x, int y, int width, int monitorX, int monitorY, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return false;
        if (y < monitorY || y > monitorY + monitorHeight - GrabMargin) return false;
        long left = Math.Max(x, monitorX), right = Math.Min((long)x + width, (long)monitorX + monitorWidth);
        return right - left >= GrabMargin;
    }
}

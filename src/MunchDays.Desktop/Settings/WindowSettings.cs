namespace MunchDays.Desktop.Settings;

/// <summary>The window as it was left: its size and place when not fullscreen, and whether it was fullscreen.</summary>
public sealed class WindowSettings
{
    public int Width { get; set; } = CommandLine.DesktopOptions.DefaultWidth;
    public int Height { get; set; } = CommandLine.DesktopOptions.DefaultHeight;
    /// <summary>Top-left corner on the desktop; null lets the system place the window.</summary>
    public int? X { get; set; }
    public int? Y { get; set; }
    public bool Fullscreen { get; set; }

    public bool SameAs(WindowSettings other) =>
        Width == other.Width && Height == other.Height && X == other.X && Y == other.Y && Fullscreen == other.Fullscreen;
}

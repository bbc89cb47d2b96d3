namespace MunchDays.Desktop.CommandLine;

/// <summary>What the command line asked for. Defaults are a normal windowed run.</summary>
public sealed class DesktopOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public string? DataDirectory { get; set; }
    /// <summary>Random seed; a time-based one when null.</summary>
    public int? Seed { get; set; }
    /// <summary>Quit (cleanly) after this many frames; run until closed when null.</summary>
    public int? Frames { get; set; }
    public string? ScreenshotPath { get; set; }
    public bool Headless { get; set; }
    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;
    /// <summary>--width or --height was given: this run's size wins over the remembered one.</summary>
    public bool SizeGiven { get; set; }
    public bool Fullscreen { get; set; }
    /// <summary>The bot plays.</summary>
    public bool Autoplay { get; set; }

    /// <summary>Where to write the run report (JSON) at exit.</summary>
    public string? ReportPath { get; set; }
    /// <summary>Length of a day in seconds; the game's own when null.</summary>
    public int? DaySeconds { get; set; }
    /// <summary>The moment of the game the bot plays up to before the game quits.</summary>
    public string? Showcase { get; set; }
    /// <summary>Draws the renderer's test card over the game.</summary>
    public bool TestCard { get; set; }
    /// <summary>Draws every quad on the screen, also those wholly hidden under others (to check the renderer).</summary>
    public bool DrawHidden { get; set; }
    /// <summary>
    /// Asks for 4x multisampling. Off by default: every picture is a texture with soft painted
    /// edges, so it changes little on screen, and under software rendering it costs about a third
    /// of the frame.
    /// </summary>
    public bool Msaa { get; set; }
    /// <summary>Starts with the full performance stats shown.</summary>
    public bool Stats { get; set; }
}

using MunchDays.Desktop.CommandLine;
using MunchDays.Engine.Diagnostics;
using Raylib_cs;

namespace MunchDays.Desktop.Platform;

/// <summary>The game window: opened once, closed on dispose.</summary>
public sealed class RaylibWindow : IDisposable
{
    public const string Title = "MunchDays";
    public const int TargetFps = 60;
    private const int MinWidth = 320;
    private const int MinHeight = 240;

    private bool open;

    private RaylibWindow() { }

    /// <summary>Opens the window, or returns null and the reason it could not be opened.</summary>
    public static RaylibWindow? Open(DesktopOptions options, Logger log, out string? failure)
    {
        failure = DisplayCheck.Problem();
        if (failure is not null) return null;

        // VSync stays off: with a 60 fps cap on a high refresh monitor it would skip vblanks; the cap paces frames.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            string? display = Environment.GetEnvironmentVariable("DISPLAY");
            failure = string.IsNullOrEmpty(display) ? "the window could not be opened" : $"the window could not be opened on DISPLAY {display}";
            return null;
        }

        var window = new RaylibWindow { open = true };
        // Escape is the game's back key, not a quit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(TargetFps);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            int monitor = Raylib.GetCurrentMonitor();
            log.Info($"Window fullscreen at {Raylib.GetMonitorWidth(monitor)}x{Raylib.GetMonitorHeight(monitor)}");
        }
        else
        {
            log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
        }
        return window;
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Focus lost or minimised: the game counts as paused.</summary>
    public bool IsInBackground => !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib.CloseWindow();
    }
}

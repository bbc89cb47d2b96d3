using System.Numerics;
using MunchDays.Desktop.CommandLine;
using MunchDays.Desktop.Settings;
using MunchDays.Engine.Diagnostics;
using Raylib_cs;

namespace MunchDays.Desktop.Platform;

/// <summary>
/// The game window: opened once with the size, place and fullscreen state it was left in (the
/// command line wins over the remembered ones), closed on dispose. It keeps track of its last
/// windowed size and place, so leaving fullscreen and the next start both come back to them.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    public const string Title = "MunchDays";
    public const int TargetFps = 60;

    private readonly Logger log;
    private bool open;
    private int windowedWidth, windowedHeight;
    private Vector2? windowedPosition;

    private RaylibWindow(Logger log) => this.log = log;

    /// <summary>Opens the window, or returns null and the reason it could not be opened.</summary>
    public static RaylibWindow? Open(DesktopOptions options, WindowSettings remembered, Logger log, out string? failure)
    {
        failure = DisplayCheck.Problem();
        if (failure is not null) return null;

        int width = Math.Max(WindowLimits.MinWidth, options.SizeGiven ? options.Width : remembered.Width);
        int height = Math.Max(WindowLimits.MinHeight, options.SizeGiven ? options.Height : remembered.Height);
        // VSync stays off: with a 60 fps cap on a high refresh monitor it would skip vblanks; the cap paces frames.
        // High DPI: the framebuffer has the display's real pixels and the interface is laid out on them.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            string? display = Environment.GetEnvironmentVariable("DISPLAY");
            failure = string.IsNullOrEmpty(display) ? "the window could not be opened" : $"the window could not be opened on DISPLAY {display}";
            return null;
        }

        var window = new RaylibWindow(log) { open = true };
        // Escape is the game's back key, not a quit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(TargetFps);
        Raylib.SetWindowMinSize(WindowLimits.MinWidth, WindowLimits.MinHeight);
        WindowIcon.Apply(log);
        if (!options.SizeGiven && remembered.X is int x && remembered.Y is int y && OnSomeMonitor(x, y, width, height))
            Raylib.SetWindowPosition(x, y);
        window.Track();

        if (options.Fullscreen || remembered.Fullscreen) window.SetFullscreen(true);
        else log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
        return window;
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Focus lost or minimised: the game counts as paused.</summary>
    public bool IsInBackground => !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    /// <summary>Framebuffer pixels per window unit: 1 on ordinary displays, the scale factor on high-DPI ones.</summary>
    public float PixelScale => Raylib.GetScreenWidth() > 0 ? (float)Raylib.GetRenderWidth() / Raylib.GetScreenWidth() : 1f;

    public void ToggleFullscreen() => SetFullscreen(!IsFullscreen);

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen == IsFullscreen) return;
        if (fullscreen) Track();
        // Borderless at the desktop resolution: no mode switch, and raylib gives the old size and place back on the way out.
        Raylib.ToggleBorderlessWindowed();
        int monitor = Raylib.GetCurrentMonitor();
        log.Info(fullscreen
            ? $"Window fullscreen at {Raylib.GetMonitorWidth(monitor)}x{Raylib.GetMonitorHeight(monitor)}"
            : $"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
    }

    /// <summary>Notes the windowed size and place (each frame; a fullscreen, minimised or maximised window leaves them as they were).</summary>
    public void Track()
    {
        if (IsFullscreen || Raylib.IsWindowMinimized() || Raylib.IsWindowMaximized()) return;
        windowedWidth = Raylib.GetScreenWidth();
        windowedHeight = Raylib.GetScreenHeight();
        windowedPosition = Raylib.GetWindowPosition();
    }

    /// <summary>What to remember for the next start.</summary>
    public WindowSettings State() => new()
    {
        Width = Math.Max(WindowLimits.MinWidth, windowedWidth),
        Height = Math.Max(WindowLimits.MinHeight, windowedHeight),
        X = windowedPosition is Vector2 p ? (int)p.X : null,
        Y = windowedPosition is Vector2 q ? (int)q.Y : null,
        Fullscreen = IsFullscreen,
    };

    /// <summary>Whether a good part of the window's title bar would be on a monitor (monitors come and go between runs).</summary>
    private static bool OnSomeMonitor(int x, int y, int width, int height)
    {
        int count = Raylib.GetMonitorCount();
        for (int m = 0; m < count; m++)
        {
            var origin = Raylib.GetMonitorPosition(m);
            int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            if (WindowPlacement.Reachable(x, y, width, (int)origin.X, (int)origin.Y, mw, mh)) return true;
        }
        return false;
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib.CloseWindow();
    }
}

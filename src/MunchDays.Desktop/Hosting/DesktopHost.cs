using MunchDays.Desktop.Audio;
using MunchDays.Desktop.CommandLine;
using MunchDays.Desktop.Diagnostics;
using MunchDays.Desktop.Input;
using MunchDays.Desktop.Platform;
using MunchDays.Desktop.Rendering;
using MunchDays.Desktop.Settings;
using MunchDays.Engine.Audio;
using MunchDays.Engine.Core;
using MunchDays.Engine.Diagnostics;
using MunchDays.Engine.Rendering;

namespace MunchDays.Desktop.Hosting;

/// <summary>
/// The windowed game: raylib window, renderer, input and sound device, real-time frames capped at
/// 60 fps. Focus loss and minimising pause the application; closing the window quits it.
/// </summary>
public sealed class DesktopHost(DesktopOptions options, Logger log, string dataDirectory)
    : GameHost(options, log, dataDirectory)
{
    private RaylibWindow? window;
    private RaylibRenderBackend? render;
    private RaylibInputBackend? input;
    private DesktopSettings? settings;
    private RenderList? testCard;
    private bool inBackground;

    protected override string Mode => "window";

    protected override int RunCore()
    {
        if (DisplayCheck.Problem() is string noDisplay) return NoDisplay(noDisplay);

        RaylibLog.Attach(Log);
        IAudioBackend? audio = null;
        // The pictures, sounds and faces are made while the window opens; only uploads wait for it.
        Game.Art.ArtLibrary.StartEarly(DataDirectory, Log);
        _ = Task.Run(() => { foreach (var name in Game.Audio.SoundBank.Names) Game.Audio.SoundBank.Make(name); });
        var regularFont = Task.Run(() => GameFont.Prepare(Path.Combine(GameFont.DefaultDirectory, GameFont.RegularFile)));
        var boldFont = Task.Run(() => GameFont.Prepare(Path.Combine(GameFont.DefaultDirectory, GameFont.BoldFile)));
        try
        {
            settings = SettingsFile.Load(DataDirectory, Log);
            window = RaylibWindow.Open(Options, settings.Window, Log, out string? failure);
            if (window is null)
            {
                GameFont.Discard(regularFont.Result);
                GameFont.Discard(boldFont.Result);
                return NoDisplay(failure ?? "the window could not be opened");
            }
            input = new RaylibInputBackend(settings.ToKeyMap());

            var font = GameFont.Finish(regularFont.Result, Log);
            // Without the regular face the bold one is missing too: one warning is enough.
            GameFont? bold = null;
            if (font.IsFallback) GameFont.Discard(boldFont.Result);
            else bold = GameFont.Finish(boldFont.Result, Log);
            render = new RaylibRenderBackend(font, Log, bold) { Culling = !Options.DrawHidden, Multisampled = Options.Msaa };
            if (Options.TestCard)
            {
                testCard = new RenderList();
                TestCard.Build(testCard);
                render.Overlay = testCard;
            }
            audio = RaylibAudioBackend.Create(Log);

            return RunGame(new RuntimeOptions
            {
                Render = render,
                Input = input,
                Audio = audio,
                Seed = Seed,
                FixedStep = null,
                DataDirectory = DataDirectory,
                ApplicationName = HostLauncher.AppName,
                Logger = Log,
            });
        }
        finally
        {
            RememberWindow();
            (audio as IDisposable)?.Dispose();
            render?.Dispose();
            window?.Dispose();
            RaylibLog.Detach();
        }
    }

    protected override bool WindowClosed => window!.CloseRequested;

    protected override void BeforeFrame(Runtime runtime)
    {
        if (input!.FullscreenPressed) window!.ToggleFullscreen();
        window!.Track();
        input.PixelScale = render!.PixelScale = window.PixelScale;

        // One notification per change, not one per frame.
        bool background = window!.IsInBackground;
        if (background == inBackground) return;
        inBackground = background;
        Log.Debug(background ? "Window lost focus or was minimised" : "Window is back in front");
        runtime.NotifyApplicationPause(background);
    }

    protected override bool AfterLastFrame(Runtime runtime)
    {
        if (Options.ScreenshotPath is not string path) return true;
        // The last frame's list is still there: drawn once more, read back before the swap. The
        // capture logs why it failed.
        return render!.SaveScreenshot(runtime.Render.List, path);
    }

    /// <summary>The window's size, place and fullscreen state go to settings.json for the next start.</summary>
    private void RememberWindow()
    {
        if (window is null || settings is null) return;
        var state = window.State();
        // The player's own file (comments, a binding being tried out) stays as it is when the window has nothing new to remember.
        if (state.SameAs(settings.Window) && MunchDays.Engine.Storage.RegularFile.KindOf(SettingsFile.PathIn(DataDirectory)) == MunchDays.Engine.Storage.FileKind.File)
            return;
        settings.Window = state;
        SettingsFile.Save(DataDirectory, settings, Log);
    }

    private int NoDisplay(string reason)
    {
        string line = DisplayCheck.Message(reason);
        Console.Error.WriteLine(line);
        // Into the log file too, without printing the line twice.
        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        Log.Error(line);
        Log.WriteToConsole = console;
        EndReason = "no display";
        return ExitCodes.NoDisplay;
    }
}

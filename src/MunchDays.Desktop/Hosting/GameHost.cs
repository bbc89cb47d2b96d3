using System.Diagnostics;
using MunchDays.Desktop.CommandLine;
using MunchDays.Engine.Core;
using MunchDays.Engine.Diagnostics;
using MunchDays.Game.Flow;
using MunchDays.Game.Scenes;

namespace MunchDays.Desktop.Hosting;

/// <summary>
/// The frame loop shared by the windowed and headless hosts: build the runtime, register and load
/// the loading scene, step frames until something ends the run, then the quit notification.
/// </summary>
public abstract class GameHost
{
    protected GameHost(DesktopOptions options, Logger log, string dataDirectory)
    {
        Options = options;
        Log = log;
        DataDirectory = dataDirectory;
        Seed = options.Seed ?? Environment.TickCount;
    }

    public DesktopOptions Options { get; }
    public Logger Log { get; }
    public string DataDirectory { get; }
    public int Seed { get; }

    /// <summary>The running game's runtime (null before the loop starts).</summary>
    public Runtime? Runtime { get; private set; }

    public long FramesRun { get; private set; }
    public string EndReason { get; protected set; } = "not started";

    /// <summary>Filled at exit and written when --report was given.</summary>
    public RunReport Report { get; } = new();

    /// <summary>Raised just before the report is written, while the runtime still holds the run's state: add facts to <see cref="RunReport.Game"/>.</summary>
    public event Action<Runtime, RunReport>? WritingReport;

    protected abstract string Mode { get; }

    /// <summary>Runs the game to the end; never throws. Returns the process exit code.</summary>
    public int Run()
    {
        int code;
        Log.Info($"MunchDays starting ({Mode}), seed {Seed}, data in {DataDirectory}");
        try
        {
            code = RunCore();
        }
        catch (Exception e)
        {
            Log.Error($"Fatal error: {e}");
            EndReason = "crashed";
            code = ExitCodes.Failure;
        }
        finally
        {
            // Last, so shutdown lines of the backends still reach the log file.
            Runtime?.Dispose();
        }
        return code;
    }

    /// <summary>Sets up the platform and calls <see cref="RunGame"/>.</summary>
    protected abstract int RunCore();

    protected int RunGame(RuntimeOptions runtimeOptions)
    {
        var clock = Stopwatch.StartNew();
        using var signal = ShutdownSignal.Register();
        var runtime = new Runtime(runtimeOptions);
        Runtime = runtime;
        bool finished = false;
        try
        {
            // The painted pictures are kept beside the save, so later starts need not paint them.
            Game.Art.ArtLibrary.CacheDirectory ??= DataDirectory;
            GameScenes.Register(runtime, new GameOptions
            {
                Seed = Seed, Autoplay = Options.Autoplay, StatsOverlay = Options.Stats ? 2 : 0,
                SecondsPerDay = Options.DaySeconds, Showcase = Options.Showcase,
            });
            runtime.WithCurrent(() => runtime.Scenes.LoadScene(GameScenes.LoadingIndex));
            OnStarted(runtime);

            while (true)
            {
                string? stop = StopReason(runtime, signal);
                if (stop is not null)
                {
                    EndReason = stop;
                    break;
                }
                BeforeFrame(runtime);
                runtime.Step();
                if (++FramesRun == 1) LogFirstFrame();
            }
            finished = AfterLastFrame(runtime);
        }
        finally
        {
            // The game saves on quit; it gets the chance even when the loop failed.
            try { runtime.NotifyApplicationQuit(); }
            catch (Exception e) { runtime.ReportException(e, "application quit"); }
        }

        clock.Stop();
        if (runtime.UnexpectedErrors > 0) Log.Warning($"{runtime.UnexpectedErrors} unexpected errors during the run (see the log)");
        Log.Info($"Quit after {FramesRun} frames ({EndReason})");
        bool reported = WriteReport(runtime, clock.Elapsed.TotalSeconds);
        // The game stops itself with a non-zero code when its content is refused. A report or a
        // screenshot that was asked for and could not be written fails the run: a script reading
        // it must not take the old file, or none, for this run's.
        if (runtime.ExitCode != 0) return runtime.ExitCode;
        return reported && finished ? ExitCodes.Ok : ExitCodes.Failure;
    }

    /// <summary>How long the player waited for the first picture (start-up is watched in the log).</summary>
    private void LogFirstFrame()
    {
        double ms;
        try { ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return; }
        Log.Info($"First frame {(Mode == "window" ? "drawn" : "run")} {ms:F0} ms after launch");
    }

    private string? StopReason(Runtime runtime, ShutdownSignal signal)
    {
        if (Options.Frames is int limit && FramesRun >= limit) return $"{limit} frames done";
        if (runtime.QuitRequested) return "the game asked to quit";
        if (signal.Requested) return "stopped by a signal";
        return WindowClosed ? "window closed" : null;
    }

    protected virtual bool WindowClosed => false;
    protected virtual void OnStarted(Runtime runtime) { }
    protected virtual void BeforeFrame(Runtime runtime) { }
    /// <summary>What the host does once the last frame has run; false when something asked for could not be done.</summary>
    protected virtual bool AfterLastFrame(Runtime runtime) => true;

    /// <summary>Writes the report when one was asked for; false when it could not be written.</summary>
    private bool WriteReport(Runtime runtime, double realSeconds)
    {
        if (Options.ReportPath is null) return true;
        Report.Mode = Mode;
        Report.EndReason = EndReason;
        Report.ExitCode = runtime.ExitCode;
        Report.Seed = Seed;
        Report.Frames = FramesRun;
        Report.GameSeconds = runtime.Time.GameTime;
        Report.RealSeconds = realSeconds;
        Report.AverageFps = realSeconds > 0 ? FramesRun / realSeconds : 0;
        Report.UnexpectedErrors = runtime.UnexpectedErrors;
        Report.Width = runtime.Input.ScreenWidth;
        Report.Height = runtime.Input.ScreenHeight;
        try
        {
            foreach (var (key, value) in RunSummary.Collect(runtime)) Report.Game[key] = value;
            WritingReport?.Invoke(runtime, Report);
            Report.Write(Options.ReportPath);
            Log.Info($"Report written to {Path.GetFullPath(Options.ReportPath)}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Report could not be written to {Options.ReportPath}: {e.Message}");
            return false;
        }
    }
}

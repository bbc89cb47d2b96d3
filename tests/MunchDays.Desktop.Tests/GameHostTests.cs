/*
 * Runs the shared frame loop of `GameHost` without a window. `Run` builds a `ProbeHost`, lets the
 * test adjust it, and runs it to the end; `OnStarted` then puts a `Probe` into the scene, which
 * counts updates and quit notifications. The tests compare those counts with the host's own frame
 * count, exit code, log and report.
 */
using MunchDays.Desktop.CommandLine;
using MunchDays.Desktop.Hosting;
using MunchDays.Engine.Core;
using MunchDays.Engine.Diagnostics;

namespace MunchDays.Desktop.Tests;

/// <summary>The frame loop both hosts share, driven in-process with a probe object in the scene.</summary>
public class GameHostTests
{
    private sealed class Probe : Component
    {
        public int Updates, Quits;
        /// <summary>
        /// Never matches by default, since `Updates` is already at least 1 when compared.
        /// </summary>
        public int QuitAtUpdate = -1;

        protected override void Update()
        {
            Updates++;
            if (Updates == QuitAtUpdate) Runtime.RequestQuit();
        }

        protected override void OnApplicationQuit() => Quits++;
    }

    private sealed class ProbeHost(DesktopOptions options, Logger log, string dir) : GameHost(options, log, dir)
    {
        public Probe? Probe;
        public int QuitAtUpdate = -1;
        public int ThrowBeforeFrame = -1;

        protected override string Mode => "probe";

        /// <summary>
        /// One fixed step of 1/60 s, with the log, folder and seed taken from the base class.
        /// </summary>
        protected override int RunCore() => RunGame(new RuntimeOptions { FixedStep = 1f / 60f, Logger = Log, DataDirectory = DataDirectory, Seed = Seed });

        /// <summary>
        /// `SceneObject` takes no runtime argument, so the probe is created inside `WithCurrent`.
        /// Before this call `Probe` is null.
        /// </summary>
        protected override void OnStarted(Runtime runtime) => runtime.WithCurrent(() =>
        {
            Probe = new SceneObject("probe").AddComponent<Probe>();
            Probe.QuitAtUpdate = QuitAtUpdate;
        });

        protected override void BeforeFrame(Runtime runtime)
        {
            // `FramesRun` counts finished frames: a value of 3 throws ahead of the fourth frame,
            // and the count stays at 3.
            if (FramesRun == ThrowBeforeFrame) throw new InvalidOperationException("boom");
        }
    }

    private static (ProbeHost Host, int Code, Logger Log) Run(DesktopOptions options, Action<ProbeHost>? setup = null)
    {
        // The folder is gone when this method returns, so a test that reads a file afterwards must
        // put it in a directory of its own.
        using var dir = new TempDirectory();
        var log = new Logger { WriteToConsole = false };
        var host = new ProbeHost(options, log, dir.Path);
        // Has to come before `Run`, which does not return until the game has ended.
        setup?.Invoke(host);
        int code = host.Run();
        return (host, code, log);
    }

    [Fact]
    public void Runs_the_asked_frames_then_notifies_quit_once()
    {
        var (host, code, log) = Run(new DesktopOptions { Frames = 30, Seed = 5 });
        Assert.Equal(ExitCodes.Ok, code);
        Assert.Equal(30, host.FramesRun);
        // One update for each frame, none skipped or doubled.
        Assert.Equal(30, host.Probe!.Updates);
        Assert.Equal(1, host.Probe.Quits);
        Assert.Equal(5, host.Seed);
        Assert.True(log.Contains("Quit after 30 frames (30 frames done)"));
    }

    [Fact]
    public void Report_carries_the_run_and_what_the_game_adds()
    {
        using var dir = new TempDirectory();
        string path = dir.File("report.json");
        // The handler runs when the report is written, after the probe was created. The cast is
        // needed because the event hands over no host and `h` is typed as `ProbeHost` only in
        // `setup`.
        var (host, code, _) = Run(new DesktopOptions { Frames = 12, Seed = 3, ReportPath = path },
            h => h.WritingReport += (runtime, report) => report.Game["probeUpdates"] = ((ProbeHost)h).Probe!.Updates);
        Assert.Equal(ExitCodes.Ok, code);
        string json = File.ReadAllText(path);
        Assert.Contains("\"frames\": 12", json);
        Assert.Contains("\"seed\": 3", json);
        Assert.Contains("\"probeUpdates\": 12", json);
    }

    [Fact]
    public void A_report_that_cannot_be_written_fails_the_run()
    {
        using var dir = new TempDirectory();
        // A folder stands where the report should go, so the file cannot be put there.
        string path = dir.File("report.json");
        Directory.CreateDirectory(path);
        var (_, code, log) = Run(new DesktopOptions { Frames = 5, ReportPath = path });
        // All frames ran, yet a script that asked for a report must learn from the exit code that
        // it is missing.
        Assert.Equal(ExitCodes.Failure, code);
        Assert.Contains(log.Entries, e => e.Severity == LogSeverity.Error && e.Message.StartsWith($"Report could not be written to {path}"));
    }

    [Fact]
    public void Stops_after_the_frame_in_which_the_game_asks_to_quit()
    {
        var (host, code, _) = Run(new DesktopOptions { Frames = 100 }, h => h.QuitAtUpdate = 7);
        Assert.Equal(ExitCodes.Ok, code);
        // The request comes during the seventh update; that frame is still finished and counted,
        // and no eighth one starts.
        Assert.Equal(7, host.FramesRun);
        Assert.Equal("the game asked to quit", host.EndReason);
        Assert.Equal(1, host.Probe!.Quits);
    }

    [Fact]
    public void An_escaping_exception_is_logged_and_exits_1_after_the_quit_notification()
    {
        var (host, code, log) = Run(new DesktopOptions { Frames = 100 }, h => h.ThrowBeforeFrame = 3);
        Assert.Equal(ExitCodes.Failure, code);
        Assert.Equal(3, host.FramesRun);
        Assert.Equal(1, host.Probe!.Quits); // the game still gets to save
        Assert.Contains(log.Entries, e => e.Severity == LogSeverity.Error && e.Message.StartsWith("Fatal error: System.InvalidOperationException: boom"));
    }
}

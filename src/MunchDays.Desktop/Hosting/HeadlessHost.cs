using MunchDays.Desktop.CommandLine;
using MunchDays.Engine.Audio;
using MunchDays.Engine.Core;
using MunchDays.Engine.Diagnostics;
using MunchDays.Engine.Rendering;

namespace MunchDays.Desktop.Hosting;

/// <summary>No window, sound or input: the engine's null backends and fixed 1/60 s frames, as fast as the CPU goes.</summary>
public sealed class HeadlessHost(DesktopOptions options, Logger log, string dataDirectory)
    : GameHost(options, log, dataDirectory)
{
    public const float FrameStep = 1f / 60f;

    protected override string Mode => "headless";

    protected override int RunCore() => RunGame(new RuntimeOptions
    {
        // Nobody reads the frames back here, so the null renderer need not copy them.
        Render = new NullRenderBackend { Record = false },
        Audio = new NullAudioBackend(),
        Seed = Seed,
        FixedStep = FrameStep,
        DataDirectory = DataDirectory,
        ApplicationName = HostLauncher.AppName,
        Logger = Log,
    });

    protected override void OnStarted(Runtime runtime)
    {
        // The UI lays out for the size a window would have had.
        runtime.Input.ScreenWidth = Options.Width;
        runtime.Input.ScreenHeight = Options.Height;
    }
}

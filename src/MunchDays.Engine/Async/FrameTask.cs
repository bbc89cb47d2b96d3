using System.Runtime.CompilerServices;

namespace MunchDays.Engine.Async;

/// <summary>
/// The return type of game routines: <c>async FrameTask Run() { await FrameAsync.Delay(1f); … }</c>.
/// Resumes only from the frame loop, whatever synchronization context the caller had. Either await
/// it once or call <see cref="Forget"/>; a forgotten routine's error goes to
/// <see cref="AsyncRunner.UnobservedError"/>, and a cancellation ends it quietly.
/// </summary>
[AsyncMethodBuilder(typeof(FrameTaskMethodBuilder))]
public readonly struct FrameTask
{
    private readonly FrameTaskSource? source;
    private readonly int version;

    internal FrameTask(FrameTaskSource source, int version)
    {
        this.source = source;
        this.version = version;
    }

    public static FrameTask CompletedTask => default;

    /// <summary>True once the routine has ended (also after it was awaited or forgotten).</summary>
    public bool IsCompleted => source is null || source.IsCompleted(version);

    public FrameTaskAwaiter GetAwaiter() => new(source, version);

    /// <summary>Starts the routine detached: nobody awaits it.</summary>
    public void Forget() => source?.Forget(version);
}

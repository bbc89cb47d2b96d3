using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.Async;

/// <summary>
/// Static entry to the current runtime's frame waits, for static helpers and game code:
/// <c>await FrameAsync.Delay(1f, token).SuppressCancellation()</c>. See <see cref="AsyncRunner"/>.
/// </summary>
public static class FrameAsync
{
    private static AsyncRunner Runner => Runtime.Current.Async;

    public static FrameWait Delay(float seconds, CancellationToken token = default) => Runner.Delay(seconds, token);

    public static FrameWait DelayRealtime(float seconds, CancellationToken token = default) => Runner.DelayRealtime(seconds, token);

    public static FrameWait Delay(float seconds, bool realtime, CancellationToken token = default) => Runner.Delay(seconds, realtime, token);

    public static FrameWait DelayFrames(int frames, CancellationToken token = default) => Runner.DelayFrames(frames, token);

    public static FrameWait NextFrame(CancellationToken token = default) => Runner.NextFrame(token);

    public static FrameWait EndOfFrame(CancellationToken token = default) => Runner.EndOfFrame(token);

    public static FrameWait WaitUntil(Func<bool> condition, CancellationToken token = default) => Runner.WaitUntil(condition, token);

    public static FrameWait WaitWhile(Func<bool> condition, CancellationToken token = default) => Runner.WaitWhile(condition, token);

    /// <summary>A colour fade stepped by the current runtime: see <see cref="AsyncRunner.FadeColor"/>.</summary>
    public static void FadeColor(Renderer renderer, Renderer? alongside, int property, Color target, float duration, Action? onCompleted, Component? owner) =>
        Runner.FadeColor(renderer, alongside, property, target, duration, onCompleted, owner);

    /// <summary>
    /// Routes an error from a detached routine to the runner it was started under, or to the
    /// current one. With no runtime at all it can only go to the console.
    /// </summary>
    internal static void Publish(Exception e, AsyncRunner? runner)
    {
        runner ??= Runtime.HasCurrent ? Runtime.Current.Async : null;
        if (runner is not null) runner.Publish(e);
        else if (e is not OperationCanceledException) Console.Error.WriteLine($"Unobserved error in a detached routine: {e}");
    }
}

using System.Runtime.CompilerServices;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.Async;

/// <summary>
/// Frame-bound waits and their continuations. Every wait resumes its routine inline on the main
/// thread: game-time, real-time, frame and condition waits in the phase after Update, end-of-frame
/// waits after rendering. A wait of any length lasts at least until the next frame.
/// </summary>
/// <remarks>
/// Cancellation is polled by the phase that owns the wait, so a cancelled routine resumes there
/// (never inside <see cref="CancellationTokenSource.Cancel()"/>, and never on another thread).
/// A token that is already cancelled finishes the wait at once.
/// <para>
/// A wait can belong to a component (<see cref="FrameWait.OwnedBy"/>). When the owner stops
/// running (disabled, its object switched off or recycled by a pool, destroyed) or
/// <see cref="EndAll"/> is called for it, the routine awaiting the wait ends at the wait's next
/// pass: the code after the await, finally blocks included, never runs, nothing is reported, and
/// its pooled wait and routine go back to their pools. A routine awaiting that routine ends with it.
/// </para>
/// </remarks>
public sealed class AsyncRunner
{
    private readonly Runtime runtime;
    // Each pass ticks the waits that existed when it began; waits made by continuations during the
    // pass wait for the next one. Waits that finish together resume in the order they were made.
    private readonly PhaseList<FrameOperation> updatePhase = new();
    private readonly PhaseList<FrameOperation> endOfFramePhase = new();
    private readonly Stack<FrameOperation> pool = new();
    private Action<Exception> unobservedError;

    internal AsyncRunner(Runtime runtime)
    {
        this.runtime = runtime;
        unobservedError = DefaultUnobservedError;
        Fades = new ColorFades(this, runtime.Time);
        Delays = new OwnedDelays(this, runtime);
    }

    internal ColorFades Fades { get; }

    internal OwnedDelays Delays { get; }

    /// <summary>Waits added to the async phase so far; a fade group may grow only while it is the last.</summary>
    internal long Added { get; private set; }

    /// <summary>
    /// Receives errors that ended a fire-and-forget routine (cancellation is not an error). The
    /// default logs at error severity and counts the error in <see cref="Runtime.UnexpectedErrors"/>;
    /// setting null restores it.
    /// </summary>
    public Action<Exception> UnobservedError
    {
        get => unobservedError;
        set => unobservedError = value ?? DefaultUnobservedError;
    }

    /// <summary>Waits not yet finished, in both phases.</summary>
    public int PendingCount => updatePhase.Count - Fades.Groups + Fades.Count - Delays.Groups + Delays.Count + endOfFramePhase.Count;

    /// <summary>Waits <paramref name="seconds"/> of game time (stands still at time scale 0).</summary>
    public FrameWait Delay(float seconds, CancellationToken token = default) =>
        Schedule(FrameOperationKind.GameTime, runtime.Time.GameTime + Seconds(seconds), null, token);

    /// <summary>Waits <paramref name="seconds"/> of real time, whatever the time scale.</summary>
    public FrameWait DelayRealtime(float seconds, CancellationToken token = default) =>
        Schedule(FrameOperationKind.RealTime, runtime.Time.RealTime + Seconds(seconds), null, token);

    /// <summary>Waits game or real time.</summary>
    public FrameWait Delay(float seconds, bool realtime, CancellationToken token = default) =>
        realtime ? DelayRealtime(seconds, token) : Delay(seconds, token);

    /// <summary>Resumes after <paramref name="frames"/> frames (at least one).</summary>
    public FrameWait DelayFrames(int frames, CancellationToken token = default) =>
        Schedule(FrameOperationKind.Frames, Math.Max(1, frames), null, token);

    /// <summary>Resumes in the next frame's async phase.</summary>
    public FrameWait NextFrame(CancellationToken token = default) => DelayFrames(1, token);

    /// <summary>
    /// Resumes after rendering: in this frame when awaited before rendering, otherwise in the next.
    /// </summary>
    public FrameWait EndOfFrame(CancellationToken token = default) =>
        Schedule(FrameOperationKind.EndOfFrame, 0, null, token);

    /// <summary>
    /// Tests <paramref name="condition"/> once per frame in the async phase, first in the next
    /// frame, and resumes when it is true. An exception from the condition is thrown into the routine.
    /// </summary>
    public FrameWait WaitUntil(Func<bool> condition, CancellationToken token = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Schedule(FrameOperationKind.Until, 0, condition, token);
    }

    /// <summary>As <see cref="WaitUntil"/>, resuming when the condition turns false.</summary>
    public FrameWait WaitWhile(Func<bool> condition, CancellationToken token = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Schedule(FrameOperationKind.While, 0, condition, token);
    }

    /// <summary>
    /// Fades the <paramref name="property"/> colour override of <paramref name="renderer"/> from
    /// what it is now to <paramref name="target"/> over <paramref name="duration"/> s of game time
    /// (frozen at time scale 0), and <paramref name="alongside"/>'s, if given, from its own in the
    /// same steps. The first step runs inside the call, then one per frame in the async phase; the
    /// callback runs a frame after the last step. A renderer that is gone is skipped (one gone at
    /// the start: nothing happens at all). With an <paramref name="owner"/>, the fade is owned as a
    /// wait is: once the owner stops running it ends where it is, without its callback.
    /// </summary>
    /// <remarks>
    /// Costs what a routine awaiting a next-frame wait each frame would, without the routine and
    /// the wait: every fade is a row of one table (see <see cref="ColorFades"/>).
    /// </remarks>
    public void FadeColor(Renderer renderer, Renderer? alongside, int property, Color target, float duration, Action? onCompleted, Component? owner)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        Fades.Start(renderer, alongside, property, target, duration, onCompleted, owner);
    }

    /// <summary>
    /// Ends every wait <paramref name="owner"/> owns now, as if it had been disabled: their
    /// routines end at the next pass. Waits it makes afterwards are not affected.
    /// </summary>
    public void EndAll(Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        owner.StopOwning();
    }

    /// <summary>Waits <paramref name="owner"/> owns that have not finished or ended yet (a scan of every pending wait).</summary>
    public int PendingOwnedBy(Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return Owned(updatePhase, owner) + Owned(endOfFramePhase, owner) + Fades.OwnedBy(owner) + Delays.OwnedBy(owner);
    }

    private static int Owned(PhaseList<FrameOperation> phase, Component owner)
    {
        int n = 0;
        for (int i = 0; i < phase.Count; i++)
            if (phase.IsCurrent(i) && phase[i].IsOwnedBy(owner)) n++;
        return n;
    }

    /// <summary>Frame phase 6.</summary>
    internal void RunUpdatePhase()
    {
        Fades.BeginPass();
        Delays.BeginPass();
        try { Run(updatePhase); }
        finally { Delays.EndPass(); }
    }

    /// <summary>After rendering.</summary>
    internal void RunEndOfFramePhase()
    {
        Run(endOfFramePhase);
        runtime.Coroutines.RunEndOfFrame();
    }

    /// <summary>Hands an error that ended a forgotten routine to the handler; cancellation is dropped.</summary>
    internal void Publish(Exception e)
    {
        if (e is OperationCanceledException) return;
        try { unobservedError(e); }
        catch (Exception inHandler) { runtime.ReportException(inHandler, "unobserved error handler"); }
    }

    internal void Return(FrameOperation op) => pool.Push(op);

    private FrameWait Schedule(FrameOperationKind kind, double target, Func<bool>? condition, CancellationToken token)
    {
        var op = Make(kind, target, condition, token);
        return new FrameWait(op, op.Version);
    }

    private FrameOperation Make(FrameOperationKind kind, double target, Func<bool>? condition, CancellationToken token)
    {
        var op = pool.Count > 0 ? pool.Pop() : new FrameOperation(this);
        op.Init(kind, runtime.Time.FrameCount, target, condition, token);
        if (token.IsCancellationRequested) op.SetCanceled();
        else if (kind == FrameOperationKind.EndOfFrame) endOfFramePhase.Add(op);
        else
        {
            updatePhase.Add(op);
            op.Stamp = ++Added;
        }
        return op;
    }

    /// <summary>A new group of fades or delays at the end of the async phase, standing for one so far.</summary>
    internal FrameOperation ScheduleGroup(FrameOperationKind kind)
    {
        var op = Make(kind, 0, null, default);
        op.GroupSize = 1;
        return op;
    }

    /// <summary>
    /// Moves <paramref name="op"/>, an owned delay, from the async phase list into the delays'
    /// table, if it is still the last wait added to the list (made and owned in one go).
    /// </summary>
    internal bool TakeDelay(FrameOperation op, double due, long madeIn, Component owner, int epoch)
    {
        if (op.Stamp != Added || !Delays.CanTake(owner) || !updatePhase.RemoveLast(op)) return false;
        Delays.Take(op, due, madeIn, owner, epoch);
        return true;
    }

    private void Run(PhaseList<FrameOperation> phase) => phase.Run(new ResumeFinished(runtime));

    /// <summary>Keeps a wait that is still pending; resumes a finished one and lets it go.</summary>
    private readonly struct ResumeFinished(Runtime runtime) : IPhaseStep<FrameOperation>
    {
        private readonly Time time = runtime.Time;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Keep(FrameOperation op)
        {
            if (!op.Tick(time)) return true;
            op.Resume();
            return false;
        }

        /// <summary>The routine resumed by a finished wait threw; the wait is over all the same.</summary>
        public bool Failed(FrameOperation op, Exception error)
        {
            runtime.ReportException(error, "async continuation");
            return false;
        }
    }

    private static double Seconds(float s) => s > 0f ? s : 0.0;   // negative and NaN mean "next frame"

    private void DefaultUnobservedError(Exception e) => runtime.ReportException(e, "async routine");
}

using System.Runtime.ExceptionServices;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Async;

/// <summary>
/// One pending wait: both the completion source its awaiter talks to and the item its phase list
/// ticks. Pooled by its runner; <see cref="Version"/> changes on every reuse so a stale awaiter
/// fails loudly instead of reading someone else's wait.
/// </summary>
internal sealed class FrameOperation
{
    // Float deltas summed over many frames drift by far less than this; without it a 1 s wait at
    // 1/60 s steps could take 61 frames.
    internal const double TimeEpsilon = 1e-5;

    private readonly AsyncRunner runner;
    private FrameOperationKind kind;
    private long startFrame;
    private double target;
    private Func<bool>? condition;
    private CancellationToken token;
    private Action? continuation;
    private FrameTaskSource? routine;
    private Component? owner;
    private int ownerEpoch;
    private Exception? error;

    internal FrameOperation(AsyncRunner runner) { this.runner = runner; }

    internal int Version { get; private set; }
    /// <summary>For a group of fades or delays: how many it stands for.</summary>
    internal int GroupSize;
    /// <summary>For a group of delays: the earliest time one of them is due.</summary>
    internal double GroupDue;
    /// <summary>The runner's count of waits added to the async phase when this one was added.</summary>
    internal long Stamp;
    // Kept as a row of the owned delays' table rather than ticked by the phase list.
    private bool inTable;
    internal FrameOperationState State { get; private set; }
    internal FrameOperationKind Kind => kind;

    internal void Init(FrameOperationKind kind, long frame, double target, Func<bool>? condition, CancellationToken token)
    {
        this.kind = kind;
        startFrame = frame;
        this.target = target;
        this.condition = condition;
        this.token = token;
        State = FrameOperationState.Pending;
    }

    internal void SetCanceled() => State = FrameOperationState.Canceled;

    /// <summary>
    /// Ties the wait to <paramref name="owner"/>: once the owner stops running the wait ends at its
    /// phase's next pass and the routine awaiting it ends there too. An owner that is not running
    /// now ends it at that pass as well, never inline.
    /// </summary>
    internal void SetOwner(Component owner, int version)
    {
        ArgumentNullException.ThrowIfNull(owner);
        Check(version);
        if (State != FrameOperationState.Pending) return;   // a token cancelled before the wait: over already
        int epoch = owner.IsActiveAndEnabled ? owner.OwnerEpoch : owner.OwnerEpoch - 1;
        if (inTable)
        {
            runner.Delays.Reown(this, owner, epoch);
            return;
        }
        // A plain delay, just made: its row in the table does what this wait would do in the list.
        if (kind == FrameOperationKind.GameTime && !token.CanBeCanceled && continuation is null && runner.TakeDelay(this, target, startFrame, owner, epoch))
        {
            inTable = true;
            return;
        }
        this.owner = owner;
        ownerEpoch = epoch;
    }

    /// <summary>Still pending and still <paramref name="c"/>'s.</summary>
    internal bool IsOwnedBy(Component c) =>
        ReferenceEquals(owner, c) && c.OwnerEpoch == ownerEpoch && State == FrameOperationState.Pending;

    /// <summary>Tests the wait once; true when it has finished (succeeded, cancelled or faulted).</summary>
    internal bool Tick(Time time)
    {
        if (owner is not null && owner.OwnerEpoch != ownerEpoch)
        {
            State = FrameOperationState.OwnerEnded;
            return true;
        }
        if (token.IsCancellationRequested)
        {
            State = FrameOperationState.Canceled;
            return true;
        }
        long frame = time.FrameCount;
        bool done;
        switch (kind)
        {
            case FrameOperationKind.GameTime:
                done = frame > startFrame && time.GameTime + TimeEpsilon >= target;
                break;
            case FrameOperationKind.RealTime:
                done = frame > startFrame && time.RealTime + TimeEpsilon >= target;
                break;
            case FrameOperationKind.Frames:
                done = frame >= startFrame + (long)target;
                break;
            case FrameOperationKind.Until:
            case FrameOperationKind.While:
                if (frame <= startFrame) return false;
                try { done = condition!() == (kind == FrameOperationKind.Until); }
                catch (Exception e)
                {
                    error = e;
                    State = FrameOperationState.Faulted;
                    return true;
                }
                break;
            case FrameOperationKind.Fades:
                done = runner.Fades.Reached(this, startFrame, frame);
                break;
            case FrameOperationKind.Delays:
                done = runner.Delays.Visit(this);
                break;
            default:
                done = true;   // end of frame: the phase list decides when it is ticked
                break;
        }
        if (done) State = FrameOperationState.Succeeded;
        return done;
    }

    /// <summary>Resumes whoever awaits this wait. Runs inline, never through a synchronization context.</summary>
    /// <remarks>
    /// A routine whose owner went away is not resumed: it ends at this wait, and so do the routines
    /// awaiting it. Anything else awaiting such a wait resumes and reads it as cancelled.
    /// </remarks>
    internal void Resume()
    {
        if (kind == FrameOperationKind.Fades)
        {
            int n = GroupSize;
            Release();
            runner.Fades.GroupLetGo();
            runner.Fades.Run(n);
            return;
        }
        if (kind == FrameOperationKind.Delays)
        {
            Release();
            runner.Delays.GroupLetGo();
            return;
        }
        var c = continuation;
        var r = routine;
        continuation = null;
        routine = null;
        if (State == FrameOperationState.OwnerEnded && r is not null)
        {
            Release();   // nobody will read this wait's result
            r.EndWithOwner();
            return;
        }
        c?.Invoke();
    }

    /// <summary>A delay of the table has ended (its owner stopped) or is due: as a tick that finished, then the resume.</summary>
    internal void Finish(FrameOperationState state)
    {
        inTable = false;
        State = state;
        Resume();
    }

    internal bool IsCompleted(int version)
    {
        Check(version);
        return State != FrameOperationState.Pending;
    }

    /// <summary>Registers the continuation of an awaiter of <paramref name="op"/>; a default wait has none and runs on at once.</summary>
    internal static void Await(FrameOperation? op, int version, Action c, FrameTaskSource? awaiting)
    {
        if (op is null) c();
        else op.OnCompleted(c, version, awaiting);
    }

    /// <param name="awaiting">The routine that awaits, when it is a <see cref="FrameTask"/> routine.</param>
    internal void OnCompleted(Action c, int version, FrameTaskSource? awaiting = null)
    {
        Check(version);
        if (continuation is not null) throw new InvalidOperationException("A frame wait can be awaited only once.");
        if (State != FrameOperationState.Pending)
        {
            c();
            return;
        }
        continuation = c;
        routine = awaiting;
    }

    /// <summary>Consumes the result and returns the operation to the pool. True when cancelled.</summary>
    internal bool GetResult(int version, bool throwOnCancel)
    {
        Check(version);
        var state = State;
        if (state == FrameOperationState.Pending) throw new InvalidOperationException("The frame wait has not finished yet.");
        var e = error;
        var t = token;
        Release();
        if (state == FrameOperationState.Faulted) ExceptionDispatchInfo.Throw(e!);
        if (state is not (FrameOperationState.Canceled or FrameOperationState.OwnerEnded)) return false;
        if (throwOnCancel) throw new OperationCanceledException(t);
        return true;
    }

    private void Release()
    {
        Version++;
        GroupSize = 0;
        inTable = false;
        condition = null;
        continuation = null;
        routine = null;
        owner = null;
        error = null;
        token = default;
        runner.Return(this);
    }

    private void Check(int version)
    {
        if (version != Version)
            throw new InvalidOperationException("This frame wait was already awaited; its operation has been reused.");
    }
}

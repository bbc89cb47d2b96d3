using System.Runtime.CompilerServices;

namespace MunchDays.Engine.Async;

/// <summary>
/// The heap home of a suspended async routine's state machine, pooled per routine type and per
/// thread, so starting the same kind of routine again in steady state allocates nothing.
/// </summary>
internal sealed class FrameTaskBox<TStateMachine> : FrameTaskSource where TStateMachine : IAsyncStateMachine
{
    // Enough for a burst of routines of one kind per frame; beyond it boxes are left to the GC.
    private const int PoolLimit = 4096;

    [ThreadStatic] private static Stack<FrameTaskBox<TStateMachine>>? pool;

    public TStateMachine StateMachine = default!;

    private FrameTaskBox() { MoveNextAction = MoveNext; }

    /// <summary>Cached so every await hands the same delegate to its awaiter.</summary>
    public Action MoveNextAction { get; }

    public static FrameTaskBox<TStateMachine> Rent()
    {
        var p = pool;
        return p is not null && p.Count > 0 ? p.Pop() : new FrameTaskBox<TStateMachine>();
    }

    private void MoveNext() => StateMachine.MoveNext();

    protected override void Recycle()
    {
        StateMachine = default!;
        var p = pool ??= new Stack<FrameTaskBox<TStateMachine>>();
        if (p.Count < PoolLimit) p.Push(this);
    }
}

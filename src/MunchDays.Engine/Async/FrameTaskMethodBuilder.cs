using System.ComponentModel;
using System.Runtime.CompilerServices;

namespace MunchDays.Engine.Async;

/// <summary>Compiler support for <c>async FrameTask</c> methods. Not for direct use.</summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public struct FrameTaskMethodBuilder
{
    private FrameTaskSource? source;

    public static FrameTaskMethodBuilder Create() => default;

    /// <summary>A routine that finished without suspending needs no source at all.</summary>
    public FrameTask Task => source is null ? default : new FrameTask(source, source.Version);

    public void Start<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine =>
        stateMachine.MoveNext();

    public void SetStateMachine(IAsyncStateMachine stateMachine) { }

    public void SetResult()
    {
        // Read once: completing may recycle the box that holds this very builder.
        var s = source;
        s?.SetResult();
    }

    public void SetException(Exception exception)
    {
        var s = source;
        if (s is null) source = new FaultedFrameTaskSource(exception);
        else s.SetException(exception);
    }

    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion where TStateMachine : IAsyncStateMachine =>
        awaiter.OnCompleted(Box(ref stateMachine).MoveNextAction);

    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion where TStateMachine : IAsyncStateMachine
    {
        var box = Box(ref stateMachine);
        // Our own waits and routines learn which routine awaits them, so that one whose owner went
        // away can end it instead of resuming it. The type tests fold away when compiled.
        if (typeof(TAwaiter) == typeof(FrameWait))
            Unsafe.As<TAwaiter, FrameWait>(ref awaiter).OnCompleted(box.MoveNextAction, box);
        else if (typeof(TAwaiter) == typeof(SuppressedFrameWait))
            Unsafe.As<TAwaiter, SuppressedFrameWait>(ref awaiter).OnCompleted(box.MoveNextAction, box);
        else if (typeof(TAwaiter) == typeof(FrameTaskAwaiter))
            Unsafe.As<TAwaiter, FrameTaskAwaiter>(ref awaiter).OnCompleted(box.MoveNextAction, box);
        else
            awaiter.UnsafeOnCompleted(box.MoveNextAction);
    }

    private FrameTaskBox<TStateMachine> Box<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine
    {
        if (source is FrameTaskBox<TStateMachine> existing) return existing;
        var box = FrameTaskBox<TStateMachine>.Rent();
        // Set before the copy, so the boxed state machine's builder knows its box.
        source = box;
        box.StateMachine = stateMachine;
        return box;
    }
}

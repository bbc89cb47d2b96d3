using System.Collections;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Coroutines;

/// <summary>
/// A running routine: its host, its stack of nested enumerators and what it waits for. Pooled by
/// the runner; <see cref="Version"/> changes when the routine ends so old handles go stale.
/// </summary>
internal sealed class ActiveCoroutine
{
    private IEnumerator?[] stack = new IEnumerator?[4];

    internal ActiveCoroutine(CoroutineRunner runner) { Runner = runner; }

    internal CoroutineRunner Runner { get; }
    internal int Version;
    internal bool Dead;
    internal bool Executing;
    internal Component? Host;
    internal SceneObject? HostObject;
    internal int HostDeactivations;
    internal int Depth;

    internal CoroutineWaitKind Wait;
    internal long WaitFrame;
    internal long WaitFixedStep;
    internal double WaitTarget;
    internal Func<bool>? Condition;
    internal bool WaitYieldedAtEndOfFrame;
    internal ActiveCoroutine? Awaited;
    internal int AwaitedVersion;

    internal IEnumerator Top => stack[Depth - 1]!;

    internal void Init(Component host, IEnumerator routine)
    {
        Dead = false;
        Host = host;
        HostObject = host.SceneObject;
        HostDeactivations = HostObject.Deactivations;
        Depth = 0;
        Push(routine);
    }

    /// <summary>Alive, and its object has stayed active since the routine started.</summary>
    internal bool HostHolds =>
        Host!.IsAlive && HostObject!.ActiveInHierarchy && HostObject.Deactivations == HostDeactivations;

    internal void Push(IEnumerator e)
    {
        if (Depth == stack.Length) Array.Resize(ref stack, Depth * 2);
        stack[Depth++] = e;
    }

    internal IEnumerator Pop()
    {
        var e = stack[--Depth]!;
        stack[Depth] = null;
        return e;
    }

    /// <summary>Runs iterator finally blocks of what is still on the stack, innermost first.</summary>
    internal void DisposeStack(Runtime runtime)
    {
        while (Depth > 0)
        {
            var e = Pop();
            if (e is not IDisposable d) continue;
            try { d.Dispose(); }
            catch (Exception ex) { runtime.ReportException(ex, HostName + " coroutine"); }
        }
    }

    internal string HostName => Host?.GetType().Name ?? "?";

    internal void Clear()
    {
        Host = null;
        HostObject = null;
        Condition = null;
        Awaited = null;
    }
}

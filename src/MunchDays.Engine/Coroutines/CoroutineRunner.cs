using System.Collections;
using System.Runtime.CompilerServices;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Coroutines;

/// <summary>
/// Frame-stepped routines hosted on components. A routine runs inline up to its first yield when
/// started, then resumes in frame phase 7 (end-of-frame waits after rendering). It ends when it
/// finishes, is stopped, throws (logged; other routines go on), or when its host is destroyed or
/// its host's object leaves the active hierarchy — reactivating the object does not revive it.
/// </summary>
/// <remarks>
/// Yield values: <c>null</c> (next frame), <see cref="WaitForSeconds"/>,
/// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>,
/// <see cref="WaitForEndOfFrame"/>, <see cref="WaitForFixedUpdate"/>, a nested <see cref="IEnumerator"/> (runs at once, the outer
/// routine continues when it ends) or a <see cref="CoroutineHandle"/> (waits until that routine
/// ends). Anything else counts as "next frame".
/// </remarks>
public sealed class CoroutineRunner
{
    private const double TimeEpsilon = 1e-5;

    private readonly Runtime runtime;
    private readonly Stack<ActiveCoroutine> pool = new();
    private readonly PhaseList<ActiveCoroutine> items = new();
    private bool inEndOfFrame;
    private bool endOfFrameWaiters;
    private bool fixedStepWaiters;
    private bool routineWaiters;
    private bool routineEnded;

    internal CoroutineRunner(Runtime runtime) { this.runtime = runtime; }

    /// <summary>Routines suspended in the runner (stopped ones leave at the next pass).</summary>
    public int Count => items.Count;

    /// <summary>Starts <paramref name="routine"/> on <paramref name="host"/>, running it up to its first yield now.</summary>
    /// <returns>The handle; not running if the routine finished at once or the host is inactive.</returns>
    public CoroutineHandle Start(Component host, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(routine);
        if (!host.IsAlive || !host.SceneObject.ActiveInHierarchy)
        {
            runtime.Log.Warning($"Coroutine not started: {host.Name} is inactive or destroyed.");
            return default;
        }
        var c = pool.Count > 0 ? pool.Pop() : new ActiveCoroutine(this);
        c.Init(host, routine);
        var handle = new CoroutineHandle(c, c.Version);
        if (Resume(c)) Add(c);
        else Recycle(c);
        return handle;
    }

    /// <summary>Stops a routine; false when the handle's routine is no longer running.</summary>
    public bool Stop(CoroutineHandle handle)
    {
        var c = handle.Routine;
        if (c is null || c.Runner != this || c.Version != handle.Version) return false;
        End(c);
        return true;
    }

    /// <summary>Stops every routine hosted on <paramref name="host"/>; returns how many.</summary>
    public int StopAll(Component host)
    {
        int stopped = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (c.Dead || c.Host != host) continue;
            End(c);
            stopped++;
        }
        return stopped;
    }

    public bool IsRunning(CoroutineHandle handle) => handle.IsRunning;

    /// <summary>Frame phase 7.</summary>
    internal void Step() => Pass(Phase.Update);

    /// <summary>At the end of each fixed step: routines waiting for it resume.</summary>
    internal void RunFixedStep()
    {
        if (!fixedStepWaiters) return;
        fixedStepWaiters = false;
        Pass(Phase.FixedStep);
    }

    /// <summary>After rendering (called by the async runner's end-of-frame phase).</summary>
    internal void RunEndOfFrame()
    {
        if (!endOfFrameWaiters) return;
        endOfFrameWaiters = false;
        inEndOfFrame = true;
        try { Pass(Phase.EndOfFrame); }
        finally { inEndOfFrame = false; }
    }

    private enum Phase { Update, EndOfFrame, FixedStep }

    private void Pass(Phase phase)
    {
        items.Run(new AdvanceRoutines(this, phase));
        if (phase == Phase.Update) ResumeRoutineWaiters();
    }

    /// <summary>Keeps a routine that is still suspended, noting which later phases it waits for.</summary>
    private readonly struct AdvanceRoutines(CoroutineRunner runner, Phase phase) : IPhaseStep<ActiveCoroutine>
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Keep(ActiveCoroutine c)
        {
            if (!runner.Advance(c, phase))
            {
                runner.Recycle(c);
                return false;
            }
            if (c.Wait == CoroutineWaitKind.EndOfFrame) runner.endOfFrameWaiters = true;
            else if (c.Wait == CoroutineWaitKind.FixedStep) runner.fixedStepWaiters = true;
            return true;
        }

        // Advance reports a routine's own errors; this is only a fault of the runner itself.
        public bool Failed(ActiveCoroutine c, Exception error)
        {
            runner.runtime.ReportException(error, c.HostName + " coroutine");
            runner.End(c);
            runner.Recycle(c);
            return false;
        }
    }

    /// <summary>
    /// A routine that waits for one that ended later in the same pass resumes in this pass too,
    /// so the outcome does not depend on which of the two was started first.
    /// </summary>
    private void ResumeRoutineWaiters()
    {
        while (routineEnded && routineWaiters)
        {
            routineEnded = false;
            routineWaiters = false;
            int n = items.Count;
            for (int i = 0; i < n; i++)
            {
                var c = items[i];
                if (c.Dead || c.Wait != CoroutineWaitKind.Routine) continue;
                if (c.Awaited!.Version == c.AwaitedVersion) routineWaiters = true;
                else Advance(c, Phase.Update);
            }
        }
        routineEnded = false;
    }

    /// <summary>One look at a suspended routine; false when it is over.</summary>
    private bool Advance(ActiveCoroutine c, Phase phase)
    {
        if (c.Dead) return false;
        if (!c.HostHolds)
        {
            End(c);
            return false;
        }
        bool ready;
        try { ready = IsReady(c, phase); }
        catch (Exception e)
        {
            runtime.ReportException(e, c.HostName + " coroutine");
            End(c);
            return false;
        }
        return !ready || Resume(c);
    }

    private bool IsReady(ActiveCoroutine c, Phase phase)
    {
        var time = runtime.Time;
        long frame = time.FrameCount;
        if (c.Wait == CoroutineWaitKind.EndOfFrame)
            return phase == Phase.EndOfFrame && (frame > c.WaitFrame || !c.WaitYieldedAtEndOfFrame);
        if (c.Wait == CoroutineWaitKind.FixedStep)
            return phase == Phase.FixedStep && time.FixedStepCount > c.WaitFixedStep;
        if (phase != Phase.Update) return false;
        switch (c.Wait)
        {
            case CoroutineWaitKind.Routine:
                return c.Awaited!.Version != c.AwaitedVersion;
            case CoroutineWaitKind.NextFrame:
                return frame > c.WaitFrame;
        }
        if (frame <= c.WaitFrame) return false;
        return c.Wait switch
        {
            CoroutineWaitKind.GameTime => time.GameTime + TimeEpsilon >= c.WaitTarget,
            CoroutineWaitKind.RealTime => time.RealTime + TimeEpsilon >= c.WaitTarget,
            CoroutineWaitKind.Until => c.Condition!(),
            _ => !c.Condition!(),
        };
    }

    /// <summary>Steps the routine up to its next real wait; false when it is over.</summary>
    private bool Resume(ActiveCoroutine c)
    {
        c.Executing = true;
        try
        {
            while (true)
            {
                var e = c.Top;
                bool moved = e.MoveNext();
                if (c.Dead) return false;
                if (!c.HostHolds)
                {
                    End(c);
                    return false;
                }
                if (!moved)
                {
                    c.Pop();
                    (e as IDisposable)?.Dispose();
                    if (c.Depth == 0)
                    {
                        End(c);
                        return false;
                    }
                    continue;   // the outer routine goes on in the same step
                }
                object? y = e.Current;
                if (y is IEnumerator nested)
                {
                    c.Push(nested);
                    continue;
                }
                if (y is CoroutineHandle h && !h.IsRunning) continue;
                SetWait(c, y);
                return true;
            }
        }
        catch (Exception ex)
        {
            runtime.ReportException(ex, c.HostName + " coroutine");
            End(c);
            return false;
        }
        finally
        {
            c.Executing = false;
            if (c.Dead) c.DisposeStack(runtime);
        }
    }

    private void SetWait(ActiveCoroutine c, object? y)
    {
        var time = runtime.Time;
        c.WaitFrame = time.FrameCount;
        c.WaitFixedStep = time.FixedStepCount;
        c.Condition = null;
        c.Awaited = null;
        switch (y)
        {
            case WaitForSeconds w:
                c.Wait = CoroutineWaitKind.GameTime;
                c.WaitTarget = time.GameTime + (w.Seconds > 0f ? w.Seconds : 0f);   // NaN too
                break;
            case WaitForSecondsRealtime w:
                c.Wait = CoroutineWaitKind.RealTime;
                c.WaitTarget = time.RealTime + (w.Seconds > 0f ? w.Seconds : 0f);
                break;
            case WaitUntil u:
                c.Wait = CoroutineWaitKind.Until;
                c.Condition = u.Condition;
                break;
            case WaitWhile w:
                c.Wait = CoroutineWaitKind.While;
                c.Condition = w.Condition;
                break;
            case WaitForEndOfFrame:
                c.Wait = CoroutineWaitKind.EndOfFrame;
                c.WaitYieldedAtEndOfFrame = inEndOfFrame;
                endOfFrameWaiters = true;
                break;
            case WaitForFixedUpdate:
                c.Wait = CoroutineWaitKind.FixedStep;
                fixedStepWaiters = true;
                break;
            case CoroutineHandle h:
                c.Wait = CoroutineWaitKind.Routine;
                routineWaiters = true;
                c.Awaited = h.Routine;
                c.AwaitedVersion = h.Version;
                break;
            default:
                c.Wait = CoroutineWaitKind.NextFrame;
                break;
        }
    }

    /// <summary>Marks the routine over; its slot leaves the list at the next pass.</summary>
    private void End(ActiveCoroutine c)
    {
        if (c.Dead) return;
        c.Dead = true;
        c.Version++;
        routineEnded = true;
        // A routine that stops itself is still inside MoveNext; Resume disposes it on the way out.
        if (!c.Executing) c.DisposeStack(runtime);
    }

    private void Add(ActiveCoroutine c) => items.Add(c);

    private void Recycle(ActiveCoroutine c)
    {
        c.Clear();
        pool.Push(c);
    }
}

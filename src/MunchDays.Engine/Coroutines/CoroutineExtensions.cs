/*
 * Forwards calls on a component to its runtime's coroutine runner, which holds the routines.
 */
using System.Collections;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Coroutines;

/// <summary><c>this.StartCoroutine(Routine())</c> from inside a component.</summary>
public static class CoroutineExtensions
{
    public static CoroutineHandle StartCoroutine(this Component host, IEnumerator routine) =>
        host.Runtime.Coroutines.Start(host, routine);

    /// <summary>
    /// Host only supplies the runner; the handle may name another component's routine.
    /// </summary>
    public static bool StopCoroutine(this Component host, CoroutineHandle handle) =>
        host.Runtime.Coroutines.Stop(handle);

    /// <summary>
    /// Routines already ended are not counted.
    /// </summary>
    public static int StopAllCoroutines(this Component host) => host.Runtime.Coroutines.StopAll(host);
}

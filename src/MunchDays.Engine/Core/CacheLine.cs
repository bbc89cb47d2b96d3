using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace MunchDays.Engine.Core;

/// <summary>
/// Asks the processor to start loading the memory of a field ahead of use. A loop over a crowd
/// whose objects lie far apart calls it a few members ahead of the one it works on.
/// </summary>
/// <remarks>
/// A plain read would do the same but for one thing: the processor cannot finish the read, nor
/// anything after it, until the memory has come, so a crowd's loop waits on every member it reads
/// ahead. A prefetch is only a hint: it finishes at once and never faults, so the address it is
/// handed may be stale (the collector may move the object meanwhile) and is never dereferenced.
/// Where the processor has no such hint (<see cref="CanPrefetch"/> false) callers read ahead instead.
/// </remarks>
internal static class CacheLine
{
    /// <summary>Whether <see cref="Prefetch{T}"/> does anything here.</summary>
    public static bool CanPrefetch => Sse.IsSupported;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch<T>(ref T field)
    {
        if (Sse.IsSupported) Sse.Prefetch0(Unsafe.AsPointer(ref field));
    }
}

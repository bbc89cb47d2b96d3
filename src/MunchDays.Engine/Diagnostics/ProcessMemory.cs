using System.Runtime.InteropServices;

namespace MunchDays.Engine.Diagnostics;

/// <summary>
/// Memory figures of this process, read without allocating (the overlays sample them every frame).
/// </summary>
public static class ProcessMemory
{
    private static readonly object Gate = new();
    private static readonly byte[] Buffer = new byte[256];
    private static FileStream? statm;
    private static bool statmFailed;
    private static bool windowsFailed;
    private static long gcCommitted = -1;
    private static readonly uint CountersSize = (uint)Marshal.SizeOf<ProcessMemoryCounters>();

    /// <summary>Resident set (working set) of the process in bytes.</summary>
    public static long WorkingSetBytes()
    {
        if (OperatingSystem.IsLinux() && TryReadStatm(out long linux)) return linux;
        if (OperatingSystem.IsWindows() && TryReadWindows(out long windows)) return windows;
        // Elsewhere the runtime's own query is used; it allocates a little.
        return Environment.WorkingSet;
    }

    /// <summary>Bytes the garbage-collected heap holds from the system (committed at the last collection, at least what is in use now).</summary>
    public static long GcReservedBytes()
    {
        if (Volatile.Read(ref gcCommitted) < 0) StartWatching();
        return Math.Max(Volatile.Read(ref gcCommitted), GC.GetTotalMemory(false));
    }

    /// <summary>
    /// The committed figure only changes at a collection, and reading it allocates. So it is read
    /// after each collection on the finalizer thread, by a watcher object that dies in every
    /// collection and leaves a new one behind; the game's thread only reads the number.
    /// </summary>
    private static void StartWatching()
    {
        lock (Gate)
        {
            if (Volatile.Read(ref gcCommitted) >= 0) return;
            Volatile.Write(ref gcCommitted, GC.GetGCMemoryInfo().TotalCommittedBytes);
            _ = new GcWatcher();
        }
    }

    private sealed class GcWatcher
    {
        ~GcWatcher()
        {
            try { Volatile.Write(ref gcCommitted, GC.GetGCMemoryInfo().TotalCommittedBytes); }
            catch (Exception) { return; }
            _ = new GcWatcher();
        }
    }

    /// <summary>Bytes of live and not yet collected objects on the garbage-collected heap.</summary>
    public static long GcUsedBytes() => GC.GetTotalMemory(false);

    private static bool TryReadStatm(out long bytes)
    {
        bytes = 0;
        if (statmFailed) return false;
        lock (Gate)
        {
            try
            {
                statm ??= new FileStream("/proc/self/statm", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
                statm.Seek(0, SeekOrigin.Begin);
                int n = statm.Read(Buffer, 0, Buffer.Length);
                // "size resident shared ..." in pages: the second field.
                int i = 0;
                while (i < n && Buffer[i] != ' ') i++;
                i++;
                long pages = 0;
                bool any = false;
                for (; i < n && Buffer[i] >= '0' && Buffer[i] <= '9'; i++)
                {
                    pages = pages * 10 + (Buffer[i] - '0');
                    any = true;
                }
                if (!any) { statmFailed = true; return false; }
                bytes = pages * Environment.SystemPageSize;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                statmFailed = true;
                statm?.Dispose();
                statm = null;
                return false;
            }
        }
    }

    private static bool TryReadWindows(out long bytes)
    {
        bytes = 0;
        if (windowsFailed) return false;
        try
        {
            var counters = new ProcessMemoryCounters { Size = CountersSize };
            // -1 is the pseudo handle of the current process.
            if (!K32GetProcessMemoryInfo(new IntPtr(-1), ref counters, CountersSize)) { windowsFailed = true; return false; }
            bytes = (long)counters.WorkingSetSize;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            windowsFailed = true;
            return false;
        }
    }

    [DllImport("kernel32.dll", SetLastError = false)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool K32GetProcessMemoryInfo(IntPtr process, ref ProcessMemoryCounters counters, uint size);

    [StructLayout(LayoutKind.Sequential)]
    private struct ProcessMemoryCounters
    {
        public uint Size;
        public uint PageFaultCount;
        public nuint PeakWorkingSetSize;
        public nuint WorkingSetSize;
        public nuint QuotaPeakPagedPoolUsage;
        public nuint QuotaPagedPoolUsage;
        public nuint QuotaPeakNonPagedPoolUsage;
        public nuint QuotaNonPagedPoolUsage;
        public nuint PagefileUsage;
        public nuint PeakPagefileUsage;
    }
}

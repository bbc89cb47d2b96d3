using MunchDays.Engine.Core;

namespace MunchDays.Engine.Diagnostics;

/// <summary>
/// A handle on one of the engine's counters, found by category and name. Start it, read
/// <see cref="LastValue"/> (sampled at most once per frame, without allocating) and dispose it when
/// done. An unknown name gives a recorder that is not valid and reads 0.
/// </summary>
public sealed class ProfilerRecorder : IDisposable
{
    private readonly Runtime runtime;
    private readonly Source source;
    private long value;
    private long sampledFrame = -1;

    public ProfilerRecorder(Runtime runtime, ProfilerCategory category, string statName)
    {
        this.runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        Category = category;
        Name = statName ?? throw new ArgumentNullException(nameof(statName));
        source = Find(category, statName);
    }

    public ProfilerCategory Category { get; }
    public string Name { get; }

    /// <summary>The counter exists and the recorder has not been disposed.</summary>
    public bool IsValid => source != Source.None && !IsDisposed;

    public bool IsRunning { get; private set; }
    public bool IsDisposed { get; private set; }

    /// <summary>A started recorder on the current thread's runtime.</summary>
    public static ProfilerRecorder StartNew(ProfilerCategory category, string statName) =>
        StartNew(Runtime.Current, category, statName);

    public static ProfilerRecorder StartNew(Runtime runtime, ProfilerCategory category, string statName)
    {
        var r = new ProfilerRecorder(runtime, category, statName);
        r.Start();
        return r;
    }

    public void Start()
    {
        if (!IsDisposed) IsRunning = true;
    }

    /// <summary>Stops sampling; <see cref="LastValue"/> keeps the last sample.</summary>
    public void Stop() => IsRunning = false;

    /// <summary>
    /// The counter's value for the last completed frame (render counters describe the last frame
    /// drawn; memory is read when first asked in a frame). 0 when not valid.
    /// </summary>
    public long LastValue
    {
        get
        {
            if (!IsValid) return 0;
            if (IsRunning && sampledFrame != runtime.Time.FrameCount)
            {
                value = Read();
                sampledFrame = runtime.Time.FrameCount;
            }
            return value;
        }
    }

    public void Dispose()
    {
        IsRunning = false;
        IsDisposed = true;
    }

    private long Read()
    {
        var c = runtime.Render.Counters;
        return source switch
        {
            Source.DrawCalls => c.DrawCalls,
            Source.SetPassCalls => c.SetPassCalls,
            Source.Vertices => c.Vertices,
            Source.Triangles => c.Triangles,
            Source.Commands => c.Commands,
            Source.SystemUsed => ProcessMemory.WorkingSetBytes(),
            Source.GcReserved => ProcessMemory.GcReservedBytes(),
            Source.GcUsed => ProcessMemory.GcUsedBytes(),
            _ => 0,
        };
    }

    private static Source Find(ProfilerCategory category, string name) => (category, name) switch
    {
        (ProfilerCategory.Render, "Draw Calls Count") => Source.DrawCalls,
        (ProfilerCategory.Render, "SetPass Calls Count") => Source.SetPassCalls,
        (ProfilerCategory.Render, "Vertices Count") => Source.Vertices,
        (ProfilerCategory.Render, "Triangles Count") => Source.Triangles,
        (ProfilerCategory.Render, "Render Commands Count") => Source.Commands,
        (ProfilerCategory.Memory, "System Used Memory") => Source.SystemUsed,
        (ProfilerCategory.Memory, "GC Reserved Memory") => Source.GcReserved,
        (ProfilerCategory.Memory, "GC Used Memory") => Source.GcUsed,
        _ => Source.None,
    };

    private enum Source
    {
        None,
        DrawCalls,
        SetPassCalls,
        Vertices,
        Triangles,
        Commands,
        SystemUsed,
        GcReserved,
        GcUsed,
    }
}

namespace MunchDays.Engine.Diagnostics;

/// <summary>Groups of profiler counters.</summary>
public enum ProfilerCategory
{
    /// <summary>What the renderer drew in the last frame: "Draw Calls Count", "SetPass Calls Count", "Vertices Count", "Triangles Count", "Render Commands Count".</summary>
    Render,
    /// <summary>Process memory in bytes: "System Used Memory", "GC Reserved Memory", "GC Used Memory".</summary>
    Memory,
}

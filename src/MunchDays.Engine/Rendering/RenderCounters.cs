namespace MunchDays.Engine.Rendering;

/// <summary>What the last frame cost to draw, filled in by the backend.</summary>
public sealed class RenderCounters
{
    public long DrawCalls { get; set; }
    public long SetPassCalls { get; set; }
    public long Vertices { get; set; }
    public long Triangles { get; set; }
    public long Commands { get; set; }
    /// <summary>Time the last frame spent building its render list (world, interface, labels), in <see cref="System.Diagnostics.Stopwatch"/> ticks.</summary>
    public long ListBuildTicks { get; set; }
    /// <summary>Time the backend took to draw the last frame's list and present it, in <see cref="System.Diagnostics.Stopwatch"/> ticks.</summary>
    public long DrawTicks { get; set; }
}

namespace MunchDays.Engine.Rendering;

/// <summary>What the last frame cost to draw, filled in by the backend.</summary>
public sealed class RenderCounters
{
    public long DrawCalls { get; set; }
    public long SetPassCalls { get; set; }
    public long Vertices { get; set; }
    public long Triangles { get; set; }
    public long Commands { get; set; }
}

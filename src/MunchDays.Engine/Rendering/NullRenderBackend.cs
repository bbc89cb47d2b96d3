namespace MunchDays.Engine.Rendering;

/// <summary>Draws nothing; keeps a copy of the last frame's commands so tests can read them.</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    public ITextMeasurer TextMeasurer { get; } = new ApproximateTextMeasurer();

    public RenderList LastFrame { get; } = new();
    public long Frames { get; private set; }

    /// <summary>Copying costs time; benchmarks turn it off.</summary>
    public bool Record { get; set; } = true;

    public void Render(RenderList list, RenderCounters counters)
    {
        Frames++;
        counters.Commands = list.Count;
        counters.DrawCalls = list.Count == 0 ? 0 : 1;
        counters.Vertices = list.Count * 4L;
        counters.Triangles = list.Count * 2L;
        if (!Record) return;
        LastFrame.Clear();
        LastFrame.Background = list.Background;
        foreach (ref var c in list.Commands)
        {
            // A static layer's picture is recorded as what it shows.
            if (c.Kind == RenderCommandKind.Layer && c.Layer is not null)
                foreach (ref var inner in c.Layer.Commands) LastFrame.Add(in inner);
            else LastFrame.Add(in c);
        }
    }
}

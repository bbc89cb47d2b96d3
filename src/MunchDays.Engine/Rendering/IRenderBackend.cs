namespace MunchDays.Engine.Rendering;

/// <summary>Draws a frame's render list and reports what it cost.</summary>
public interface IRenderBackend
{
    ITextMeasurer TextMeasurer { get; }
    void Render(RenderList list, RenderCounters counters);
}

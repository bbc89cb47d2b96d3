using MunchDays.Engine.Rendering;

namespace MunchDays.Stress;

/// <summary>The real window renderer behind a switch: warm-up frames can build their list without drawing it.</summary>
public sealed class GateBackend(IRenderBackend inner) : IRenderBackend
{
    public bool Drawing { get; set; } = true;
    public IRenderBackend Inner => inner;
    public ITextMeasurer TextMeasurer => inner.TextMeasurer;

    public void Render(RenderList list, RenderCounters counters)
    {
        if (Drawing) inner.Render(list, counters);
    }
}

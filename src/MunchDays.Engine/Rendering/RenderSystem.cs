namespace MunchDays.Engine.Rendering;

/// <summary>Builds the frame's render list (world through the main camera, UI, immediate labels) and hands it to the backend.</summary>
public sealed class RenderSystem
{
    private readonly Core.Runtime runtime;

    internal RenderSystem(Core.Runtime runtime, IRenderBackend backend)
    {
        this.runtime = runtime;
        Backend = backend;
    }

    public IRenderBackend Backend { get; }
    public RenderList List { get; } = new();
    public RenderCounters Counters { get; } = new();

    /// <summary>Frame phase 10.</summary>
    internal void Render()
    {
        List.Clear();
        runtime.UI.Collect(List);
        runtime.UI.CollectImmediate(List);
        Backend.Render(List, Counters);
    }
}

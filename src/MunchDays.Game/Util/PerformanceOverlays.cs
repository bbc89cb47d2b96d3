using MunchDays.Engine.Core;
using MunchDays.Engine.Input;

namespace MunchDays.Game.Util;

/// <summary>
/// F3 steps the developer overlays: off → frame readout → full stats (with the debug lines) → off.
/// Both overlays sit in the scene switched off; this only enables one of them at a time.
/// </summary>
public sealed class PerformanceOverlays : Component
{
    public FPSDisplay? fpsDisplay;
    public RenderStatsScript? renderStats;

    /// <summary>0 off, 1 frame readout, 2 full stats.</summary>
    public int Step { get; private set; }

    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown(Key.F3)) Cycle();
    }

    public void Cycle() => Show((Step + 1) % 3);

    public void Show(int step)
    {
        Step = step is >= 0 and <= 2 ? step : 0;
        if (fpsDisplay is not null) fpsDisplay.Enabled = Step == 1;
        if (renderStats is not null) renderStats.Enabled = Step == 2;
        Runtime.Render.DebugLines.Visible = Step == 2;
    }
}

using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.UI;

/// <summary>Look of an immediate-mode label. Create once and reuse; sizes are screen pixels.</summary>
public sealed class GuiStyle
{
    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;
    public int FontSize { get; set; } = 14;
    public Color TextColor { get; set; } = Color.White;
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;
}

using MunchDays.Engine.Core;
using MunchDays.Engine.UI;

namespace MunchDays.Game.UI;

/// <summary>Makes a horizontal scrollbar start with an empty handle and its listeners at the far end.</summary>
public sealed class ScrollBarFixed : Component
{
    private Scrollbar? scrollbar;

    /// <summary>
    /// The scrollbar to fix. Its handle is emptied when it is assigned: a scene built in code assigns
    /// it after the component is created, so creation alone would be too early.
    /// </summary>
    public Scrollbar? horizontalScrollbar
    {
        get => scrollbar;
        set
        {
            scrollbar = value;
            if (value is not null) value.Size = 0f;
        }
    }

    protected override void Start() => horizontalScrollbar?.OnValueChanged.Invoke(0.999f);
}

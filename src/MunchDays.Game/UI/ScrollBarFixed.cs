using MunchDays.Engine.Core;
using MunchDays.Engine.UI;

namespace MunchDays.Game.UI;

/// <summary>Makes a horizontal scrollbar start with an empty handle and its listeners at the far end.</summary>
public sealed class ScrollBarFixed : Component
{
    public Scrollbar? horizontalScrollbar;

    protected override void Awake()
    {
        if (horizontalScrollbar is not null) horizontalScrollbar.Size = 0f;
    }

    protected override void Start() => horizontalScrollbar?.OnValueChanged.Invoke(0.999f);
}

using MunchDays.Engine.Core;

namespace MunchDays.Game.UI;

/// <summary>Authoring marker for toggles; it does nothing while the game runs.</summary>
public sealed class MyToggleContextMenu : Component
{
}

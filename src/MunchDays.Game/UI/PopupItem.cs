namespace MunchDays.Game.UI;

/// <summary>An item dialog page; registered like every popup, not shown by the game yet.</summary>
public sealed class PopupItem : PopupBase
{
}

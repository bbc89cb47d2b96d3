namespace MunchDays.Game.UI;

/// <summary>A map picker page; registered like every screen, not shown by the game yet.</summary>
public sealed class ScreenSelectLevel : ScreenBase
{
}

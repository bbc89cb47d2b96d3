/*
 * Phases GameManager moves through and PersonalBests polls.
 */
namespace MunchDays.Game.Flow;

public enum GameState
{
    /// <summary>
    /// Differs from HOME, so OnInit's first change is accepted.
    /// </summary>
    NONE = 0,
    HOME = 1,
    INGAME = 2,
    WIN = 3,
    LOSE = 4,
}

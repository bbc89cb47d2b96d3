/*
 * Identifies each sound; AudioConfig.Load demands one table row per member.
 */
namespace MunchDays.Game.Audio;

public enum AudioID
{
    BGM = 0,
    Bite = 1,
    PlayerDie = 2,
    StartButton = 3,
    ButtonClick = 4,
    Win = 5,
    Lose = 6,
    ActiveBomb = 7,
    PickItem = 8,
    Warning = 9,
    LevelUp = 10,
}

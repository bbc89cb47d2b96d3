/*
 * Tags sounds so that AudioPlayer can control them together.
 */
namespace MunchDays.Engine.Audio;

public enum AudioGroup
{
    FX = 0,
    MUSIC = 1,
}

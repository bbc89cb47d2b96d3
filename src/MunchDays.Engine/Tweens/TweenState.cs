/*
 * Separates a tween still live from one completed or killed.
 */
namespace MunchDays.Engine.Tweens;

internal enum TweenState
{
    Live,
    Completed,
    Killed,
}

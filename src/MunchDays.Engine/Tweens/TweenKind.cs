/*
 * Selects what TweenInstance.Start reads and Apply writes; Call does neither.
 */
namespace MunchDays.Engine.Tweens;

internal enum TweenKind
{
    Float,
    Vector2,
    Vector3,
    Color,
    Position,
    LocalPosition,
    LocalScale,
    Rotation,
    LocalRotation,
    PunchScale,
    Call,
}

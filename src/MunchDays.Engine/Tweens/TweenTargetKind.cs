namespace MunchDays.Engine.Tweens;

/// <summary>How to tell whether a tween's target has been destroyed (decided once, when the target is set).</summary>
internal enum TweenTargetKind
{
    Other,
    Transform,
    Component,
    SceneObject,
}

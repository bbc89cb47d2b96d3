namespace MunchDays.Engine.Tweens;

/// <summary>Running tweens and delayed calls.</summary>
public sealed class TweenManager
{
    internal TweenManager(Core.Runtime runtime) { }

    /// <summary>Frame phase 8.</summary>
    internal void Update() { }
}

namespace MunchDays.Engine.Physics;

/// <summary>Trigger contacts between 2D colliders, diffed once per frame.</summary>
public sealed class Physics2DWorld
{
    internal Physics2DWorld(Core.Runtime runtime) { }

    /// <summary>Frame phase 3: deliver the contacts that began or ended since the last frame.</summary>
    internal void Step() { }
}

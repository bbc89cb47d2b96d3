using MunchDays.Engine.Core;

namespace MunchDays.Engine.Physics;

/// <summary>Base of the 2D trigger colliders.</summary>
public abstract class Collider2D : Component
{
}

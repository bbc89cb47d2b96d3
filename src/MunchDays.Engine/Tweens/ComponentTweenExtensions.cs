using MunchDays.Engine.Core;

namespace MunchDays.Engine.Tweens;

/// <summary>Killing the tweens whose target is a component (canvas groups, images, renderers).</summary>
public static class ComponentTweenExtensions
{
    public static int DOKill(this Component c, bool complete = false) => c.Runtime.Tweens.Kill(c, complete);
}

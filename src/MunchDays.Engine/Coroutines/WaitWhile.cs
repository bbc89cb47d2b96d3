namespace MunchDays.Engine.Coroutines;

/// <summary>Yield to resume once the condition is false; tested once per frame, first in the next frame. Reusable.</summary>
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> condition) { Condition = condition ?? throw new ArgumentNullException(nameof(condition)); }

    public Func<bool> Condition { get; }
}

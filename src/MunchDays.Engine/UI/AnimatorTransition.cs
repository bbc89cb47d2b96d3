namespace MunchDays.Engine.UI;

/// <summary>A switch to <see cref="To"/> when <see cref="Trigger"/> fires in <see cref="From"/> (null: in any state).</summary>
public sealed record AnimatorTransition(string? From, string Trigger, string To);

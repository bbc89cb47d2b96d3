namespace MunchDays.Game.Actors;

/// <summary>The rig picker of a creature, chosen by its enemy id.</summary>
public sealed class EnemySkeleton : PlayerSkeleton;

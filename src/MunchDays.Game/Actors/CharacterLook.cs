using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Physics;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.Skeleton;
using MunchDays.Game.Art;

namespace MunchDays.Game.Actors;

/// <summary>
/// How big a character is drawn: its rig grows with its level, and its level label's colour tells
/// the player at a glance whether the creature can be eaten.
/// </summary>
public sealed class CharacterLook : Component
{
    public const float BaseSize = 0.95f;
    public const float SizePerLevel = 0.13f;
    public const float LabelSize = 0.46f;
    /// <summary>Contact radius as a share of the drawn size: the trigger matches the body as drawn.</summary>
    public const float ContactShare = 0.36f;

    /// <summary>The rig, scaled with the level.</summary>
    public SkeletonAnimation? rig;
    public CircleCollider2D? trigger;
    public WorldText? label;
    /// <summary>The player whose level decides the label colour; null for the player itself.</summary>
    public Player? versus;

    /// <summary>Compares against <paramref name="player"/> from now on and hears of its level changes.</summary>
    public void Follow(Player player)
    {
        versus = player;
        player.Watch(this);
        Recolour();
    }

    private int shownLevel = -1;
    private int comparedTo = int.MinValue;

    public static float SizeOf(int level) => BaseSize + SizePerLevel * (Math.Clamp(level, 1, 12) - 1);

    public void SetLevel(int level)
    {
        if (level == shownLevel) return;
        shownLevel = level;
        float size = SizeOf(level);
        if (rig is not null)
        {
            rig.RootScale = new Vector2(size, size);
            rig.LateStep();
        }
        if (trigger is not null) trigger.Radius = size * ContactShare;
        if (label is not null) label.Transform.LocalPosition = new Vector3(0f, size * 0.52f + 0.2f, 0f);
        comparedTo = int.MinValue;
        Recolour();
    }

    /// <summary>Called by the followed player when its shown level changes.</summary>
    internal void Recolour()
    {
        if (label is null) return;
        if (versus is null)
        {
            if (comparedTo != 0) { comparedTo = 0; label.Color = Palette.Sun; }
            return;
        }
        int against = versus.level;
        if (against == comparedTo) return;
        comparedTo = against;
        label.Color = shownLevel > against ? Palette.Threat : Palette.Prey;
    }
}

namespace MunchDays.Game.Actors;

/// <summary>A point multiplier for a while.</summary>
public sealed class PointItem : Item
{
    public int mutiple = 2;
    public float timeBuff = 6f;

    public override void OnActive(Player player)
    {
        player.BuffPoint(mutiple, timeBuff);
        Hide();
    }
}

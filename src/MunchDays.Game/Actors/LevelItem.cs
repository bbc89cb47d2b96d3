namespace MunchDays.Game.Actors;

/// <summary>Lifts the player to the top level for a while.</summary>
public sealed class LevelItem : Item
{
    public float timeBuff = 6f;

    public override void OnActive(Player player)
    {
        player.BuffLevel(timeBuff);
        Hide();
    }
}

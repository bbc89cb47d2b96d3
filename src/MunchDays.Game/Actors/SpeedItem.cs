namespace MunchDays.Game.Actors;

/// <summary>A speed boost: (1 + buffPercen) × the player's base speed for buffTime seconds.</summary>
public sealed class SpeedItem : Item
{
    public float buffPercen = 0.4f;
    public float buffTime = 10f;

    public override void OnActive(Player player)
    {
        player.BuffSpeed(buffPercen, buffTime);
        Hide();
    }
}

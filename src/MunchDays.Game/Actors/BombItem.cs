namespace MunchDays.Game.Actors;

/// <summary>Gives the player a bomb to hold: the in-game screen shows its button until it is pressed.</summary>
public sealed class BombItem : Item
{
    public override void OnActive(Player player)
    {
        player.HoldBomb();
        Hide();
    }
}

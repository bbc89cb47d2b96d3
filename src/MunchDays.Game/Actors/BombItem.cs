using MunchDays.Game.UI;

namespace MunchDays.Game.Actors;

/// <summary>Gives the player a bomb: the in-game screen shows its button until it is pressed.</summary>
public sealed class BombItem : Item
{
    public override void OnActive(Player player)
    {
        UIManager.Peek?.GetScreen<ScreenInGame>()?.ShowBtnBomb(true);
        Hide();
    }
}

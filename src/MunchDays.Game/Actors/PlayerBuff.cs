using MunchDays.Engine.Core;
using MunchDays.Game.UI;

namespace MunchDays.Game.Actors;

/// <summary>
/// The player's three timed boosts. Each kind has one timer, its bar on the in-game screen: a new
/// boost of a kind replaces the running one, and only the last one's end restores the base value.
/// </summary>
public sealed class PlayerBuff : Component
{
    public Player? player;
    public ScreenInGame? screenIngame;

    // Made once, so granting a boost allocates nothing.
    private Action? endSpeed, endPoint, endLevel;

    public void OnInit(Player player)
    {
        this.player = player;
        screenIngame = UIManager.Peek?.GetScreen<ScreenInGame>();
        endSpeed = () => { if (player.movement is { } m) m.moveSpeed = m.defaultSpeed; };
        endPoint = () => player.pointMultiple = 1;
        endLevel = () => player.SetLevel(player.cacheLevel);
    }

    public void BuffSpeed(float percen, float duration)
    {
        player?.movement?.BuffSpeed(percen);
        screenIngame?.UpdateSpeedSlider(duration, endSpeed);
    }

    public void BuffPoint(int multiple, float duration)
    {
        if (player is null) return;
        player.pointMultiple = multiple;
        screenIngame?.UpdatePointSlider(duration, endPoint);
    }

    public void BuffLevel(float duration)
    {
        if (player is null) return;
        player.SetLevel(player.MAX_LEVEL);
        screenIngame?.UpdateLevelSlider(duration, endLevel);
    }

    public void OnRevive() => EndAll();

    /// <summary>Ends every boost at once; the bars empty without running their end actions.</summary>
    public void EndAll()
    {
        if (player is null) return;
        if (player.movement is { } m) m.moveSpeed = m.defaultSpeed;
        player.pointMultiple = 1;
        player.SetLevel(player.cacheLevel);
        screenIngame?.ResetScreen();
    }
}

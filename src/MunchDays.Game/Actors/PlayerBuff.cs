using MunchDays.Engine.Core;

namespace MunchDays.Game.Actors;

/// <summary>
/// The player's three timed boosts. Each kind has one timer, its bar on the in-game screen: a new
/// boost of a kind replaces the running one, and only the last one's end restores the base value.
/// </summary>
public sealed class PlayerBuff : Component
{
    public Player? player;

    // Made once, so granting a boost allocates nothing.
    private Action? endSpeed, endPoint, endLevel;

    /// <summary>
    /// Raised when a boost starts: its kind (the item's), how long it lasts in game time, and what
    /// ends it. Its bar times it and calls the end once it has run empty; a new boost of the kind
    /// drops the old end unrun.
    /// </summary>
    public event Action<PoolKind, float, Action?>? BoostStarted;

    /// <summary>Raised when every boost ends at once: the bars empty without running their ends.</summary>
    public event Action? BoostsEnded;

    public void OnInit(Player player)
    {
        this.player = player;
        endSpeed = () => { if (player.movement is { } m) m.moveSpeed = m.defaultSpeed; };
        endPoint = () => player.pointMultiple = 1;
        endLevel = () => player.SetLevel(player.cacheLevel);
    }

    public void BuffSpeed(float percen, float duration)
    {
        player?.movement?.BuffSpeed(percen);
        BoostStarted?.Invoke(PoolKind.ItemSpeed, duration, endSpeed);
    }

    public void BuffPoint(int multiple, float duration)
    {
        if (player is null) return;
        player.pointMultiple = multiple;
        BoostStarted?.Invoke(PoolKind.ItemPoint, duration, endPoint);
    }

    public void BuffLevel(float duration)
    {
        if (player is null) return;
        player.SetLevel(player.MAX_LEVEL);
        BoostStarted?.Invoke(PoolKind.ItemLevel, duration, endLevel);
    }

    public void OnRevive() => EndAll();

    /// <summary>Ends every boost at once; the bars empty without running their end actions.</summary>
    public void EndAll()
    {
        if (player is null) return;
        if (player.movement is { } m) m.moveSpeed = m.defaultSpeed;
        player.pointMultiple = 1;
        player.SetLevel(player.cacheLevel);
        BoostsEnded?.Invoke();
    }
}

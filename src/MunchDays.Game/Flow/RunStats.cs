using MunchDays.Engine.Core;
using MunchDays.Game.Actors;

namespace MunchDays.Game.Flow;

/// <summary>Watches the run for reports: the most enemies alive at once, and what the days brought.</summary>
public sealed class RunStats : Component
{
    public int MaxLiveEnemies { get; private set; }
    public int LiveEnemies { get; private set; }
    /// <summary>Nights fallen.</summary>
    public int Days { get; private set; }
    public int ItemsPicked { get; private set; }
    /// <summary>Power-ups taken at nightfall (closing the choice takes none).</summary>
    public int PowerUpsChosen { get; private set; }
    public int CriticalWaves { get; private set; }
    public int BombsUsed { get; private set; }
    public int MaxCombo { get; private set; }
    /// <summary>The day of each map cleared, in order.</summary>
    public List<int> WinDays { get; } = new();

    public void OnDayEnded(int day) => Days++;
    public void OnItemPicked(Item item) => ItemsPicked++;
    public void OnPowerUpChosen(PoolKind kind) { if (kind != PoolKind.None) PowerUpsChosen++; }
    public void OnWaveStarted() => CriticalWaves++;
    public void OnBombUsed() => BombsUsed++;
    public void OnComboChanged(int count) { if (count > MaxCombo) MaxCombo = count; }
    public void OnWin(int day) => WinDays.Add(day);

    protected override void LateUpdate()
    {
        int live = Runtime.Pools.Get<PoolKind>().CountLive(PoolKind.ENEMY);
        LiveEnemies = live;
        if (live > MaxLiveEnemies) MaxLiveEnemies = live;
    }
}

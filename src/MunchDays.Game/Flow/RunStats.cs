using MunchDays.Engine.Core;
using MunchDays.Game.Actors;

namespace MunchDays.Game.Flow;

/// <summary>Watches the run for reports: the most enemies alive at once.</summary>
public sealed class RunStats : Component
{
    public int MaxLiveEnemies { get; private set; }
    public int LiveEnemies { get; private set; }

    protected override void LateUpdate()
    {
        int live = Runtime.Pools.Get<PoolKind>().CountLive(PoolKind.ENEMY);
        LiveEnemies = live;
        if (live > MaxLiveEnemies) MaxLiveEnemies = live;
    }
}

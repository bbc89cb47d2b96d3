using MunchDays.Engine.Core;
using MunchDays.Engine.Pooling;

namespace MunchDays.Game.Actors;

/// <summary>The scene's object pool, keyed by <see cref="PoolKind"/>.</summary>
public static class GamePool
{
    public static ObjectPool<PoolKind> Pool => Runtime.Current.Pools.Get<PoolKind>();
}

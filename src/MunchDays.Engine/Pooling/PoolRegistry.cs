using MunchDays.Engine.Core;

namespace MunchDays.Engine.Pooling;

/// <summary>The runtime's pools, one per kind enum, made on first request.</summary>
public sealed class PoolRegistry
{
    private readonly Runtime runtime;
    private readonly Dictionary<Type, IObjectPool> byType = new();
    private readonly List<IObjectPool> pools = new();

    internal PoolRegistry(Runtime runtime) { this.runtime = runtime; }

    public ObjectPool<TKind> Get<TKind>() where TKind : struct, Enum
    {
        if (byType.TryGetValue(typeof(TKind), out var pool)) return (ObjectPool<TKind>)pool;
        var made = new ObjectPool<TKind>(runtime);
        byType.Add(typeof(TKind), made);
        pools.Add(made);
        return made;
    }

    /// <summary>Recycles the object into whichever pool made it; false (and a warning) when none did.</summary>
    public bool Recycle(SceneObject obj)
    {
        for (int i = 0; i < pools.Count; i++)
        {
            if (!pools[i].Owns(obj)) continue;
            pools[i].Recycle(obj);
            return true;
        }
        runtime.Log.Warning($"[ObjectPool] {obj.Name} was not spawned by any pool; recycle ignored.");
        return false;
    }

    public void RecycleAll()
    {
        for (int i = 0; i < pools.Count; i++) pools[i].RecycleAll();
    }
}

using MunchDays.Engine.Core;

namespace MunchDays.Engine.Pooling;

/// <summary>What the runtime's registry needs of a pool, whatever its kind enum.</summary>
public interface IObjectPool
{
    /// <summary>Whether this pool made the object (live or back in the pool).</summary>
    bool Owns(SceneObject obj);

    void Recycle(SceneObject obj);

    void RecycleAll();
}

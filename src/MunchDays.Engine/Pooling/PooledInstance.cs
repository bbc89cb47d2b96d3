using System.Numerics;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Pooling;

/// <summary>An object the pool made: its kind, whether it is out, and the pose its template gave it.</summary>
internal sealed class PooledInstance
{
    public PooledInstance(SceneObject obj, int kindIndex)
    {
        Object = obj;
        KindIndex = kindIndex;
        var t = obj.Transform;
        Position = t.LocalPosition;
        Rotation = t.LocalRotation;
        Scale = t.LocalScale;
    }

    public SceneObject Object { get; }
    public int KindIndex { get; }
    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    public Vector3 Scale { get; }

    public bool Live;
    /// <summary>Order of the last spawn, so a sweep can take objects back newest first.</summary>
    public long SpawnSequence;
    /// <summary>Index in the kind's live list while <see cref="Live"/>.</summary>
    public int LiveSlot = -1;
}

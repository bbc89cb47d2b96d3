using System.Numerics;
using MunchDays.Engine.Core;

namespace MunchDays.Bench;

/// <summary>Walks like an enemy: after the regular updates, by direction × speed × Δt; turns at the field's ends.</summary>
public sealed class BenchMover : Component
{
    public Vector3 Direction;
    public float Speed = 2f;
    public float HalfWidth = 27f;

    protected internal override void LateUpdate()
    {
        var t = Transform;
        t.Translate(Direction * (Speed * Runtime.Time.DeltaTime));
        if (MathF.Abs(t.LocalPosition.X) > HalfWidth) Direction = -Direction;
    }
}

using System.Numerics;
using MunchDays.Engine.Core;

namespace MunchDays.Game.Actors;

/// <summary>Drifts an item in a straight line at its own speed; it does not turn to face its way.</summary>
public sealed class ItemMovement : Component
{
    public float moveSpeed = 1.2f;
    public Vector2 direction = new(1, 0);

    public void SetDirection(Vector2 direction) => this.direction = direction;

    protected override void LateUpdate()
    {
        float dt = Runtime.Time.DeltaTime;
        if (dt == 0f) return;
        var t = Transform;
        var p = t.Position;
        t.Position = new Vector3(p.X + direction.X * moveSpeed * dt, p.Y + direction.Y * moveSpeed * dt, p.Z);
    }
}

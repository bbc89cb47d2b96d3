using System.Numerics;
using MunchDays.Engine.Core;

namespace MunchDays.Game.Actors;

/// <summary>Walks the enemy in a straight line at its own speed, facing the way it walks.</summary>
public sealed class EnemyMovement : Component
{
    public float moveSpeed;
    public float minSpeed = 1.2f;
    public float maxSpeed = 2.6f;
    public Vector2 direction = new(1, 0);
    public Transform? rtfLevel;

    public void SetDirection(Vector2 direction) => this.direction = direction;

    // Drawn once per pooled instance: a reused enemy keeps its first speed.
    protected override void Start() => moveSpeed = Runtime.Random.Range(minSpeed, maxSpeed);

    protected override void LateUpdate()
    {
        var face = new Vector3(direction.X >= 0f ? 1f : -1f, 1f, 1f);
        var t = Transform;
        if (t.LocalScale != face) t.LocalScale = face;
        if (rtfLevel is not null && rtfLevel.LocalScale != face) rtfLevel.LocalScale = face;
        float dt = Runtime.Time.DeltaTime;
        if (dt == 0f) return;
        var p = t.LocalPosition;
        // The container sits at the origin unrotated, so moving locally moves in the world.
        t.LocalPosition = new Vector3(p.X + direction.X * moveSpeed * dt, p.Y + direction.Y * moveSpeed * dt, p.Z);
    }
}

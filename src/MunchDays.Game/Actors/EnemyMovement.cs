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

    // The side the body and label were last turned to (0: not yet in this life). A crowd walks
    // every frame, so the turn is only made when the side changes.
    private float facing;
    // Kept at hand: the walk runs for the whole crowd every frame, and reaching them through the
    // scene object costs a memory read per creature.
    private Transform? body;
    private Time? time;

    public void SetDirection(Vector2 direction) => this.direction = direction;

    // Drawn once per pooled instance: a reused enemy keeps its first speed.
    protected override void Start() => moveSpeed = Runtime.Random.Range(minSpeed, maxSpeed);

    // A spawn puts the template's scale back.
    protected override void OnEnable() => facing = 0f;

    protected override void LateUpdate()
    {
        float side = direction.X >= 0f ? 1f : -1f;
        var t = body ??= Transform;
        if (side != facing)
        {
            facing = side;
            var face = new Vector3(side, 1f, 1f);
            if (t.LocalScale != face) t.LocalScale = face;
            if (rtfLevel is not null && rtfLevel.LocalScale != face) rtfLevel.LocalScale = face;
        }
        float dt = (time ??= Runtime.Time).DeltaTime;
        if (dt == 0f) return;
        var p = t.LocalPosition;
        // The container sits at the origin unrotated, so moving locally moves in the world.
        t.LocalPosition = new Vector3(p.X + direction.X * moveSpeed * dt, p.Y + direction.Y * moveSpeed * dt, p.Z);
    }
}

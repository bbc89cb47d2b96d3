using System.Numerics;
using MunchDays.Engine.Core;

namespace MunchDays.Game.Actors;

/// <summary>Walks the enemy in a straight line at its own speed, facing the way it walks.</summary>
/// <remarks>
/// While it runs, the walk lives in the runtime's walkers, which move the whole crowd from one table
/// after the other late updates (the container sits at the origin unrotated, so moving locally
/// moves in the world); the fields below read and write it there.
/// </remarks>
public sealed class EnemyMovement : Component
{
    public float minSpeed = 1.2f;
    public float maxSpeed = 2.6f;

    private float speed;
    private Vector2 heading = new(1, 0);
    private Transform? label;
    // The side the body and label were last turned to (0: not yet in this life).
    private float facing;
    private bool started;
    // The walkers' row while it runs (-1: not running).
    private int row = -1;

    public float moveSpeed
    {
        get => row >= 0 ? Runtime.Walkers.Speed(row) : speed;
        set
        {
            if (row >= 0) Runtime.Walkers.Speed(row) = value;
            else speed = value;
        }
    }

    public Vector2 direction
    {
        get => row >= 0 ? Runtime.Walkers.GetDirection(row) : heading;
        set
        {
            if (row >= 0) Runtime.Walkers.SetDirection(row, value);
            else heading = value;
        }
    }

    /// <summary>The level label, turned with the body so it never reads mirrored.</summary>
    public Transform? rtfLevel
    {
        get => label;
        set
        {
            label = value;
            if (row >= 0) Runtime.Walkers.SetTurnedWith(row, value);
        }
    }

    public void SetDirection(Vector2 direction) => this.direction = direction;

    // Drawn once per pooled instance: a reused enemy keeps its first speed.
    protected override void Start()
    {
        started = true;
        moveSpeed = Runtime.Random.Range(minSpeed, maxSpeed);
        Join();
    }

    // A spawn puts the template's scale back.
    protected override void OnEnable()
    {
        facing = 0f;
        if (started) Join();
    }

    protected override void OnDisable()
    {
        if (row < 0) return;
        Runtime.Walkers.Leave(row, out heading, out speed, out facing);
        row = -1;
    }

    private void Join()
    {
        if (row < 0) row = Runtime.Walkers.Join(this, Transform, label, heading, speed, facing);
    }
}

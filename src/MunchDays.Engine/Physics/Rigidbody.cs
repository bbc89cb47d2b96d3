using System.Numerics;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Physics;

/// <summary>
/// A body that moves its object in 3D under its velocity, the world's gravity and the forces added
/// to it, one fixed step at a time. No collisions: triggers stay with the 2D colliders.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private Vector3 pendingAcceleration;

    internal int WorldSlot = -1;

    /// <summary>Units per second, world axes.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Kilograms; kept above zero.</summary>
    public float Mass
    {
        get => mass;
        set => mass = value > 1e-6f && float.IsFinite(value) ? value : 1e-6f;
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>Moved only by its transform; velocity, gravity and forces are ignored.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Share of the velocity lost per second (0 keeps it).</summary>
    public float Drag { get; set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force / mass; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    /// <summary>One fixed step: constant acceleration over <paramref name="dt"/>, integrated exactly.</summary>
    internal void Integrate(Vector3 gravity, float dt)
    {
        var acceleration = pendingAcceleration;
        pendingAcceleration = Vector3.Zero;
        if (IsKinematic) return;
        if (UseGravity) acceleration += gravity;
        var v = Velocity;
        var move = v * dt + acceleration * (0.5f * dt * dt);
        v += acceleration * dt;
        if (Drag > 0f) v *= MathF.Max(0f, 1f - Drag * dt);
        Velocity = v;
        if (move != Vector3.Zero) Transform.Position += move;
    }

    protected internal override void OnEnable() => Runtime.Bodies.Add(this);

    protected internal override void OnDisable() => Runtime.Bodies.Remove(this);
}

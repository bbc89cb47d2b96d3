namespace MunchDays.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, over the next fixed step (mass matters).</summary>
    Force,
    /// <summary>Units per second squared, over the next fixed step (mass ignored).</summary>
    Acceleration,
    /// <summary>A kick in newton-seconds, at once (mass matters).</summary>
    Impulse,
    /// <summary>A change of velocity in units per second, at once (mass ignored).</summary>
    VelocityChange,
}

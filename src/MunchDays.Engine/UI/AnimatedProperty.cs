namespace MunchDays.Engine.UI;

/// <summary>What an animation track drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local scale x and y together.</summary>
    Scale,
    ScaleX,
    ScaleY,
    /// <summary>The object's canvas group alpha, or its graphic's alpha when it has no group.</summary>
    Alpha,
    /// <summary>Anchored position x (local position x for objects without a rect transform).</summary>
    PositionX,
    PositionY,
    /// <summary>Rotation about the screen axis, degrees.</summary>
    RotationZ,
}

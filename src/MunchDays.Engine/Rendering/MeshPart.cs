using System.Numerics;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Rendering;

/// <summary>One sprite of a <see cref="MeshRenderer"/>, placed in the renderer's local space.</summary>
public struct MeshPart
{
    public Sprite? Sprite;
    /// <summary>Pivot position in the renderer's local units.</summary>
    public Vector2 Position;
    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation;
    /// <summary>Multiplies the sprite's size.</summary>
    public Vector2 Scale;
    public Color Color;
    public bool FlipX;
    public bool FlipY;

    public MeshPart()
    {
        Scale = Vector2.One;
        Color = Color.White;
    }

    public MeshPart(Sprite sprite, Vector2 position, Vector2? scale = null, float rotation = 0f, Color? color = null)
    {
        Sprite = sprite;
        Position = position;
        Scale = scale ?? Vector2.One;
        Rotation = rotation;
        Color = color ?? Color.White;
    }
}

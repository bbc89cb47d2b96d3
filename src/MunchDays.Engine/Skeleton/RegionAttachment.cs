using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.Skeleton;

/// <summary>A sprite of the atlas placed on its slot's bone.</summary>
public sealed class RegionAttachment
{
    public RegionAttachment(string name, Sprite sprite)
    {
        Name = name;
        Sprite = sprite;
        Width = sprite.WorldSize.X;
        Height = sprite.WorldSize.Y;
    }

    public string Name { get; }
    public Sprite Sprite { get; }
    /// <summary>The sprite's pivot relative to the bone.</summary>
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;
    /// <summary>Drawn size in the bone's units; the sprite's own size unless set.</summary>
    public float Width { get; set; }
    public float Height { get; set; }
    public Color Color { get; set; } = Color.White;
}

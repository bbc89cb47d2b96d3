using System.Numerics;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Rendering;

/// <summary>Draws one sprite with its pivot at the object's position (a "_BaseMap" texture override draws in its place).</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>Drawn size in local units (world units at scale 1); null uses the sprite's own size.</summary>
    public Vector2? Size { get; set; }

    public override Bounds2D Bounds
    {
        get
        {
            if (Sprite is null) return new Bounds2D(Pivot2D(), Pivot2D());
            Geometry(out var g);
            return g.Bounds;
        }
    }

    private Vector2 Pivot2D()
    {
        var p = Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private void Geometry(out QuadGeometry g)
    {
        var sprite = Sprite!;
        QuadGeometry.Compute(Affine2D.FromMatrix(WorldMatrix), Size ?? sprite.WorldSize, sprite.Pivot, FlipX, FlipY, out g);
    }

    internal override bool Collect(RenderSystem system, in RenderView view)
    {
        var sprite = Sprite;
        if (sprite is null) return false;
        Geometry(out var g);
        var baseMap = BaseMap;
        return baseMap is null
            ? g.Emit(system, view, sprite, Tinted(Color), SortingOrder)
            : g.Emit(system, view, baseMap, new RectF(0, 0, baseMap.Width, baseMap.Height), Tinted(Color), SortingOrder);
    }
}

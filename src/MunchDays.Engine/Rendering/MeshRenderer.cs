using System.Numerics;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Rendering;

/// <summary>
/// Stands in for a skinned mesh: draws a list of sprite parts (a character built from shapes, or a
/// skeleton's attachments), or one sprite when the list is empty. Parts draw in list order; its
/// "material" colour and the per-renderer "_Color" override tint every part.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private MeshPart[] parts = [];
    private int partCount;

    /// <summary>Drawn when there are no parts.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Size of <see cref="Sprite"/> in local units; null uses the sprite's own.</summary>
    public Vector2? Size { get; set; }

    /// <summary>The material's colour, shared look before per-renderer overrides.</summary>
    public Color Color { get; set; } = Color.White;

    public int PartCount => partCount;

    public ref MeshPart Part(int index)
    {
        if ((uint)index >= (uint)partCount) throw new ArgumentOutOfRangeException(nameof(index));
        return ref parts[index];
    }

    public int AddPart(in MeshPart part)
    {
        if (partCount == parts.Length) Array.Resize(ref parts, Math.Max(4, partCount * 2));
        parts[partCount] = part;
        return partCount++;
    }

    public void SetParts(ReadOnlySpan<MeshPart> source)
    {
        ClearParts();
        foreach (ref readonly var p in source) AddPart(p);
    }

    public void ClearParts()
    {
        Array.Clear(parts, 0, partCount);
        partCount = 0;
    }

    public override Bounds2D Bounds
    {
        get
        {
            var world = Affine2D.FromMatrix(WorldMatrix);
            bool any = false;
            Bounds2D result = default;
            if (partCount == 0)
            {
                if (Sprite is null) return new Bounds2D(new Vector2(world.Tx, world.Ty), new Vector2(world.Tx, world.Ty));
                QuadGeometry.Compute(world, Size ?? Sprite.WorldSize, Sprite.Pivot, false, false, out var g);
                return g.Bounds;
            }
            for (int i = 0; i < partCount; i++)
            {
                if (!PartGeometry(world, i, out var g)) continue;
                result = any ? result.Encapsulate(g.Bounds) : g.Bounds;
                any = true;
            }
            return any ? result : new Bounds2D(new Vector2(world.Tx, world.Ty), new Vector2(world.Tx, world.Ty));
        }
    }

    private bool PartGeometry(in Affine2D world, int i, out QuadGeometry g)
    {
        ref var p = ref parts[i];
        if (p.Sprite is null) { g = default; return false; }
        var m = Affine2D.Multiply(Affine2D.FromTrs(p.Position, p.Rotation, p.Scale), world);
        QuadGeometry.Compute(m, p.Sprite.WorldSize, p.Sprite.Pivot, p.FlipX, p.FlipY, out g);
        return true;
    }

    internal override bool Collect(RenderSystem system, in RenderView view)
    {
        var world = Affine2D.FromMatrix(WorldMatrix);
        var tint = Tinted(Color);
        int order = SortingOrder;
        if (partCount == 0)
        {
            var sprite = Sprite;
            if (sprite is null) return false;
            QuadGeometry.Compute(world, Size ?? sprite.WorldSize, sprite.Pivot, false, false, out var g);
            return g.Emit(system, view, sprite, tint, order);
        }
        bool drawn = false;
        for (int i = 0; i < partCount; i++)
        {
            if (!PartGeometry(world, i, out var g)) continue;
            var pc = parts[i].Color;
            var color = new Color(pc.R * tint.R, pc.G * tint.G, pc.B * tint.B, pc.A * tint.A);
            drawn |= g.Emit(system, view, parts[i].Sprite!, color, order);
        }
        return drawn;
    }
}

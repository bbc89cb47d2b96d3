using System.Numerics;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Rendering;

/// <summary>Where a sprite quad lands in the world: pivot, drawn size, flips, rotation and its bounds.</summary>
internal struct QuadGeometry
{
    public float PivotX, PivotY;
    public float Width, Height;
    /// <summary>The pivot inside the drawn rectangle after flipping, 0…1 with y up.</summary>
    public float Fx, Fy;
    public float Degrees;
    public bool FlipX, FlipY;
    public float MinX, MinY, MaxX, MaxY;

    /// <summary>
    /// A quad of <paramref name="size"/> local units with its pivot at the local origin. Flipping (a
    /// flag or a negative scale) mirrors it about the pivot.
    /// </summary>
    public static void Compute(in Affine2D m, Vector2 size, Vector2 pivot, bool flipX, bool flipY, out QuadGeometry g)
    {
        m.Decompose(out float sx, out float sy, out float degrees);
        g.PivotX = m.Tx;
        g.PivotY = m.Ty;
        g.Width = MathF.Abs(size.X * sx);
        g.Height = MathF.Abs(size.Y * sy);
        g.FlipX = (sx < 0f) ^ flipX;
        g.FlipY = (sy < 0f) ^ flipY;
        g.Fx = g.FlipX ? 1f - pivot.X : pivot.X;
        g.Fy = g.FlipY ? 1f - pivot.Y : pivot.Y;
        g.Degrees = degrees;
        if (degrees == 0f)
        {
            g.MinX = m.Tx - g.Fx * g.Width;
            g.MaxX = g.MinX + g.Width;
            g.MinY = m.Ty - g.Fy * g.Height;
            g.MaxY = g.MinY + g.Height;
        }
        else
        {
            // Rotated: the circle through the farthest corner, enough for culling.
            float rx = MathF.Max(g.Fx, 1f - g.Fx) * g.Width, ry = MathF.Max(g.Fy, 1f - g.Fy) * g.Height;
            float r = MathF.Sqrt(rx * rx + ry * ry);
            g.MinX = m.Tx - r;
            g.MaxX = m.Tx + r;
            g.MinY = m.Ty - r;
            g.MaxY = m.Ty + r;
        }
    }

    public readonly Bounds2D Bounds => new(new Vector2(MinX, MinY), new Vector2(MaxX, MaxY));

    /// <summary>Appends the quad unless it is outside the view; true when drawn.</summary>
    public readonly bool Emit(RenderSystem system, in RenderView view, Sprite sprite, Color color, int sortingOrder) =>
        Emit(system, view, sprite.Texture, sprite.Region, color, sortingOrder);

    /// <summary>As above with a texture region of one's own (a renderer's "_BaseMap" override draws its whole texture).</summary>
    public readonly bool Emit(RenderSystem system, in RenderView view, Texture2D texture, RectF region, Color color, int sortingOrder)
    {
        if (view.Culls(MinX, MinY, MaxX, MaxY)) return false;
        float ppu = view.PixelsPerUnit;
        float wpx = Width * ppu, hpx = Height * ppu;
        float ox = Fx * wpx, oy = (1f - Fy) * hpx;
        system.EmitQuad(sortingOrder, texture, region, new RectF(view.ScreenX(PivotX) - ox, view.ScreenY(PivotY) - oy, wpx, hpx),
            new Vector2(ox, oy), -Degrees, color, FlipX, FlipY);
        return true;
    }
}

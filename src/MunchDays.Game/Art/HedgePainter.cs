using MunchDays.Engine.Core;
using static MunchDays.Game.Art.Raster;

namespace MunchDays.Game.Art;

/// <summary>
/// Bushes for the field's border, painted in groups (a row, a column, a thicket) so the border
/// costs a few sprites instead of one per bush.
/// </summary>
public static class HedgePainter
{
    /// <summary>One bush's box in pixels; groups place bushes on these steps.</summary>
    public const int BushWidth = 112, BushHeight = 84;
    public const int RowStep = 78, ColumnStep = 70;
    public const int GroupSize = 4;

    /// <summary>Four bushes side by side.</summary>
    public static Raster Row()
    {
        var r = new Raster(RowStep * (GroupSize - 1) + BushWidth, BushHeight + 8);
        for (int i = 0; i < GroupSize; i++) Bush(r, i * RowStep, i % 2 * 6, i % 3 == 1 ? 0.92f : 1f, i % 2 == 1);
        return r;
    }

    /// <summary>Four bushes stacked downwards, each lower one in front of the one above.</summary>
    public static Raster Column()
    {
        var r = new Raster(BushWidth + 8, ColumnStep * (GroupSize - 1) + BushHeight);
        for (int i = 0; i < GroupSize; i++) Bush(r, i % 2 * 8, i * ColumnStep, i % 3 == 1 ? 0.94f : 1f, i % 2 == 0);
        return r;
    }

    /// <summary>A clump of six bushes, two rows deep.</summary>
    public static Raster Thicket()
    {
        var r = new Raster(300, 150);
        Bush(r, 20, 0, 1f, false);
        Bush(r, 100, 4, 0.9f, true);
        Bush(r, 170, 0, 1.05f, false);
        Bush(r, 0, 50, 1f, true);
        Bush(r, 80, 58, 1.1f, false);
        Bush(r, 170, 52, 1f, true);
        return r;
    }

    /// <summary>A round bush in the box at (<paramref name="x"/>, <paramref name="y"/>), scaled about the box's bottom centre.</summary>
    private static void Bush(Raster r, float x, float y, float scale, bool flip)
    {
        float Bx(float bx) => x + BushWidth / 2f + (flip ? BushWidth / 2f - bx : bx - BushWidth / 2f) * scale;
        float By(float by) => y + BushHeight - (BushHeight - by) * scale;
        var body = Union(Union(Circle(Bx(32), By(48), 24 * scale), Circle(Bx(80), By(48), 24 * scale)), Circle(Bx(56), By(34), 28 * scale));
        r.Fill(Ellipse(Bx(56), By(70), 50 * scale, 11 * scale), Palette.Shadow);
        r.Fill(p => body(p) - 3f, Palette.Ink.WithAlpha(0.55f));
        r.FillGradient(body, Palette.HedgeLight, Palette.Hedge, By(8), By(70));
        r.Fill(Circle(Bx(48), By(22), 8 * scale), Color.White.WithAlpha(0.18f));
        r.Fill(Circle(Bx(24), By(40), 5 * scale), Color.White.WithAlpha(0.14f));
    }
}

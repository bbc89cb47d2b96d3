using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Game.Art;
using MunchDays.Game.Config;

namespace MunchDays.Game.Scenes;

/// <summary>The meadow: a mown lawn inside a darker rim and a ring of hedge bushes, with scattered tufts, flowers and pebbles.</summary>
public static class FieldDecor
{
    public const int GroundOrder = -20;
    public const int StripeOrder = -19;
    public const int DecorOrder = -10;
    public const int HedgeOrder = -9;

    // Authored look (world units).
    private const float RimWidth = 0.3f;
    private const float GroundMargin = 0.12f;
    private const float StripeWidth = 1f;
    private const int DecorCount = 70;
    private const float HedgeOffset = 0.42f;
    private const float HedgeScale = 0.95f;
    private static readonly Color RimColor = Color.FromRgb(0x4E8F40);
    private const float OutskirtCell = 3.3f;
    private const float OutskirtRowStep = 1.9f;
    /// <summary>Half-extent of the decorated area around the field's centre: beyond a 21:9 window's view.</summary>
    private static readonly Vector2 OutskirtReach = new(14f, 7.6f);
    private static readonly Color OutskirtTint = new(0.82f, 0.88f, 0.82f, 1f);

    public static void Build(FieldLayout layout, int seed)
    {
        var root = new SceneObject("Field");
        float w = layout.MaxX - layout.MinX, h = layout.MaxY - layout.MinY;
        var center = new Vector2((layout.MinX + layout.MaxX) / 2f, (layout.MinY + layout.MaxY) / 2f);
        float m = GroundMargin;
        Quad(root, "Rim", center, new Vector2(w + 2f * (m + RimWidth), h + 2f * (m + RimWidth)), RimColor, GroundOrder);
        Quad(root, "Ground", center, new Vector2(w + 2f * m, h + 2f * m), Palette.GrassLight, GroundOrder);
        // Every other stripe in the second tone, as a mown lawn.
        int stripes = (int)MathF.Ceiling((w + 2f * m) / StripeWidth);
        float left = center.X - (w + 2f * m) / 2f;
        for (int i = 1; i < stripes; i += 2)
        {
            float x0 = left + i * StripeWidth, x1 = MathF.Min(x0 + StripeWidth, center.X + (w + 2f * m) / 2f);
            Quad(root, "Stripe", new Vector2((x0 + x1) / 2f, center.Y), new Vector2(x1 - x0, h + 2f * m), Palette.GrassMown, StripeOrder);
        }

        // A fixed layout per seed; decorations never depend on the run's own random draws.
        var rng = new Random(seed ^ 0x5EED);
        string[] kinds = ["tuft", "tuft", "tuft", "flower", "pebble"];
        for (int i = 0; i < DecorCount; i++)
        {
            var p = new Vector2(layout.MinX + (float)rng.NextDouble() * w, layout.MinY + (float)rng.NextDouble() * h);
            string kind = kinds[rng.Next(kinds.Length)];
            var r = Sprite(root, kind, p, DecorOrder);
            float s = kind == "flower" ? 0.32f : 0.45f;
            r.Size = new Vector2(s, s * r.Sprite!.Region.Height / r.Sprite.Region.Width);
            if (kind == "flower") r.Color = rng.Next(3) switch { 0 => Color.White, 1 => Color.FromRgb(0xFFC8DD), _ => Color.FromRgb(0xBDE0FE) };
        }
        Hedge(root, layout, rng);
        Outskirts(root, layout, rng);
        // None of it moves: painted once into a picture of the screen and put up in one quad.
        root.AddComponent<StaticLayer>();
    }

    /// <summary>
    /// Bushes all round the field, just outside it, so the border reads as a hedge rather than a
    /// line: rows along the top and bottom, columns down the sides, spaced to end at the corners.
    /// </summary>
    private static void Hedge(SceneObject root, FieldLayout layout, Random rng)
    {
        float x0 = layout.MinX - HedgeOffset, x1 = layout.MaxX + HedgeOffset;
        float y0 = layout.MinY - HedgeOffset, y1 = layout.MaxY + HedgeOffset;
        const int n = HedgePainter.GroupSize;
        const float ppu = 100f;
        // Top row first so nearer (lower) bushes overlap the ones behind them.
        int rows = Math.Max(1, (int)MathF.Round((x1 - x0) / (n * HedgePainter.RowStep / ppu)));
        float dx = (x1 - x0) / (rows * n - 1);
        float rowScale = dx / (HedgePainter.RowStep / ppu);
        int columns = Math.Max(1, (int)MathF.Round((y1 - y0) / (n * HedgePainter.ColumnStep / ppu)));
        float dy = (y1 - y0 - 2f * dx) / (columns * n - 1);
        float columnScale = dy / (HedgePainter.ColumnStep / ppu);

        Row(y1);
        for (int j = 0; j < columns; j++)
        {
            // Column bushes run from just below the top row to just above the bottom one.
            float top = y1 - dx - j * n * dy;
            Column(x0, top);
            Column(x1, top);
        }
        Row(y0);

        void Row(float y)
        {
            for (int i = 0; i < rows; i++)
            {
                float first = x0 + i * n * dx;
                var r = Sprite(root, "hedge_row", new Vector2(first + (n - 1) * dx / 2f, y), HedgeOrder);
                r.Size = r.Sprite!.WorldSize * new Vector2(rowScale, HedgeScale);
                r.FlipX = rng.Next(2) == 0;
            }
        }

        void Column(float x, float top)
        {
            var r = Sprite(root, "hedge_column", new Vector2(x, top - (n - 1) * dy / 2f), HedgeOrder);
            r.Size = r.Sprite!.WorldSize * new Vector2(HedgeScale, columnScale);
            r.FlipX = rng.Next(2) == 0;
        }
    }

    /// <summary>
    /// Thickets beyond the hedge, on a jittered grid from the top row down (so nearer clumps overlap
    /// farther ones), out to the widest window shape the view is fitted for.
    /// </summary>
    private static void Outskirts(SceneObject root, FieldLayout layout, Random rng)
    {
        float clearX = MathF.Max(-layout.MinX, layout.MaxX) + HedgeOffset + OutskirtCell * 0.5f;
        float clearY = MathF.Max(-layout.MinY, layout.MaxY) + HedgeOffset + OutskirtCell * 0.35f;
        var c = new Vector2((layout.MinX + layout.MaxX) / 2f, (layout.MinY + layout.MaxY) / 2f);
        int rows = (int)(2f * OutskirtReach.Y / OutskirtRowStep) + 1, columns = (int)(2f * OutskirtReach.X / OutskirtCell) + 1;
        for (int row = 0; row < rows; row++)
        for (int column = 0; column < columns; column++)
        {
            // Every other row shifts by half a cell, so the clumps interlock.
            float x = -OutskirtReach.X + (column + (row % 2) * 0.5f) * OutskirtCell, y = OutskirtReach.Y - row * OutskirtRowStep;
            var jitter = new Vector2((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * OutskirtCell * 0.5f;
            var p = new Vector2(x, y) + jitter;
            if (MathF.Abs(p.X) < clearX && MathF.Abs(p.Y) < clearY) continue;
            var r = Sprite(root, "thicket", c + p, HedgeOrder);
            r.Size = r.Sprite!.WorldSize * (0.9f + 0.3f * (float)rng.NextDouble());
            r.Color = OutskirtTint;
            r.FlipX = rng.Next(2) == 0;
        }
    }

    private static SpriteRenderer Sprite(SceneObject root, string name, Vector2 at, int order)
    {
        var obj = new SceneObject(name, root.Transform);
        obj.Transform.Position = new Vector3(at, 0f);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = ArtLibrary.Get(name);
        r.SortingOrder = order;
        return r;
    }

    private static void Quad(SceneObject root, string name, Vector2 center, Vector2 size, Color color, int order)
    {
        var obj = new SceneObject(name, root.Transform);
        obj.Transform.Position = new Vector3(center, 0f);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = ArtLibrary.Get("solid");
        r.Size = size;
        r.Color = color;
        r.SortingOrder = order;
    }
}

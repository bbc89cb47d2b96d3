using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Game.Art;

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
    private const float HedgeStep = 0.78f;
    private const float HedgeOffset = 0.42f;
    private const float HedgeSize = 1.05f;
    private static readonly Color RimColor = Color.FromRgb(0x4E8F40);
    private const float OutskirtCell = 1.6f;
    /// <summary>Half-extent of the decorated area around the field's centre: beyond a 32:9 window's view.</summary>
    private static readonly Vector2 OutskirtReach = new(19f, 8f);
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
    }

    /// <summary>
    /// Thickets beyond the hedge, on a jittered grid from the top row down (so nearer bushes overlap
    /// farther ones), out to the widest window the view can fit.
    /// </summary>
    private static void Outskirts(SceneObject root, FieldLayout layout, Random rng)
    {
        float clearX = MathF.Max(-layout.MinX, layout.MaxX) + HedgeOffset + OutskirtCell * 0.6f;
        float clearY = MathF.Max(-layout.MinY, layout.MaxY) + HedgeOffset + OutskirtCell * 0.6f;
        var c = new Vector2((layout.MinX + layout.MaxX) / 2f, (layout.MinY + layout.MaxY) / 2f);
        for (float y = OutskirtReach.Y; y >= -OutskirtReach.Y; y -= OutskirtCell)
        for (float x = -OutskirtReach.X; x <= OutskirtReach.X; x += OutskirtCell)
        {
            var jitter = new Vector2((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * OutskirtCell * 0.7f;
            var p = new Vector2(x, y) + jitter;
            if (MathF.Abs(p.X) < clearX && MathF.Abs(p.Y) < clearY) continue;
            if (rng.NextDouble() < 0.25) continue;
            var r = Sprite(root, "bush", c + p, HedgeOrder);
            float s = HedgeSize * (1.1f + 0.7f * (float)rng.NextDouble());
            r.Size = new Vector2(s, s * r.Sprite!.Region.Height / r.Sprite.Region.Width);
            r.Color = OutskirtTint;
            r.FlipX = rng.Next(2) == 0;
        }
    }

    /// <summary>Bushes all round the field, just outside it, so the border reads as a hedge rather than a line.</summary>
    private static void Hedge(SceneObject root, FieldLayout layout, Random rng)
    {
        float x0 = layout.MinX - HedgeOffset, x1 = layout.MaxX + HedgeOffset;
        float y0 = layout.MinY - HedgeOffset, y1 = layout.MaxY + HedgeOffset;
        int across = (int)MathF.Ceiling((x1 - x0) / HedgeStep), down = (int)MathF.Ceiling((y1 - y0) / HedgeStep);
        // Top row first so lower bushes overlap the ones behind them.
        for (int i = 0; i <= across; i++) Bush(root, new Vector2(x0 + (x1 - x0) * i / across, y1), rng);
        for (int j = down - 1; j >= 1; j--)
        {
            float y = y0 + (y1 - y0) * j / down;
            Bush(root, new Vector2(x0, y), rng);
            Bush(root, new Vector2(x1, y), rng);
        }
        for (int i = 0; i <= across; i++) Bush(root, new Vector2(x0 + (x1 - x0) * i / across, y0), rng);
    }

    private static void Bush(SceneObject root, Vector2 at, Random rng)
    {
        var jitter = new Vector2((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * 0.16f;
        var r = Sprite(root, "bush", at + jitter, HedgeOrder);
        float s = HedgeSize * (0.85f + 0.3f * (float)rng.NextDouble());
        r.Size = new Vector2(s, s * r.Sprite!.Region.Height / r.Sprite.Region.Width);
        r.FlipX = rng.Next(2) == 0;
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

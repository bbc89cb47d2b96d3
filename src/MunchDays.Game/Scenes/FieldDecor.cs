using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Game.Art;

namespace MunchDays.Game.Scenes;

/// <summary>The meadow: a lighter play area with a rim, and scattered tufts, flowers and pebbles.</summary>
public static class FieldDecor
{
    public const int GroundOrder = -20;
    public const int DecorOrder = -10;

    public static void Build(FieldLayout layout, int seed)
    {
        var root = new SceneObject("Field");
        float w = layout.MaxX - layout.MinX, h = layout.MaxY - layout.MinY;
        var center = new Vector2((layout.MinX + layout.MaxX) / 2f, (layout.MinY + layout.MaxY) / 2f);
        Quad(root, "Rim", center, new Vector2(w + 1.0f, h + 1.0f), Palette.GrassDark);
        Quad(root, "Ground", center, new Vector2(w + 0.7f, h + 0.7f), Palette.GrassLight);

        // A fixed layout per seed; decorations never depend on the run's own random draws.
        var rng = new Random(seed ^ 0x5EED);
        string[] kinds = ["tuft", "tuft", "tuft", "flower", "pebble"];
        for (int i = 0; i < 70; i++)
        {
            var p = new Vector2(layout.MinX + (float)rng.NextDouble() * w, layout.MinY + (float)rng.NextDouble() * h);
            string kind = kinds[rng.Next(kinds.Length)];
            var obj = new SceneObject(kind, root.Transform);
            obj.Transform.Position = new Vector3(p, 0f);
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = ArtLibrary.Get(kind);
            r.SortingOrder = DecorOrder;
            float s = kind == "flower" ? 0.32f : 0.45f;
            r.Size = new Vector2(s, s * r.Sprite.Region.Height / r.Sprite.Region.Width);
            if (kind == "flower") r.Color = rng.Next(3) switch { 0 => Color.White, 1 => Color.FromRgb(0xFFC8DD), _ => Color.FromRgb(0xBDE0FE) };
        }
    }

    private static void Quad(SceneObject root, string name, Vector2 center, Vector2 size, Color color)
    {
        var obj = new SceneObject(name, root.Transform);
        obj.Transform.Position = new Vector3(center, 0f);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = ArtLibrary.Get("white");
        r.Size = size;
        r.Color = color;
        r.SortingOrder = GroundOrder;
    }
}

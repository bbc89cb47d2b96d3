using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using static MunchDays.Game.Art.Raster;

namespace MunchDays.Game.Art;

/// <summary>
/// Every picture of the game, painted once per process into one shared atlas texture so the
/// renderer can draw the whole field and interface in long batches.
/// </summary>
public static class ArtLibrary
{
    /// <summary>Nine-slice border (pixels) of panels and buttons.</summary>
    public const float PanelBorder = 40f;
    public const float BarBorder = 18f;

    private static readonly Lazy<SpriteAtlas> atlas = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Dictionary<string, Sprite> sliced = new();

    public static SpriteAtlas Atlas => atlas.Value;

    /// <summary>The picture of that name, or null.</summary>
    public static Sprite? Find(string name)
    {
        lock (sliced)
            if (sliced.TryGetValue(name, out var s)) return s;
        return Atlas.TryGet(name, out var sprite) ? sprite : null;
    }

    public static Sprite Get(string name) => Find(name) ?? throw new KeyNotFoundException($"No picture named '{name}'.");

    private static List<(string name, Func<Raster> paint, Vector2? pivot, float border)> Catalogue()
    {
        var list = new List<(string, Func<Raster>, Vector2?, float)>
        {
            ("player", CreaturePainter.Player, new Vector2(0.5f, 0.45f), 0f),
            ("panel", IconPainter.Panel, null, PanelBorder),
            ("button_orange", () => IconPainter.Button(Palette.Orange, Palette.OrangeDark), null, PanelBorder),
            ("button_teal", () => IconPainter.Button(Palette.Teal, Palette.TealDark), null, PanelBorder),
            ("button_red", () => IconPainter.Button(Palette.Red, Palette.RedDark), null, PanelBorder),
            ("button_cream", () => IconPainter.Button(Palette.Cream, Palette.CreamShade), null, PanelBorder),
            ("bar_track", IconPainter.BarTrack, null, BarBorder),
            ("bar_fill_exp", () => IconPainter.BarFill(Palette.Sun), null, BarBorder),
            ("bar_fill_speed", () => IconPainter.BarFill(Palette.Sky), null, BarBorder),
            ("bar_fill_point", () => IconPainter.BarFill(Palette.Orange), null, BarBorder),
            ("bar_fill_level", () => IconPainter.BarFill(Palette.Purple), null, BarBorder),
            ("joystick_base", IconPainter.JoystickBase, null, 0f),
            ("joystick_knob", IconPainter.JoystickKnob, null, 0f),
            ("glow", Glow, null, 0f),
            ("circle", () => new Raster(64, 64).Fill(Circle(32, 32, 30), Color.White), null, 0f),
            ("ring", () => new Raster(128, 128).Stroke(Circle(64, 64, 56), Color.White, 10), null, 0f),
            ("splash", Splash, null, 0f),
            ("tuft", Tuft, new Vector2(0.5f, 0.2f), 0f),
            ("flower", Flower, null, 0f),
            ("pebble", () => new Raster(40, 28).Fill(Ellipse(20, 14, 17, 11), Palette.GrassDark.WithAlpha(0.8f)), null, 0f),
        };
        for (int id = 1; id <= CreaturePainter.EnemyKinds; id++)
        {
            int k = id;
            list.Add(($"enemy_{k}", () => CreaturePainter.Enemy(k), new Vector2(0.5f, 0.45f), 0f));
        }
        for (int level = 1; level <= 10; level++)
        {
            int l = level;
            list.Add(($"avatar_{l}_on", () => AvatarPainter.On(l), null, 0f));
            list.Add(($"avatar_{l}_off", () => AvatarPainter.Off(l), null, 0f));
        }
        foreach (var icon in IconPainter.IconNames)
        {
            string n = icon;
            list.Add(($"icon_{n}", () => IconPainter.Icon(n), null, 0f));
        }
        return list;
    }

    private static SpriteAtlas Build()
    {
        var items = Catalogue();
        var painted = new Raster[items.Count];
        Parallel.For(0, items.Count, i => painted[i] = items[i].paint());
        var builder = new SpriteAtlasBuilder("art", pixelsPerUnit: 100f, padding: 2);
        builder.AddSolid("white");
        for (int i = 0; i < items.Count; i++)
        {
            var r = painted[i];
            var canvas = new PixelCanvas(r.Width, r.Height);
            r.ToRgba8().CopyTo(canvas.Pixels, 0);
            builder.Add(items[i].name, canvas, items[i].pivot);
        }
        var built = builder.Build();
        lock (sliced)
            foreach (var (name, _, _, border) in items)
                if (border > 0f)
                {
                    var s = built[name];
                    sliced[name] = new Sprite(name, s.Texture, s.Region, s.Pivot, s.PixelsPerUnit) { Border = new Vector4(border) };
                }
        return built;
    }

    private static Raster Glow()
    {
        var r = new Raster(128, 128);
        for (int i = 0; i < 8; i++) r.Fill(Circle(64, 64, 60 - i * 7), Color.White.WithAlpha(0.12f));
        return r;
    }

    private static Raster Splash()
    {
        var r = new Raster(128, 128);
        var rng = new Random(7);
        for (int i = 0; i < 9; i++)
        {
            float a = i * MathF.Tau / 9 + (float)rng.NextDouble() * 0.4f;
            float d = 34 + (float)rng.NextDouble() * 18;
            r.Fill(Circle(64 + MathF.Cos(a) * d, 64 + MathF.Sin(a) * d, 7 + (float)rng.NextDouble() * 6), Color.White);
        }
        r.Fill(Circle(64, 64, 26), Color.White);
        return r;
    }

    private static Raster Tuft()
    {
        var r = new Raster(48, 40);
        var c = Palette.GrassDark;
        r.Fill(Capsule(24, 36, 14, 10, 3.2f), c);
        r.Fill(Capsule(24, 36, 24, 4, 3.2f), c);
        r.Fill(Capsule(24, 36, 34, 12, 3.2f), c);
        return r;
    }

    private static Raster Flower()
    {
        var r = new Raster(40, 40);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5;
            r.Fill(Circle(20 + MathF.Cos(a) * 9, 20 + MathF.Sin(a) * 9, 7), Color.White);
        }
        r.Fill(Circle(20, 20, 6), Palette.Sun);
        return r;
    }
}

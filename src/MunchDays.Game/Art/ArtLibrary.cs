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
    /// <summary>Pixels per canvas unit of the interface's frames and icons: crisp up to twice the reference window.</summary>
    public const float UiScale = 2f;

    /// <summary>Nine-slice border of panels and buttons, in canvas units.</summary>
    public const float PanelBorder = 40f;
    public const float BarBorder = 18f;
    public const float PlateBorder = 30f;
    public const float RibbonTail = 52f;

    /// <summary>Drawn sizes (canvas units) of the bar fills, which are painted at the size they are drawn.</summary>
    public static readonly Vector2 LongBarFill = new(520f, 36f);
    public static readonly Vector2 ShortBarFill = new(84f, 14f);

    private static readonly Lazy<SpriteAtlas> atlas = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Dictionary<string, Sprite> derived = new();

    public static SpriteAtlas Atlas => atlas.Value;

    /// <summary>
    /// Where the painted atlas is kept between runs (the data directory); set by the host before the
    /// first picture is asked for. Null paints it every time.
    /// </summary>
    public static string? CacheDirectory { get; set; }

    /// <summary>The picture of that name, or null.</summary>
    public static Sprite? Find(string name)
    {
        _ = Atlas;
        lock (derived)
            if (derived.TryGetValue(name, out var s)) return s;
        return Atlas.TryGet(name, out var sprite) ? sprite : null;
    }

    public static Sprite Get(string name) => Find(name) ?? throw new KeyNotFoundException($"No picture named '{name}'.");

    /// <summary>One picture of the catalogue; <paramref name="Border"/> is its nine-slice border in canvas units (left, bottom, right, top).</summary>
    /// <remarks><paramref name="Trim"/>: the picture is cut to its painted pixels (see <see cref="PaintedBounds"/>).</remarks>
    private sealed record Entry(string Name, Func<Raster> Paint, Vector2? Pivot = null, Vector4 Border = default, bool Trim = false);

    private static List<Entry> Catalogue()
    {
        var panel = new Vector4(PanelBorder);
        var list = new List<Entry>
        {
            new("player", CreaturePainter.Player, new Vector2(0.5f, 0.45f)),
            new("panel", PanelPainter.Panel, Border: panel),
            new("focus_ring", PanelPainter.FocusRing, Border: panel),
            new("plate", PanelPainter.Plate, Border: new Vector4(PlateBorder)),
            new("button_orange", () => PanelPainter.Button(Palette.Orange, Palette.OrangeDark), Border: panel),
            new("button_teal", () => PanelPainter.Button(Palette.Teal, Palette.TealDark), Border: panel),
            new("button_red", () => PanelPainter.Button(Palette.Red, Palette.RedDark), Border: panel),
            new("button_green", () => PanelPainter.Button(Palette.Green, Palette.GreenDark), Border: panel),
            new("button_cream", () => PanelPainter.Button(Palette.Cream, Palette.CreamShade), Border: panel),
            new("ribbon_orange", () => PanelPainter.Ribbon(Palette.Orange, Palette.OrangeDark), Border: new Vector4(RibbonTail, 0f, RibbonTail, 0f)),
            new("ribbon_red", () => PanelPainter.Ribbon(Palette.Red, Palette.RedDark), Border: new Vector4(RibbonTail, 0f, RibbonTail, 0f)),
            new("ribbon_teal", () => PanelPainter.Ribbon(Palette.Teal, Palette.TealDark), Border: new Vector4(RibbonTail, 0f, RibbonTail, 0f)),
            new("bar_track", PanelPainter.BarTrack, Border: new Vector4(BarBorder)),
            new("bar_fill_exp", () => PanelPainter.BarFill(Palette.Sun, LongBarFill)),
            new("bar_fill_speed", () => PanelPainter.BarFill(Palette.Sky, ShortBarFill)),
            new("bar_fill_point", () => PanelPainter.BarFill(Palette.Orange, ShortBarFill)),
            new("bar_fill_level", () => PanelPainter.BarFill(Palette.Lilac, ShortBarFill)),
            new("vignette", PanelPainter.Vignette),
            new("iris", PanelPainter.Iris),
            new("top_shade", PanelPainter.TopShade),
            new("rays", PanelPainter.Rays),
            new("joystick_base", PanelPainter.JoystickBase),
            new("joystick_knob", PanelPainter.JoystickKnob),
            new("glow", Glow),
            new("circle", () => new Raster(64, 64).Fill(Circle(32, 32, 30), Color.White)),
            new("ring", () => new Raster(128, 128).Stroke(Circle(64, 64, 56), Color.White, 10)),
            new("splash", Splash),
            new("tuft", Tuft, new Vector2(0.5f, 0.2f)),
            new("flower", Flower),
            new("hedge_row", HedgePainter.Row),
            new("hedge_column", HedgePainter.Column),
            new("thicket", HedgePainter.Thicket, new Vector2(0.5f, 0.3f)),
            new("pebble", () => new Raster(40, 28).Fill(Ellipse(20, 14, 17, 11), Palette.GrassDark.WithAlpha(0.8f))),
        };
        for (int id = 1; id <= CreaturePainter.EnemyKinds; id++)
        {
            int k = id;
            list.Add(new($"enemy_{k}", () => CreaturePainter.Enemy(k), new Vector2(0.5f, 0.45f)));
        }
        for (int level = 1; level <= 10; level++)
        {
            int l = level;
            list.Add(new($"avatar_{l}_on", () => AvatarPainter.On(l)));
            list.Add(new($"avatar_{l}_off", () => AvatarPainter.Off(l)));
        }
        // A crowd is mostly rig pieces drawn over each other: each is cut to what it paints, so no
        // pixel of its transparent margin is filled, many times over, in every frame.
        foreach (var part in RigPainter.Parts) list.Add(new(part.Name, part.Paint, part.Pivot, Trim: true));
        foreach (var icon in IconPainter.IconNames)
        {
            string n = icon;
            list.Add(new($"icon_{n}", () => IconPainter.Icon(n)));
        }
        return list;
    }

    private static SpriteAtlas Build()
    {
        var items = Catalogue();
        string? dir = CacheDirectory;
        if (dir is null) return Derive(items, Paint(items));
        string path = Path.Combine(dir, AtlasCache.FileName);
        var key = AtlasCache.Key(items.Select(i => i.Name));
        var cached = AtlasCache.TryRead(path, key, "art", out string? refused);
        if (cached is not null) return Derive(items, cached);
        if (refused is not null) Warn($"[ArtLibrary] The picture cache {path} was refused ({refused}); the pictures are painted again");
        var built = Paint(items);
        try { AtlasCache.Write(path, key, built); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"[ArtLibrary] The picture cache {path} could not be written ({e.Message}); the next start paints them again");
        }
        return Derive(items, built);
    }

    /// <summary>Where the cache's warnings go when the atlas is made off the game's thread (set with <see cref="StartEarly"/>).</summary>
    private static Engine.Diagnostics.Logger? earlyLog;

    /// <summary>
    /// Starts reading (or painting) the atlas on a worker thread, so it is ready by the time the
    /// first scene asks for it; the window and fonts open meanwhile. Warnings go to <paramref name="log"/>.
    /// </summary>
    public static Task StartEarly(string? cacheDirectory, Engine.Diagnostics.Logger log)
    {
        CacheDirectory ??= cacheDirectory;
        earlyLog = log;
        return Task.Run(() => _ = Atlas);
    }

    private static void Warn(string line)
    {
        if (Engine.Core.Runtime.HasCurrent) Engine.Core.Runtime.Current.Log.Warning(line);
        else earlyLog?.Warning(line);
    }

    private static SpriteAtlas Paint(List<Entry> items)
    {
        var canvases = new PixelCanvas[items.Count];
        var pivots = new Vector2?[items.Count];
        // Each picture goes to bytes and is cut to what it paints as soon as it is painted, so
        // neither the float rasters nor the whole pictures, margins and all, wait together.
        Parallel.For(0, items.Count, i => (canvases[i], pivots[i]) = Cut(items[i]));
        var builder = new SpriteAtlasBuilder("art", pixelsPerUnit: 100f, padding: 2);
        builder.AddSolid("white");
        for (int i = 0; i < items.Count; i++) builder.Add(items[i].Name, canvases[i], pivots[i]);
        return builder.Build();
    }

    /// <summary>One picture painted, as the canvas the atlas takes (trimmed when the entry asks) and its pivot there.</summary>
    private static (PixelCanvas Canvas, Vector2? Pivot) Cut(Entry item)
    {
        var r = item.Paint();
        int w = r.Width, h = r.Height;
        byte[] painted = r.ToRgba8();
        var pivot = item.Pivot;
        var (x0, y0, cw, ch) = item.Trim ? PaintedBounds(painted, w, h) : (0, 0, w, h);
        var canvas = new PixelCanvas(cw, ch);
        for (int row = 0; row < ch; row++)
            Array.Copy(painted, ((y0 + row) * w + x0) * 4, canvas.Pixels, row * cw * 4, cw * 4);
        if (cw != w || ch != h)
        {
            var p = pivot ?? new Vector2(0.5f, 0.5f);
            // The joint stays on the same painted pixel (pivots run 0…1 from the bottom left).
            float jx = p.X * w, jy = (1f - p.Y) * h;
            pivot = new Vector2((jx - x0) / cw, 1f - (jy - y0) / ch);
        }
        return (canvas, pivot);
    }

    /// <summary>
    /// The smallest rectangle holding every pixel with some alpha, widened by one transparent pixel
    /// on each side where the canvas has it: smooth sampling at the edge then blends with clear
    /// pixels exactly as it did on the whole canvas, so the picture drawn is the same. The whole
    /// canvas when nothing is painted.
    /// </summary>
    internal static (int X, int Y, int Width, int Height) PaintedBounds(byte[] rgba, int width, int height)
    {
        int minX = width, minY = height, maxX = -1, maxY = -1;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                if (rgba[(y * width + x) * 4 + 3] != 0)
                {
                    if (x < minX) minX = x;
                    if (x > maxX) maxX = x;
                    if (y < minY) minY = y;
                    maxY = y;
                }
        if (maxX < 0) return (0, 0, width, height);
        minX = Math.Max(0, minX - 1);
        minY = Math.Max(0, minY - 1);
        maxX = Math.Min(width - 1, maxX + 1);
        maxY = Math.Min(height - 1, maxY + 1);
        return (minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    /// <summary>Sprites with borders, finer rig pieces and inset solids, made from the atlas's own.</summary>
    private static SpriteAtlas Derive(List<Entry> items, SpriteAtlas built)
    {
        lock (derived)
        {
            foreach (var item in items)
                if (item.Border != Vector4.Zero)
                {
                    var s = built[item.Name];
                    derived[item.Name] = new Sprite(item.Name, s.Texture, s.Region, s.Pivot, s.PixelsPerUnit) { Border = item.Border * UiScale };
                }
            // Rig pieces are painted finer than the rest: a rig unit is more pixels than a world unit.
            foreach (var part in RigPainter.Parts)
            {
                var s = built[part.Name];
                derived[part.Name] = new Sprite(part.Name, s.Texture, s.Region, s.Pivot, RigPainter.PixelsPerUnit);
            }
            // Stretched solid quads sample only the middle of the white square: its edge texels blend
            // into the atlas padding and would draw a dark fringe across the whole quad.
            var white = built["white"];
            var middle = new RectF(white.Region.X + 1f, white.Region.Y + 1f, white.Region.Width - 2f, white.Region.Height - 2f);
            derived["solid"] = new Sprite("solid", white.Texture, middle, white.Pivot, white.PixelsPerUnit);
            // The night's picture meets plain bands at its edges; sampled one texel in, its edge is as
            // opaque as they are and no seam shows where they join.
            var iris = built["iris"];
            var inner = new RectF(iris.Region.X + 1f, iris.Region.Y + 1f, iris.Region.Width - 2f, iris.Region.Height - 2f);
            derived["iris"] = new Sprite("iris", iris.Texture, inner, iris.Pivot, iris.PixelsPerUnit);
        }
        // Nothing reads the atlas's pixels once a window holds them (headless runs keep them).
        built.Texture.ReleaseAfterUpload = true;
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

using System.Numerics;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Rendering;

/// <summary>
/// Collects procedurally painted pictures and packs them into one texture (shelves, tallest first,
/// with transparent padding so bilinear sampling never bleeds a neighbour), so every sprite of a
/// scene can share one texture and batch.
/// </summary>
public sealed class SpriteAtlasBuilder
{
    private readonly List<Entry> entries = new();
    private readonly HashSet<string> names = new(StringComparer.Ordinal);

    public SpriteAtlasBuilder(string name, float pixelsPerUnit = 100f, int padding = 2, int maxSize = 4096)
    {
        if (pixelsPerUnit <= 0f) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        Name = name;
        PixelsPerUnit = pixelsPerUnit;
        Padding = Math.Max(0, padding);
        MaxSize = maxSize;
    }

    public string Name { get; }
    public float PixelsPerUnit { get; }
    public int Padding { get; }
    public int MaxSize { get; }

    /// <summary>Adds a picture painted by <paramref name="paint"/> on a cleared canvas of the given size.</summary>
    public SpriteAtlasBuilder Add(string name, int width, int height, Action<PixelCanvas> paint, Vector2? pivot = null)
    {
        ArgumentNullException.ThrowIfNull(paint);
        var canvas = new PixelCanvas(width, height);
        paint(canvas);
        return Add(name, canvas, pivot);
    }

    /// <summary>Adds an already painted canvas.</summary>
    public SpriteAtlasBuilder Add(string name, PixelCanvas canvas, Vector2? pivot = null)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (!names.Add(name)) throw new ArgumentException($"Atlas {Name} already has a picture named '{name}'.", nameof(name));
        if (canvas.Width + 2 * Padding > MaxSize || canvas.Height + 2 * Padding > MaxSize)
            throw new ArgumentException($"Picture '{name}' is larger than the atlas limit of {MaxSize} pixels.", nameof(canvas));
        entries.Add(new Entry(name, canvas, pivot ?? new Vector2(0.5f, 0.5f)));
        return this;
    }

    public SpriteAtlasBuilder AddCircle(string name, int diameter, Color? color = null) =>
        Add(name, diameter, diameter, c => Shapes.FillCircle(c, diameter * 0.5f, diameter * 0.5f, diameter * 0.5f, color ?? Color.White));

    public SpriteAtlasBuilder AddRing(string name, int diameter, float thickness, Color? color = null) =>
        Add(name, diameter, diameter, c => Shapes.Ring(c, diameter * 0.5f, diameter * 0.5f, diameter * 0.5f, thickness, color ?? Color.White));

    public SpriteAtlasBuilder AddEllipse(string name, int width, int height, Color? color = null) =>
        Add(name, width, height, c => Shapes.FillEllipse(c, width * 0.5f, height * 0.5f, width * 0.5f, height * 0.5f, color ?? Color.White));

    public SpriteAtlasBuilder AddRoundedRect(string name, int width, int height, float cornerRadius, Color? color = null) =>
        Add(name, width, height, c => Shapes.FillRoundedRect(c, 0f, 0f, width, height, cornerRadius, color ?? Color.White));

    public SpriteAtlasBuilder AddGlow(string name, int diameter, float falloff = 2f, Color? color = null) =>
        Add(name, diameter, diameter, c => Shapes.SoftGlow(c, diameter * 0.5f, diameter * 0.5f, diameter * 0.5f, color ?? Color.White, falloff));

    /// <summary>A white square for solid-colour quads that still batch with the atlas.</summary>
    public SpriteAtlasBuilder AddSolid(string name, int size = 4) =>
        Add(name, size, size, c => c.Fill(Color.White));

    /// <summary>Packs everything added so far into a new texture.</summary>
    public SpriteAtlas Build()
    {
        var order = new List<Entry>(entries);
        order.Sort(static (a, b) => b.Canvas.Height != a.Canvas.Height
            ? b.Canvas.Height.CompareTo(a.Canvas.Height)
            : string.CompareOrdinal(a.Name, b.Name));

        var (width, height, places) = Pack(order);
        var pixels = new byte[width * height * 4];
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        var texture = new Texture2D(Name, width, height, pixels);
        for (int i = 0; i < order.Count; i++)
        {
            var e = order[i];
            var (x, y) = places[i];
            for (int row = 0; row < e.Canvas.Height; row++)
                Array.Copy(e.Canvas.Pixels, row * e.Canvas.Width * 4, pixels, ((y + row) * width + x) * 4, e.Canvas.Width * 4);
            sprites.Add(e.Name, new Sprite(e.Name, texture, new RectF(x, y, e.Canvas.Width, e.Canvas.Height), e.Pivot, PixelsPerUnit));
        }
        return new SpriteAtlas(texture, sprites);
    }

    /// <summary>
    /// Tries power-of-two widths from small to large; the first whose shelves fit wins. The height is
    /// only what the shelves use (a multiple of four): rounding it up to a power of two left a
    /// sixth of the game's atlas empty, in memory twice until the upload.
    /// </summary>
    private (int width, int height, (int x, int y)[] places) Pack(List<Entry> order)
    {
        long area = 0;
        int widest = 1;
        foreach (var e in order)
        {
            area += (long)(e.Canvas.Width + 2 * Padding) * (e.Canvas.Height + 2 * Padding);
            widest = Math.Max(widest, e.Canvas.Width + 2 * Padding);
        }
        var places = new (int x, int y)[order.Count];
        for (int width = 64; width <= MaxSize; width *= 2)
        {
            if (width < widest || (long)width * width < area) continue;
            int x = 0, y = 0, shelf = 0;
            for (int i = 0; i < order.Count; i++)
            {
                int w = order[i].Canvas.Width + 2 * Padding, h = order[i].Canvas.Height + 2 * Padding;
                if (x + w > width) { x = 0; y += shelf; shelf = 0; }
                places[i] = (x + Padding, y + Padding);
                x += w;
                shelf = Math.Max(shelf, h);
            }
            int height = Math.Max(4, (y + shelf + 3) & ~3);
            if (height <= MaxSize) return (width, height, places);
        }
        throw new InvalidOperationException($"Atlas {Name} does not fit in {MaxSize}×{MaxSize} pixels.");
    }

    private sealed record Entry(string Name, PixelCanvas Canvas, Vector2 Pivot);
}

using MunchDays.Engine.Rendering;

namespace MunchDays.Desktop.Rendering;

/// <summary>Where the culler finds a texture's opaque texels; null while it has none to offer (not uploaded yet, or stale).</summary>
public interface IOpaqueCoreSource
{
    OpaqueCores? CoresOf(Texture2D texture);
}

/// <summary>
/// Finds the quads of a frame that nothing would show of: off the screen, or wholly under opaque
/// pixels drawn after them. It walks the frame from the last command to the first over a
/// <see cref="CoverageGrid"/>: a quad whose screen bounds lie in covered cells is hidden; a quad
/// that stays and can hide others marks the cells inside its opaque core. Hiding a quad changes no
/// pixel: what covers it is drawn at full alpha with the normal blend, so it replaces whatever was
/// under it.
///
/// Only quads can hide others, and only those with a full tint alpha and no clip, drawn
/// from a texture whose opaque texels are known (a solid quad is opaque throughout). Text and
/// static layers are always drawn and never hide anything.
/// </summary>
public sealed class OcclusionCuller
{
    /// <summary>Kept off an occluder's screen core, for the rasteriser's snapping and interpolation.</summary>
    public const float ScreenMargin = 0.25f;

    /// <summary>
    /// A turned core narrower than this (pixels) is not marked: it covers few whole cells, and
    /// walking its rows cost more than it saved.
    /// </summary>
    public const float SmallestTurnedCore = 8f;

    /// <summary>How far past its bounds a quad is taken to reach, for the same reason.</summary>
    public const float EdgeSlack = 0.25f;

    /// <summary>
    /// With multisampling a pixel is a few samples spread over its square rather than its centre:
    /// a quad reaches a pixel whose square it touches, and only a pixel whose whole square lies in
    /// an occluder's core is painted opaque throughout. Both allowances grow by this (half a pixel
    /// along each axis; a turned core, by half the pixel's diagonal).
    /// </summary>
    public const float SampleReach = 0.5f;

    private readonly CoverageGrid grid = new();
    private int width, height;
    private bool clipInPixels;
    private float slack = EdgeSlack, margin = ScreenMargin, turnedMargin = ScreenMargin;
    private Texture2D? lastTexture;
    private OpaqueCores? lastCores;

    /// <summary>Quads hidden under others this frame, and the screen pixels they would have filled.</summary>
    public long CoveredQuads { get; private set; }
    public double CoveredPixels { get; private set; }
    /// <summary>Quads wholly off the screen or their clip this frame.</summary>
    public long OffScreenQuads { get; private set; }
    /// <summary>Screen pixels of the quads that are drawn (rotated ones by their area).</summary>
    public double DrawnPixels { get; private set; }
    /// <summary>Stopwatch ticks the frame's walks took (part of the draw time).</summary>
    public long WalkTicks { get; private set; }

    /// <summary>
    /// Starts a frame on a screen of this size. Clip rectangles are taken as screen pixels only when
    /// <paramref name="clipInPixels"/> (a high-DPI window scissors in its own units, and then a clip
    /// does not shrink a quad's bounds). A <paramref name="multisampled"/> screen widens the
    /// allowances by <see cref="SampleReach"/>.
    /// </summary>
    public void Begin(int screenWidth, int screenHeight, bool clipInPixels = true, bool multisampled = false)
    {
        width = screenWidth;
        height = screenHeight;
        this.clipInPixels = clipInPixels;
        slack = multisampled ? EdgeSlack + SampleReach : EdgeSlack;
        margin = multisampled ? ScreenMargin + SampleReach : ScreenMargin;
        turnedMargin = multisampled ? ScreenMargin + SampleReach * MathF.Sqrt(2f) : ScreenMargin;
        grid.Reset(screenWidth, screenHeight);
        CoveredQuads = OffScreenQuads = 0;
        CoveredPixels = DrawnPixels = 0;
        WalkTicks = 0;
    }

    /// <summary>
    /// Sets <paramref name="hidden"/>[i] for each command of <paramref name="commands"/> that need not
    /// be drawn. Call it for the frame's lists from the last drawn to the first, after
    /// <see cref="Begin"/>: what a later list covers hides what an earlier one draws there.
    /// </summary>
    public void Walk(ReadOnlySpan<RenderCommand> commands, Span<bool> hidden, IOpaqueCoreSource cores)
    {
        if (hidden.Length < commands.Length) throw new ArgumentException("One flag per command is needed.", nameof(hidden));
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        lastTexture = null;
        lastCores = null;
        for (int i = commands.Length - 1; i >= 0; i--)
        {
            ref readonly var c = ref commands[i];
            hidden[i] = false;
            if (c.Kind != RenderCommandKind.Quad) continue;
            if (ColorConvert.Channel(c.Color.A) == 0)
            {
                hidden[i] = true;
                continue;
            }
            float cos = 1f, sin = 0f;
            if (c.Rotation != 0f) (sin, cos) = MathF.SinCos(c.Rotation * (MathF.PI / 180f));
            Bounds(in c, cos, sin, out float left, out float top, out float right, out float bottom);
            // The pixels whose centres the bounds hold, and those a rounding away.
            int x0 = Pixel(MathF.Ceiling(left - 0.5f - slack)), y0 = Pixel(MathF.Ceiling(top - 0.5f - slack));
            int x1 = Pixel(MathF.Floor(right - 0.5f + slack)) + 1, y1 = Pixel(MathF.Floor(bottom - 0.5f + slack)) + 1;
            if (c.Clip.Width > 0f && clipInPixels)
            {
                x0 = Math.Max(x0, Pixel(MathF.Floor(c.Clip.X)));
                y0 = Math.Max(y0, Pixel(MathF.Floor(c.Clip.Y)));
                x1 = Math.Min(x1, Pixel(MathF.Ceiling(c.Clip.Right)));
                y1 = Math.Min(y1, Pixel(MathF.Ceiling(c.Clip.Bottom)));
            }
            x0 = Math.Max(x0, 0);
            y0 = Math.Max(y0, 0);
            x1 = Math.Min(x1, width);
            y1 = Math.Min(y1, height);
            // Bounds that are not numbers leave the range empty: such a quad draws nothing anyway.
            if (x0 >= x1 || y0 >= y1 || float.IsNaN(left + top + right + bottom))
            {
                hidden[i] = true;
                OffScreenQuads++;
                continue;
            }
            double area = c.Rotation == 0f ? OnScreenArea(left, top, right, bottom) : Math.Abs((double)c.Dest.Width * c.Dest.Height);
            if (grid.Covers(x0, y0, x1, y1))
            {
                hidden[i] = true;
                CoveredQuads++;
                CoveredPixels += area;
                continue;
            }
            DrawnPixels += area;
            if (c.Clip.Width <= 0f && ColorConvert.Channel(c.Color.A) == 255) MarkCore(in c, cos, sin, cores);
        }
        WalkTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    /// <summary>
    /// The quad's screen bounding box: its rectangle, or its four turned corners' bounds. raylib
    /// draws a negative width or height as its size, right and down from the corner: so is it here.
    /// </summary>
    private static void Bounds(in RenderCommand c, float cos, float sin, out float left, out float top, out float right, out float bottom)
    {
        var d = c.Dest;
        float w = MathF.Abs(d.Width), h = MathF.Abs(d.Height);
        if (c.Rotation == 0f)
        {
            left = d.X;
            top = d.Y;
            right = d.X + w;
            bottom = d.Y + h;
            return;
        }
        // The corners about the pivot, as the quad is drawn: dest's corner plus the origin.
        float px = d.X + c.Origin.X, py = d.Y + c.Origin.Y;
        float ax = -c.Origin.X, ay = -c.Origin.Y, bx = ax + w, by = ay + h;
        // Each screen axis takes its least and most from the corners' two terms independently.
        float x1 = ax * cos, x2 = bx * cos, y1 = ay * sin, y2 = by * sin;
        left = px + MathF.Min(x1, x2) - MathF.Max(y1, y2);
        right = px + MathF.Max(x1, x2) - MathF.Min(y1, y2);
        float p1 = ax * sin, p2 = bx * sin, q1 = ay * cos, q2 = by * cos;
        top = py + MathF.Min(p1, p2) + MathF.Min(q1, q2);
        bottom = py + MathF.Max(p1, p2) + MathF.Max(q1, q2);
    }

    private double OnScreenArea(float left, float top, float right, float bottom)
    {
        float w = MathF.Min(right, width) - MathF.Max(left, 0f), h = MathF.Min(bottom, height) - MathF.Max(top, 0f);
        return w > 0f && h > 0f ? (double)w * h : 0.0;
    }

    /// <summary>
    /// Marks the cells inside the parts of a quad whose every pixel samples opaque texels only: the
    /// source region's safe rectangles mapped through dest (and the flips) onto the quad, kept
    /// <see cref="ScreenMargin"/> inside; the pixels whose centres fall in them count.
    /// </summary>
    private void MarkCore(in RenderCommand c, float cos, float sin, IOpaqueCoreSource cores)
    {
        var texture = c.QuadTexture;
        var s = c.QuadSource;
        var d = c.Dest;
        if (!(d.Width > 0f && d.Height > 0f && s.Width > 0f && s.Height > 0f)) return;
        // An endless side maps the core's fractions to no place (0 × ∞): such a quad hides nothing.
        if (!float.IsFinite(d.X + d.Y + d.Width + d.Height + c.Origin.X + c.Origin.Y)) return;
        // Nearly every quad comes from the one atlas: its opaque texels are looked up once a walk.
        if (!ReferenceEquals(texture, lastTexture))
        {
            lastTexture = texture;
            lastCores = cores.CoresOf(texture);
        }
        var found = lastCores;
        if (found is null) return;
        foreach (var safe in found.SafeRegions(s))
        {
            // Along each axis, the fraction of the quad where the samples are safe.
            Fraction(c.FlipX, s.X, s.Width, safe.X, safe.Right, out float tx0, out float tx1);
            Fraction(c.FlipY, s.Y, s.Height, safe.Y, safe.Bottom, out float ty0, out float ty1);
            if (!(tx0 < tx1 && ty0 < ty1)) continue;
            if (c.Rotation == 0f)
            {
                FillInside(d.X + tx0 * d.Width, d.Y + ty0 * d.Height, d.X + tx1 * d.Width, d.Y + ty1 * d.Height);
                continue;
            }
            // The core in the quad's unturned frame, about the pivot, turned onto the screen.
            float cx = (tx0 + tx1) * 0.5f * d.Width - c.Origin.X, cy = (ty0 + ty1) * 0.5f * d.Height - c.Origin.Y;
            float halfW = (tx1 - tx0) * 0.5f * d.Width - turnedMargin, halfH = (ty1 - ty0) * 0.5f * d.Height - turnedMargin;
            if (!(halfW > 0f && halfH > 0f)) continue;
            float px = d.X + c.Origin.X + cx * cos - cy * sin, py = d.Y + c.Origin.Y + cx * sin + cy * cos;
            FillTurned(px, py, halfW, halfH, cos, sin);
        }
    }

    /// <summary>Marks the cells whose pixels all have their centres in [left, right] × [top, bottom], kept <see cref="ScreenMargin"/> inside.</summary>
    private void FillInside(float left, float top, float right, float bottom)
    {
        // Pixel i is painted when its centre i + 0.5 lies inside.
        int x0 = Pixel(MathF.Ceiling(left + margin - 0.5f)), x1 = Pixel(MathF.Floor(right - margin - 0.5f)) + 1;
        int y0 = Pixel(MathF.Ceiling(top + margin - 0.5f)), y1 = Pixel(MathF.Floor(bottom - margin - 0.5f)) + 1;
        if (x0 < x1 && y0 < y1) grid.Fill(x0, y0, x1, y1);
    }

    /// <summary>
    /// Marks the cells lying wholly inside a turned rectangle (centre, half sizes, the turn's cos and
    /// sin), one row of cells at a time: in a convex shape a cell is inside when its top and bottom
    /// rows of pixel centres are, so a row's run is where the shape's spans at those two heights meet.
    /// Each side of the shape bounds a span by a line in y, worked out once.
    /// </summary>
    private void FillTurned(float cx, float cy, float halfW, float halfH, float cos, float sin)
    {
        const int Cell = CoverageGrid.CellSize;
        if (halfW * 2f < SmallestTurnedCore || halfH * 2f < SmallestTurnedCore) return;
        float ac = MathF.Abs(cos), asn = MathF.Abs(sin);
        float reachY = halfW * asn + halfH * ac;
        int first = Math.Max(0, Pixel(MathF.Ceiling(cy - reachY - 0.5f))), last = Math.Min(grid.Height - 1, Pixel(MathF.Floor(cy + reachY - 0.5f)));
        if (first > last) return;
        // |u| ≤ halfW with u = dx·cos + dy·sin: dx within ±halfW/|cos| − dy·sin/cos (likewise for v);
        // a side nearly parallel to the rows only limits the rows, which the reach above does.
        bool useU = ac > 1e-5f, useV = asn > 1e-5f;
        float wu = useU ? halfW / ac : 0f, su = useU ? -sin / cos : 0f;
        float wv = useV ? halfH / asn : 0f, sv = useV ? cos / sin : 0f;
        for (int row = (first + Cell - 1) >> CoverageGrid.CellShift; ; row++)
        {
            // A row of cells counts whole when all its rows on the screen are inside.
            int rowTop = row << CoverageGrid.CellShift, rowBottom = Math.Min(rowTop + Cell, grid.Height) - 1;
            if (rowTop > last || rowBottom > last) break;
            float dyTop = rowTop + 0.5f - cy, dyBottom = rowBottom + 0.5f - cy;
            float from = float.MinValue, to = float.MaxValue;
            if (useU)
            {
                float k0 = su * dyTop, k1 = su * dyBottom;
                from = MathF.Max(k0, k1) - wu;
                to = MathF.Min(k0, k1) + wu;
            }
            if (useV)
            {
                float k0 = sv * dyTop, k1 = sv * dyBottom;
                from = MathF.Max(from, MathF.Max(k0, k1) - wv);
                to = MathF.Min(to, MathF.Min(k0, k1) + wv);
            }
            if (!(from <= to)) continue;
            grid.FillRow(row, Pixel(MathF.Ceiling(cx + from - 0.5f)), Pixel(MathF.Floor(cx + to - 0.5f)) + 1);
        }
    }

    /// <summary>The part [t0, t1] of the quad (0 at dest's left or top, 1 at its other side) showing texture coordinates [u0, u1].</summary>
    private static void Fraction(bool flip, float s0, float sLength, float u0, float u1, out float t0, out float t1)
    {
        t0 = (u0 - s0) / sLength;
        t1 = (u1 - s0) / sLength;
        if (flip) (t0, t1) = (1f - t1, 1f - t0);
        t0 = MathF.Max(t0, 0f);
        t1 = MathF.Min(t1, 1f);
    }

    /// <summary>A whole pixel coordinate, kept far inside int's range (NaN goes to 0, far off the screen either way).</summary>
    private static int Pixel(float v) => float.IsNaN(v) ? 0 : (int)Math.Clamp(v, -1e7f, 1e7f);
}

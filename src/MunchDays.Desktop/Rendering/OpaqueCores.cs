using MunchDays.Engine.Rendering;

namespace MunchDays.Desktop.Rendering;

/// <summary>
/// Where a texture is fully opaque, kept as one bit a texel (taken from its pixels at upload,
/// before the atlas gives them up), and for each source region asked about, the rectangle of
/// texture coordinates whose samples are certainly opaque: the largest rectangle of fully opaque
/// texels inside the region, shrunk by half a texel (and a little more for rounding) on every side
/// a bilinear sample could reach past. Textures are drawn without mipmaps and clamped at their
/// edges, so a side on the texture's own edge needs no shrinking.
/// </summary>
public sealed class OpaqueCores
{
    /// <summary>Kept off the core's sides on top of the half texel bilinear filtering reaches.</summary>
    public const float TexelMargin = 1f / 64f;

    private readonly ulong[] opaque;
    private readonly int words;
    private int[] heights = [];
    private int[] stack = [];

    public int Width { get; }
    public int Height { get; }

    /// <summary>Reads <paramref name="rgba"/> (RGBA8, row 0 at the top); a texel counts as opaque at alpha 255 only.</summary>
    public OpaqueCores(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < (long)width * height * 4)
            throw new ArgumentException($"{width}x{height} pixels need {(long)width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        words = (width + 63) >> 6;
        opaque = new ulong[words * height];
        // Read while the window waits for the atlas: four texels at a time where the machine can.
        bool wide = System.Runtime.Intrinsics.Vector128.IsHardwareAccelerated && BitConverter.IsLittleEndian;
        var alpha = System.Runtime.Intrinsics.Vector128.Create(0xFF000000u);
        for (int y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * width * 4, width * 4);
            var texels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(row);
            int line = y * words, x = 0;
            if (wide)
            {
                for (; x + 4 <= width; x += 4)
                {
                    var v = System.Runtime.Intrinsics.Vector128.Create(texels.Slice(x, 4));
                    uint bits = System.Runtime.Intrinsics.Vector128.ExtractMostSignificantBits(System.Runtime.Intrinsics.Vector128.Equals(v & alpha, alpha));
                    // x is a multiple of four, so the four bits never straddle two words.
                    if (bits != 0) opaque[line + (x >> 6)] |= (ulong)bits << (x & 63);
                }
            }
            for (; x < width; x++)
                if (row[x * 4 + 3] == 255) opaque[line + (x >> 6)] |= 1UL << (x & 63);
        }
    }

    public bool IsOpaque(int x, int y) => (opaque[y * words + (x >> 6)] & (1UL << (x & 63))) != 0;

    /// <summary>Source regions looked at so far.</summary>
    public int Regions => found.Count;

    /// <summary>
    /// The parts of <paramref name="source"/>, in texture coordinates (texels, fractional), where a
    /// bilinear sample reads only fully opaque texels: up to <see cref="MostCores"/> rectangles,
    /// overlapping where that covers more, the largest first; none when there is no such place.
    /// Worked out once per region.
    /// </summary>
    public ReadOnlySpan<RectF> SafeRegions(in RectF source)
    {
        // A crowd draws runs of one sprite: the region asked last is asked again without a lookup.
        if (!(hasLast && BitwiseComparer.Instance.Equals(source, lastSource)))
        {
            if (!found.TryGetValue(source, out lastAt))
            {
                int start = safe.Count;
                Find(source);
                lastAt = (start, safe.Count - start);
                found.Add(source, lastAt);
            }
            lastSource = source;
            hasLast = true;
        }
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(safe).Slice(lastAt.Start, lastAt.Count);
    }

    private bool hasLast;
    private RectF lastSource;
    private (int Start, int Count) lastAt;

    /// <summary>Rectangles kept per region: the blobs the art paints are mostly covered by three or four.</summary>
    public const int MostCores = 6;

    /// <summary>A further rectangle is kept only when it adds at least this share of the first one's texels.</summary>
    public const float LeastGain = 0.04f;

    // Sized for the atlas's regions, so a kind first seen in play does not grow them mid-frame.
    private readonly Dictionary<RectF, (int Start, int Count)> found = new(512, BitwiseComparer.Instance);
    private readonly List<RectF> safe = new(512 * 2);
    private readonly (int X0, int Y0, int X1, int Y1)[] chosen = new (int, int, int, int)[MostCores];

    private void Find(RectF s)
    {
        if (!(s.Width > 0f && s.Height > 0f)) return;
        int x0 = (int)Math.Clamp(MathF.Floor(s.X), 0, Width), x1 = (int)Math.Clamp(MathF.Ceiling(s.Right), 0, Width);
        int y0 = (int)Math.Clamp(MathF.Floor(s.Y), 0, Height), y1 = (int)Math.Clamp(MathF.Ceiling(s.Bottom), 0, Height);
        if (x0 >= x1 || y0 >= y1) return;
        long first = 0;
        for (int k = 0; k < MostCores; k++)
        {
            long gain = Best(x0, y0, x1, y1, k, out var r);
            if (gain <= 0 || (k > 0 && gain < first * LeastGain)) break;
            if (k == 0) first = gain;
            chosen[k] = r;
            var region = Shrunk(r, s);
            if (region.Width > 0f) safe.Add(region);
        }
    }

    /// <summary>
    /// The rectangle of opaque texels a bilinear sample may read anywhere inside: half a texel (and
    /// <see cref="TexelMargin"/>) in from each side that is not the texture's own edge, within the source.
    /// </summary>
    private RectF Shrunk((int X0, int Y0, int X1, int Y1) r, RectF s)
    {
        const float Far = 1e9f;
        float u0 = r.X0 == 0 ? -Far : r.X0 + 0.5f + TexelMargin, u1 = r.X1 == Width ? Far : r.X1 - 0.5f - TexelMargin;
        float v0 = r.Y0 == 0 ? -Far : r.Y0 + 0.5f + TexelMargin, v1 = r.Y1 == Height ? Far : r.Y1 - 0.5f - TexelMargin;
        u0 = Math.Max(u0, s.X);
        u1 = Math.Min(u1, s.Right);
        v0 = Math.Max(v0, s.Y);
        v1 = Math.Min(v1, s.Bottom);
        return u1 > u0 && v1 > v0 ? new RectF(u0, v0, u1 - u0, v1 - v0) : default;
    }

    /// <summary>
    /// The rectangle of opaque texels in [x0, x1) × [y0, y1) that adds the most texels to the
    /// <paramref name="taken"/> rectangles chosen before it. Row by row, each column's run of opaque
    /// texels ending at that row, and the rectangles under that skyline (every largest rectangle is
    /// one of them); a candidate scores its texels less those it shares with the chosen ones.
    /// </summary>
    private long Best(int x0, int y0, int x1, int y1, int taken, out (int X0, int Y0, int X1, int Y1) best)
    {
        int w = x1 - x0;
        if (heights.Length < w + 1) { heights = new int[w + 1]; stack = new int[w + 1]; }
        Array.Clear(heights, 0, w + 1);
        long bestGain = 0;
        best = default;
        for (int y = y0; y < y1; y++)
        {
            for (int i = 0; i < w; i++) heights[i] = IsOpaque(x0 + i, y) ? heights[i] + 1 : 0;
            heights[w] = 0; // closes every open bar at the row's end
            int top = 0;
            for (int i = 0; i <= w; i++)
            {
                while (top > 0 && heights[stack[top - 1]] >= heights[i])
                {
                    int h = heights[stack[--top]];
                    int left = top > 0 ? stack[top - 1] + 1 : 0;
                    var r = (X0: x0 + left, Y0: y + 1 - h, X1: x0 + i, Y1: y + 1);
                    long gain = (long)h * (i - left);
                    if (gain <= bestGain) continue;
                    for (int k = 0; k < taken; k++) gain -= Shared(r, chosen[k]);
                    if (gain <= bestGain) continue;
                    bestGain = gain;
                    best = r;
                }
                stack[top++] = i;
            }
        }
        return bestGain;
    }

    private static long Shared((int X0, int Y0, int X1, int Y1) a, (int X0, int Y0, int X1, int Y1) b)
    {
        long w = Math.Min(a.X1, b.X1) - Math.Max(a.X0, b.X0), h = Math.Min(a.Y1, b.Y1) - Math.Max(a.Y0, b.Y0);
        return w > 0 && h > 0 ? w * h : 0;
    }

    /// <summary>Regions compared by their bits: the same rectangle from the same sprite every frame, looked up once per quad.</summary>
    private sealed class BitwiseComparer : IEqualityComparer<RectF>
    {
        public static readonly BitwiseComparer Instance = new();

        public bool Equals(RectF a, RectF b) =>
            BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
            && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
            && BitConverter.SingleToInt32Bits(a.Width) == BitConverter.SingleToInt32Bits(b.Width)
            && BitConverter.SingleToInt32Bits(a.Height) == BitConverter.SingleToInt32Bits(b.Height);

        public int GetHashCode(RectF r)
        {
            uint h = (uint)BitConverter.SingleToInt32Bits(r.X) * 0x9E3779B1u;
            h = (h ^ (uint)BitConverter.SingleToInt32Bits(r.Y)) * 0x85EBCA77u;
            h = (h ^ (uint)BitConverter.SingleToInt32Bits(r.Width)) * 0xC2B2AE3Du;
            h ^= (uint)BitConverter.SingleToInt32Bits(r.Height);
            return (int)(h ^ (h >> 15));
        }
    }
}

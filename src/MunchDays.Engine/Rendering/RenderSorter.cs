using System.Runtime.Intrinsics;

namespace MunchDays.Engine.Rendering;

/// <summary>
/// Orders the world's commands by a 32-bit key (sorting band, kind, texture) and keeps collection
/// order among equal keys. A frame has few distinct keys, so a stable counting sort over them does
/// the work in linear time; many distinct keys fall back to one primitive sort.
/// </summary>
internal sealed class RenderSorter
{
    private const int MaxBuckets = 64;

    private uint[] keys = new uint[1024];
    private int[] order = new int[1024];
    private byte[] bucketOf = new byte[1024];
    private ulong[] wide = [];
    private readonly uint[] distinct = new uint[MaxBuckets];
    private readonly int[] offsets = new int[MaxBuckets];
    private readonly int[] rank = new int[MaxBuckets];
    private int count;

    public int Count => count;

    /// <summary>The sorting order as the key sees it (clamped to 16 bits).</summary>
    public static int Band(int sortingOrder) => Math.Clamp(sortingOrder, short.MinValue, short.MaxValue);

    /// <summary>Band (sorting order), then quads before text, then texture.</summary>
    public static uint Key(int sortingOrder, RenderCommandKind kind, Texture2D? texture) => WithTexture(Prefix(sortingOrder, kind), texture);

    /// <summary>The band and kind part of a key, worked out once for many commands of one renderer.</summary>
    public static uint Prefix(int sortingOrder, RenderCommandKind kind) =>
        ((uint)(Band(sortingOrder) - short.MinValue) << 16) | ((uint)kind << 15);

    /// <summary>A whole key from its <see cref="Prefix"/> and the texture.</summary>
    public static uint WithTexture(uint prefix, Texture2D? texture) => prefix | (texture is null ? 0u : (uint)texture.Id & 0x7FFF);

    public void Clear() => count = 0;

    /// <summary>Room for <paramref name="extra"/> more keys, written in place from <see cref="Count"/> on and taken with <see cref="Commit"/>.</summary>
    public uint[] Reserve(int extra)
    {
        if (count + extra > keys.Length) Array.Resize(ref keys, Math.Max(keys.Length * 2, count + extra));
        return keys;
    }

    public void Commit(int added) => count += added;

    public void Add(uint key)
    {
        if (count == keys.Length) Array.Resize(ref keys, count * 2);
        keys[count++] = key;
    }

    /// <summary>The drawing order as indices into collection order, or null when collection order already is it.</summary>
    public int[]? Sort()
    {
        int n = count;
        if (InOrder(keys.AsSpan(0, n))) return null;
        int i;

        if (order.Length < n)
        {
            order = new int[keys.Length];
            bucketOf = new byte[keys.Length];
        }
        int buckets = 0, last = -1;
        for (i = 0; i < n; i++)
        {
            uint k = keys[i];
            int b = last >= 0 && distinct[last] == k ? last : Find(k, buckets);
            if (b < 0)
            {
                if (buckets == MaxBuckets) return SortWide(n);
                distinct[buckets] = k;
                offsets[buckets] = 0;
                b = buckets++;
            }
            bucketOf[i] = (byte)b;
            offsets[b]++;
            last = b;
        }
        // Rank the few distinct keys, then turn counts into start offsets in rank order.
        for (i = 0; i < buckets; i++) rank[i] = i;
        for (i = 1; i < buckets; i++)
        {
            int r = rank[i], j = i - 1;
            while (j >= 0 && distinct[rank[j]] > distinct[r]) { rank[j + 1] = rank[j]; j--; }
            rank[j + 1] = r;
        }
        int start = 0;
        for (i = 0; i < buckets; i++)
        {
            int b = rank[i], c = offsets[b];
            offsets[b] = start;
            start += c;
        }
        for (i = 0; i < n; i++) order[offsets[bucketOf[i]]++] = i;
        return order;
    }

    /// <summary>Whether no key is above the next one (in play the world comes out in order: eight keys at a time).</summary>
    private static bool InOrder(ReadOnlySpan<uint> keys)
    {
        int i = 0, last = keys.Length - 1;
        if (Vector256.IsHardwareAccelerated)
        {
            int width = Vector256<uint>.Count;
            for (; i + width <= last; i += width)
            {
                var here = Vector256.Create(keys.Slice(i, width));
                var next = Vector256.Create(keys.Slice(i + 1, width));
                if (!Vector256.LessThanOrEqualAll(here, next)) return false;
            }
        }
        for (; i < last; i++)
            if (keys[i] > keys[i + 1]) return false;
        return true;
    }

    private int Find(uint key, int buckets)
    {
        for (int b = 0; b < buckets; b++)
            if (distinct[b] == key) return b;
        return -1;
    }

    private int[] SortWide(int n)
    {
        if (wide.Length < n) wide = new ulong[keys.Length];
        for (int i = 0; i < n; i++) wide[i] = ((ulong)keys[i] << 32) | (uint)i;
        Array.Sort(wide, 0, n);
        for (int i = 0; i < n; i++) order[i] = (int)(uint)wide[i];
        return order;
    }
}

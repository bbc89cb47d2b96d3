/*
 * Validates a font in dependency order and returns the first fault found, or null. Check finds the
 * needed tables, takes the glyph count and offsets from them, then has CheckGlyph walk each
 * outline and CheckCmap look up the requested characters. Later steps index with values that
 * earlier ones have bounded, so the order matters. The big-endian readers throw when a read leaves
 * their span, and Problem turns that into a message.
 */
using System.Buffers.Binary;

namespace MunchDays.Desktop.Rendering;

/// <summary>
/// Checks a TrueType file before raylib sees it. raylib's font loader trusts every offset, count
/// and length in the file, so random bytes, a truncated download or a text file renamed .ttf make
/// it read outside the buffer and crash the process. This walks the same structures the loader
/// walks (the table directory; head, maxp, hhea, hmtx, loca, glyf; every glyph's outline and
/// composite glyphs' references; the character map it picks, looked up the way the loader looks up
/// each character it is asked for) and says what is wrong, if anything.
/// </summary>
public static class FontFileCheck
{
    /// <summary>
    /// Stops recursion on reference loops: composites at depths 0 to 15 pass and one at 16 is
    /// refused, while a simple outline there returns before the test.
    /// </summary>
    private const int MaxCompositeDepth = 16;

    /// <summary>
    /// Null when the file can be handed to the loader to bake <paramref name="codepoints"/>;
    /// otherwise what is wrong with it.
    /// </summary>
    public static string? Problem(ReadOnlySpan<byte> font, ReadOnlySpan<int> codepoints)
    {
        try
        {
            return Check(font, codepoints);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException)
        {
            // A read that the checks below did not foresee ran off the end: damaged all the same.
            return "a structure runs past the end of the file";
        }
    }

    private static string? Check(ReadOnlySpan<byte> f, ReadOnlySpan<int> codepoints)
    {
        if (f.Length < 12) return $"it is {f.Length} bytes, too short for a font";
        uint version = U32(f, 0);
        if (version == 0x4F54544F) return "it holds PostScript (CFF) outlines; only TrueType outlines are supported";
        if (version != 0x00010000 && version != 0x74727565) return "it is not a TrueType font (no TrueType signature)";
        int numTables = U16(f, 4);
        if (numTables == 0) return "its table directory is empty";
        // A 12-byte header, then 16 bytes per record: 10 tables need 172 bytes.
        if (12 + 16 * numTables > f.Length) return "its table directory runs past the end of the file";

        // Runs parallel to Needed: tables[i] belongs to Needed[i], and offset -1 means not found.
        // The slices below rely on that order.
        Span<(int Offset, int Length)> tables = stackalloc (int, int)[Needed.Length];
        tables.Fill((-1, 0));
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + 16 * i;
            uint tag = U32(f, rec);
            // Kept as long because two large 32-bit values could wrap when added and seem to fit.
            // Once the sum is within the file, the casts to int are exact.
            long offset = U32(f, rec + 8), length = U32(f, rec + 12);
            int which = Array.IndexOf(Needed, tag);
            // Tables the check does not use are skipped, so damage confined to them does not
            // reject the font.
            if (which < 0) continue;
            if (offset + length > f.Length) return $"its '{Tag(tag)}' table runs past the end of the file";
            // The first record of a repeated tag wins, though later ones must still fit in the
            // file.
            if (tables[which].Offset < 0) tables[which] = ((int)offset, (int)length);
        }
        for (int i = 0; i < Needed.Length; i++)
            if (tables[i].Offset < 0) return $"it has no '{Tag(Needed[i])}' table";

        var head = f.Slice(tables[0].Offset, tables[0].Length);
        var maxp = f.Slice(tables[1].Offset, tables[1].Length);
        var hhea = f.Slice(tables[2].Offset, tables[2].Length);
        var hmtx = f.Slice(tables[3].Offset, tables[3].Length);
        var loca = f.Slice(tables[4].Offset, tables[4].Length);
        var glyf = f.Slice(tables[5].Offset, tables[5].Length);
        var cmap = f.Slice(tables[6].Offset, tables[6].Length);

        if (head.Length < 54 || U32(head, 12) != 0x5F0F3CF5) return "its 'head' table is damaged";
        int locFormat = U16(head, 50);
        if (locFormat > 1) return "its 'head' table names an unknown glyph index format";
        if (maxp.Length < 6) return "its 'maxp' table is damaged";
        int glyphs = U16(maxp, 4);
        if (glyphs == 0) return "it has no glyphs";
        if (hhea.Length < 36) return "its 'hhea' table is damaged";
        // Scaling to a pixel height divides by ascent minus descent, so zero would leave no usable
        // scale.
        if (S16(hhea, 4) - S16(hhea, 6) == 0) return "its 'hhea' table gives the font no height";
        int longMetrics = U16(hhea, 34);
        if (longMetrics == 0 || longMetrics > glyphs) return "its 'hhea' table counts the metrics wrongly";
        // The first longMetrics glyphs take 4 bytes each, the rest 2: 100 glyphs with 90 long
        // metrics need 360 + 20 = 380.
        if (hmtx.Length < 4L * longMetrics + 2L * (glyphs - longMetrics)) return "its 'hmtx' table is shorter than its glyphs need";

        int entry = locFormat == 0 ? 2 : 4;
        // One entry more than there are glyphs, since glyph g ends where entry g + 1 starts.
        if (loca.Length < (long)entry * (glyphs + 1)) return "its 'loca' table is shorter than its glyphs need";
        var starts = new int[glyphs + 1];
        for (int g = 0; g <= glyphs; g++)
        {
            // The short format stores half the offset: 300 means byte 600. An offset equal to the
            // table's length is allowed, as it can mark an end.
            long at = locFormat == 0 ? 2L * U16(loca, 2 * g) : U32(loca, 4 * g);
            if (at > glyf.Length) return $"glyph {g} lies outside the 'glyf' table";
            // Offsets may repeat (an empty glyph) but not fall, so CheckGlyph can slice from start
            // to end.
            if (g > 0 && at < starts[g - 1]) return $"glyph {g - 1} has a negative length";
            starts[g] = (int)at;
        }
        // Starts only once all offsets are filled in, because a composite may refer to a later
        // glyph.
        for (int g = 0; g < glyphs; g++)
        {
            string? bad = CheckGlyph(glyf, starts, g, glyphs, 0);
            if (bad is not null) return bad;
        }
        return CheckCmap(cmap, glyphs, codepoints);
    }

    // In the order the check reads them.
    private static readonly uint[] Needed =
    [
        0x68656164, // head
        0x6D617870, // maxp
        0x68686561, // hhea
        0x686D7478, // hmtx
        0x6C6F6361, // loca
        0x676C7966, // glyf
        0x636D6170, // cmap
    ];

    /// <summary>
    /// Needs g below glyphs and the checked offsets in starts. A positive contour count means a
    /// simple outline, zero nothing more to check, and a negative one a composite, whose parts are
    /// checked by recursion.
    /// </summary>
    private static string? CheckGlyph(ReadOnlySpan<byte> glyf, int[] starts, int g, int glyphs, int depth)
    {
        int start = starts[g], end = starts[g + 1];
        if (start == end) return null; // no outline (a space)
        var d = glyf[start..end];
        if (d.Length < 10) return $"glyph {g} is cut short";
        int contours = S16(d, 0);
        if (contours > 0)
        {
            // Skips the 10-byte header and the contour end points to reach the instruction length:
            // 2 contours put it at byte 14.
            int pos = 10 + 2 * contours;
            if (pos + 2 > d.Length) return $"glyph {g} is cut short";
            int last = -1;
            for (int c = 0; c < contours; c++)
            {
                int endPoint = U16(d, 10 + 2 * c);
                // End points must rise strictly, and the last one gives the point count: ends 3
                // and 7 make 8 points.
                if (endPoint <= last) return $"glyph {g} has its contours out of order";
                last = endPoint;
            }
            int points = last + 1;
            // This may jump past the glyph's end. There is at least one point here, so the flag
            // loop's first test catches it.
            pos += 2 + U16(d, pos); // instructions
            int xBytes = 0, yBytes = 0;
            for (int p = 0; p < points;)
            {
                if (pos >= d.Length) return $"glyph {g} is cut short";
                byte flag = d[pos++];
                int repeat = 1;
                // Bit 8 says the next byte counts further points sharing this flag: 3 there means
                // 4 points in all.
                if ((flag & 8) != 0)
                {
                    if (pos >= d.Length) return $"glyph {g} is cut short";
                    repeat += d[pos++];
                }
                // A run may overshoot the last point, but only real points have coordinates: at
                // point 6 of 8, a run of 4 counts as 2.
                int n = Math.Min(repeat, points - p);
                // A coordinate takes one byte if its short bit is set, none if it repeats the
                // previous value, otherwise two. Four points with flag 16 add 0 x bytes and 8 y
                // bytes.
                xBytes += n * ((flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2);
                yBytes += n * ((flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2);
                p += repeat;
            }
            // The coordinates are not decoded; it is enough that their total size fits.
            if ((long)pos + xBytes + yBytes > d.Length) return $"glyph {g} is cut short";
            return null;
        }
        if (contours == 0) return null;

        // A composite: pieces of other glyphs, each of which must exist, with no loop among them.
        if (depth >= MaxCompositeDepth) return $"glyph {g} is built from itself or nests too deep";
        int at = 10;
        while (true)
        {
            if (at + 4 > d.Length) return $"glyph {g} is cut short";
            int flags = U16(d, at), part = U16(d, at + 2);
            // Flags and part number take 4 bytes, then the placement takes 4 or 2 depending on bit
            // 1.
            at += 4 + ((flags & 1) != 0 ? 4 : 2);
            // An optional scale follows, and the first matching bit decides its size. Flags 1 and
            // 8 together make a record of 4 + 4 + 2 = 10 bytes.
            if ((flags & 8) != 0) at += 2;
            else if ((flags & 64) != 0) at += 4;
            else if ((flags & 128) != 0) at += 8;
            if (at > d.Length) return $"glyph {g} is cut short";
            if (part >= glyphs) return $"glyph {g} is built from glyph {part}, which does not exist";
            string? bad = CheckGlyph(glyf, starts, part, glyphs, depth + 1);
            if (bad is not null) return bad;
            // Bit 32 announces another part. The loop ends even if it is always set, since at
            // grows each round until it passes the glyph's end.
            if ((flags & 32) == 0) return null;
        }
    }

    /// <summary>The character map the loader uses (the last Unicode or Windows Unicode one), asked for every character.</summary>
    private static string? CheckCmap(ReadOnlySpan<byte> cmap, int glyphs, ReadOnlySpan<int> codepoints)
    {
        if (cmap.Length < 4) return "its 'cmap' table is damaged";
        int count = U16(cmap, 2);
        if (4 + 8L * count > cmap.Length) return "its 'cmap' table is damaged";
        long map = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = 4 + 8 * i;
            int platform = U16(cmap, rec), encoding = U16(cmap, rec + 2);
            // No break here: a later match replaces an earlier one. The stored offset counts from
            // the start of the cmap table.
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) map = U32(cmap, rec + 4);
        }
        if (map < 0) return "it has no Unicode character map";
        if (map + 4 > cmap.Length) return "its character map lies outside the 'cmap' table";
        var t = cmap[(int)map..];
        int format = U16(t, 0);
        if (format is not (0 or 4 or 6 or 12 or 13)) return $"its character map has format {format}, which the loader cannot read";
        // Only the requested characters are looked up, so a bad mapping for another one goes
        // unreported.
        foreach (int c in codepoints)
        {
            long glyph = Lookup(t, format, c);
            if (glyph >= glyphs) return $"its character map sends U+{c:X4} to glyph {glyph}, which does not exist";
        }
        return null;
    }

    /// <summary>
    /// The glyph for a character, found the way the loader finds it, binary searches included, so
    /// a damaged search header is caught where the loader would stray.
    /// </summary>
    private static long Lookup(ReadOnlySpan<byte> t, int format, int c)
    {
        switch (format)
        {
            case 0:
                return c < U16(t, 2) - 6 ? t[6 + c] : 0;
            case 6:
            {
                // A dense run of glyph numbers: with first 32, character 65 is entry 33, at byte
                // 10 + 66 = 76.
                int first = U16(t, 6), count = U16(t, 8);
                return c >= first && c < first + count ? U16(t, 10 + 2 * (c - first)) : 0;
            }
            case 4:
            {
                if (c > 0xFFFF) return 0;
                // The header stores these sizes in bytes, two per segment, so halving gives entry
                // counts.
                int segments = U16(t, 6) >> 1;
                int range = U16(t, 8) >> 1, selector = U16(t, 10), shift = U16(t, 12) >> 1;
                const int ends = 14;
                int search = ends;
                // Searches for the first segment whose end is not below c. With ends 10, 20, 30,
                // 40, 50, 65535 and range 4, selector 2, shift 2, character 45 skips to the third
                // segment, passes 40, stops before 50 and gives item 4.
                if (c >= U16(t, search + 2 * shift)) search += 2 * shift;
                search -= 2;
                for (; selector > 0; selector--)
                {
                    range >>= 1;
                    if (c > U16(t, search + 2 * range)) search += 2 * range;
                }
                search += 2;
                int item = (search - ends) >> 1;
                int start = U16(t, ends + 2 * segments + 2 + 2 * item), last = U16(t, ends + 2 * item);
                // Segments can have gaps between them, and the search was steered by header values
                // from the file, so both bounds are tested.
                if (c < start || c > last) return 0;
                int slot = ends + 6 * segments + 2 + 2 * item;
                int offset = U16(t, slot);
                // The sum wraps at 16 bits: 65 with delta -36 gives 29, and 5 with delta -10 gives
                // 65531.
                if (offset == 0) return (c + S16(t, ends + 4 * segments + 2 + 2 * item)) & 0xFFFF;
                // The offset counts from its own slot's position, which is why slot is added.
                return U16(t, offset + 2 * (c - start) + slot);
            }
            default: // 12 and 13
            {
                long groups = U32(t, 12), low = 0, high = groups;
                while (low < high)
                {
                    long mid = low + ((high - low) >> 1);
                    // The group count comes from the file: a middle of 2,000,000,000 would
                    // overflow int, and the exception becomes Problem's message.
                    int at = checked((int)(16 + 12 * mid));
                    long first = U32(t, at), last = U32(t, at + 4);
                    // Format 12 counts glyphs up through a group, 13 gives the whole group one:
                    // for 65 to 90 starting at glyph 36, character 67 gets 38 or 36.
                    if (c < first) high = mid;
                    else if (c > last) low = mid + 1;
                    else return format == 12 ? U32(t, at + 8) + (c - first) : U32(t, at + 8);
                }
                return 0;
            }
        }
    }

    private static string Tag(uint tag) => string.Create(4, tag, static (s, t) =>
    {
        for (int i = 0; i < 4; i++)
        {
            // Takes the highest byte first; unprintable bytes become '?' so a message stays
            // readable.
            char c = (char)((t >> (24 - 8 * i)) & 0xFF);
            s[i] = c is >= ' ' and <= '~' ? c : '?';
        }
    });

    /// <summary>
    /// Slicing or reading beyond the span throws ArgumentOutOfRangeException, which Problem
    /// catches.
    /// </summary>
    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b[at..]);
    private static int S16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadInt16BigEndian(b[at..]);
    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b[at..]);
}

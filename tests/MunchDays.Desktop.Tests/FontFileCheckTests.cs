/*
 * Feeds `FontFileCheck.Problem` the shipped fonts, deliberately damaged copies and random
 * mutations. A null result means the font is accepted; otherwise the text says what is wrong.
 * `Record` and `TableOffset` walk the TrueType table directory so that a test can damage one
 * chosen field, and `Edit` applies the damage to bytes freshly read from disk, so no case sees
 * another's changes.
 */
using System.Buffers.Binary;
using MunchDays.Desktop.Rendering;

namespace MunchDays.Desktop.Tests;

/// <summary>The font check passes the fonts we ship and refuses damaged files before raylib reads them.</summary>
public class FontFileCheckTests
{
    private static byte[] Shipped(string name) => File.ReadAllBytes(Path.Combine(GameFont.DefaultDirectory, name));

    /// <summary>A damaged copy of a shipped font, the same for every run.</summary>
    public static byte[] Damaged(string damage, string name = GameFont.RegularFile)
    {
        var good = Shipped(name);
        switch (damage)
        {
            case "random bytes":
                var noise = new byte[good.Length];
                // The fixed seed gives the same noise in every run.
                new Random(13).NextBytes(noise);
                return noise;
            case "truncated":
                return good[..(good.Length / 3)];
            case "text renamed .ttf":
                return "This is not a font, just a note someone saved as DejaVuSans.ttf.\n"u8.ToArray();
            default:
                // A misspelt damage name stops the test instead of yielding an undamaged font.
                throw new ArgumentException(damage);
        }
    }

    [Theory]
    [InlineData(GameFont.RegularFile)]
    [InlineData(GameFont.BoldFile)]
    public void The_shipped_fonts_pass(string name)
    {
        // Both glyph sets are checked against both files, as a font can be sound and still lack a
        // needed character.
        Assert.Null(FontFileCheck.Problem(Shipped(name), GlyphSet.Codepoints));
        Assert.Null(FontFileCheck.Problem(Shipped(name), GlyphSet.DisplayCodepoints));
    }

    // Where a table's directory record lives in the file, by tag.
    private static int Record(byte[] font, string tag)
    {
        // Tags are four ASCII characters, compared here as one big-endian number. The table count
        // is at byte 4, and 16-byte records follow from byte 12, so the third record starts at 12
        // + 32 = 44.
        uint want = BinaryPrimitives.ReadUInt32BigEndian(System.Text.Encoding.ASCII.GetBytes(tag));
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < tables; i++)
            if (BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + 16 * i)) == want) return 12 + 16 * i;
        throw new InvalidOperationException($"no {tag} table");
    }

    /// <summary>
    /// A record holds tag, checksum, offset and length, four bytes each: the offset is at +8, and
    /// the length, which some cases below overwrite, at +12.
    /// </summary>
    private static int TableOffset(byte[] font, string tag) => (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(Record(font, tag) + 8));

    private static byte[] Edit(Action<byte[]> change)
    {
        var f = Shipped(GameFont.RegularFile);
        change(f);
        return f;
    }

    /// <summary>
    /// Each row has a name for the failure text, the bytes, and a fragment the refusal must
    /// contain. Most edits change one field and leave the rest valid, so that the intended check is
    /// the one that answers. The directory cut keeps 40 bytes: the 12-byte header, one whole record
    /// and part of the second.
    /// </summary>
    public static TheoryData<string, byte[], string> Broken => new()
    {
        { "random bytes", Damaged("random bytes"), "not a TrueType font" },
        { "truncated", Damaged("truncated"), "runs past the end" },
        { "text renamed", Damaged("text renamed .ttf"), "not a TrueType font" },
        { "empty", [], "too short" },
        { "PostScript outlines", Edit(f => "OTTO"u8.CopyTo(f)), "CFF" },
        { "table directory cut", Shipped(GameFont.RegularFile)[..40], "directory runs past the end" },
        { "no character map", Edit(f => "xmap"u8.CopyTo(f.AsSpan(Record(f, "cmap")))), "no 'cmap' table" },
        { "glyph outside glyf", Edit(f => BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(Record(f, "glyf") + 12), 100)), "outside the 'glyf' table" },
        { "metrics cut", Edit(f => BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(Record(f, "hmtx") + 12), 8)), "'hmtx' table is shorter" },
        { "damaged head", Edit(f => BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(TableOffset(f, "head") + 12), 0)), "'head' table is damaged" },
        { "more glyphs claimed", Edit(f => BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(TableOffset(f, "maxp") + 4), 65535)), "shorter than its glyphs need" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_damaged_file_is_refused_with_what_is_wrong(string what, byte[] font, string expect)
    {
        string? problem = FontFileCheck.Problem(font, GlyphSet.Codepoints);
        Assert.True(problem is not null && problem.Contains(expect), $"{what}: {problem ?? "accepted"}");
    }

    [Fact]
    public void Any_mutation_of_the_font_is_accepted_or_refused_never_thrown()
    {
        var good = Shipped(GameFont.RegularFile);
        var random = new Random(7);
        // Offsets where a changed byte is likely to reach the parser's arithmetic; purely random
        // positions would mostly hit outline data.
        int[] hot = [Record(good, "cmap"), TableOffset(good, "cmap"), TableOffset(good, "loca"), TableOffset(good, "glyf"), TableOffset(good, "head")];
        for (int round = 0; round < 300; round++)
        {
            var f = (byte[])good.Clone();
            for (int m = random.Next(1, 8); m > 0; m--)
            {
                // One change in three lands anywhere, the others within 64 bytes of a hot offset,
                // held inside the file.
                int at = random.Next(3) == 0 ? random.Next(f.Length) : Math.Min(f.Length - 1, hot[random.Next(hot.Length)] + random.Next(64));
                f[at] = (byte)random.Next(256);
            }
            // About a quarter of the rounds also cut the file, possibly down to nothing.
            if (random.Next(4) == 0) f = f[..random.Next(f.Length)];
            // Either verdict is fine; only an exception fails the test.
            _ = FontFileCheck.Problem(f, GlyphSet.Codepoints);
        }
    }
}

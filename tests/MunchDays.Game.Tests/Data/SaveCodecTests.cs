/*
 * Pins down the byte format of a save and how SaveCodec treats damaged, older and newer files. A
 * file is a header, holding magic, version, body length and a CRC-32 of the body, followed by
 * records that each start with a four-byte length. Many tests build the body by hand and recompute
 * the length and checksum, since a wrong checksum would be refused before the record reader is
 * reached. Throughout, TryDecode must return either a game with an empty error or null with a
 * reason, and must not throw.
 */
using System.Buffers.Binary;
using MunchDays.Game.Data;

namespace MunchDays.Game.Tests.Data;

public sealed class SaveCodecTests
{
    private static DataGame Sample()
    {
        var g = new DataGame(new DataLevel(3, 7), new DataUser(true, false, true, false, false), new DataCurrency());
        g.dataCurrency.data[CurrencyType.GOLD] = 1234;
        // A raw number cast to the enum with a negative balance: the codec has to carry both
        // through as they are.
        g.dataCurrency.data[(CurrencyType)5] = -8;
        return g;
    }

    [Fact]
    public void Round_trip_keeps_every_field_and_currency_entry()
    {
        var back = SaveCodec.TryDecode(SaveCodec.Encode(Sample()), out string error);
        Assert.NotNull(back);
        Assert.Equal("", error);
        Assert.Equal((3, 7), (back.dataLevel.currentLevelId, back.dataLevel.highestLevelId));
        var u = back.dataUser;
        Assert.Equal((true, false, true, false, false), (u.isNoAd, u.isVibrationOn, u.isMusicOn, u.isSoundOn, u.isFirstTouch));
        // xUnit compares dictionaries by content, so a lost, extra or altered entry fails.
        Assert.Equal(new Dictionary<CurrencyType, int> { [CurrencyType.GOLD] = 1234, [(CurrencyType)5] = -8 }, back.dataCurrency.data);
    }

    /// <summary>
    /// Each function damages a freshly encoded sample. The flipped bit leaves the old checksum in
    /// place, so it no longer matches the payload; the newer format raises the version at offset 4
    /// by one. Both work on a clone of the array.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damaged => new()
    {
        { "empty", _ => [] },
        { "garbage", _ => "this is not a save file at all"u8.ToArray() },
        { "truncated", b => b[..(b.Length - 3)] },
        { "header only", b => b[..SaveCodec.HeaderSize] },
        { "bit flip in payload", b => { var c = (byte[])b.Clone(); c[^2] ^= 0x10; return c; } },
        { "newer format", b => { var c = (byte[])b.Clone(); BinaryPrimitives.WriteUInt16LittleEndian(c.AsSpan(4), SaveCodec.FormatVersion + 1); return c; } },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_or_foreign_bytes_are_refused_with_a_reason(string what, Func<byte[], byte[]> damage)
    {
        var bytes = damage(SaveCodec.Encode(Sample()));
        Assert.Null(SaveCodec.TryDecode(bytes, out string error));
        Assert.False(string.IsNullOrEmpty(error), what);
    }

    [Fact]
    public void A_record_from_a_later_build_with_extra_fields_still_reads()
    {
        // A later build appends a field to the user record: today's reader must skip it.
        var bytes = SaveCodec.Encode(Sample()).ToList();
        // Skips the level record, a four-byte length and two ints, to land on the length prefix of
        // the user record.
        int userRecord = SaveCodec.HeaderSize + 4 + 8;
        int len = BinaryPrimitives.ReadInt32LittleEndian(bytes.ToArray().AsSpan(userRecord));
        // Inserts the byte just behind the five flags. The record's length then has to go from 5
        // to 6, or the reader would take the new byte for the start of the next record.
        bytes.Insert(userRecord + 4 + len, 1);
        var arr = bytes.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(arr.AsSpan(userRecord), len + 1);
        var body = arr.AsSpan(SaveCodec.HeaderSize);
        // The body grew by one byte, so the header's length and checksum are redone; otherwise the
        // file would be refused before any record is read.
        BinaryPrimitives.WriteUInt32LittleEndian(arr.AsSpan(8), (uint)body.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(arr.AsSpan(12), System.IO.Hashing.Crc32.HashToUInt32(body));

        var back = SaveCodec.TryDecode(arr, out _);
        Assert.NotNull(back);
        // The last known flag keeps its false although the appended byte is 1, and the gold below
        // shows that the currency record was found at its shifted place.
        Assert.False(back.dataUser.isFirstTouch);
        Assert.Equal(1234, back.dataCurrency.GetCurrency(CurrencyType.GOLD));
    }

    /// <summary>A file around <paramref name="body"/> with a correct header and checksum, so only the records are wrong.</summary>
    private static byte[] Reframe(byte[] body)
    {
        var file = new byte[SaveCodec.HeaderSize + body.Length];
        // Borrows the first eight bytes, magic and version among them, from a real save. The
        // length at 8 and the checksum at 12 are then written for this body.
        SaveCodec.Encode(Sample()).AsSpan(0, 8).CopyTo(file);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(8), (uint)body.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(12), System.IO.Hashing.Crc32.HashToUInt32(body));
        body.CopyTo(file, SaveCodec.HeaderSize);
        return file;
    }

    /// <summary>
    /// Puts a four-byte length before each record and joins them into a body. The lengths are
    /// always true here, so use WithInt to get a false one.
    /// </summary>
    private static byte[] Records(params byte[][] records)
    {
        var body = new List<byte>();
        foreach (var r in records)
        {
            body.AddRange(BitConverter.GetBytes(r.Length));
            body.AddRange(r);
        }
        return body.ToArray();
    }

    private static byte[] Ints(params int[] values) => values.SelectMany(BitConverter.GetBytes).ToArray();

    /// <summary>
    /// Works on a copy because GoodBody is shared by several cases.
    /// </summary>
    private static byte[] WithInt(byte[] bytes, int at, int value)
    {
        var c = (byte[])bytes.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(c.AsSpan(at), value);
        return c;
    }

    /// <summary>
    /// The body of a valid save without its header. The level record's length is at offset 0, the
    /// user record's at 12 (4 + 8) and the currency record's at 21 (12 + 4 + 5).
    /// </summary>
    private static readonly byte[] GoodBody = SaveCodec.Encode(Sample())[SaveCodec.HeaderSize..];

    /// <summary>
    /// Each case breaks one rule behind a correct header, apart from the last, which cuts the
    /// header itself. After the first length field Length - 4 bytes remain, so a length of Length -
    /// 3 overruns by exactly one. The cut at 4 + 8 + 4 + 5 + 2 keeps two whole records and half of
    /// the next length. The count above the limit comes with all its pairs present and different
    /// keys, leaving the limit as the reason to refuse; the count of 3 has one pair behind it.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedRecords => new()
    {
        { "first record length ff ff ff 7f", Reframe(WithInt(GoodBody, 0, int.MaxValue)) },
        { "second record length ff ff ff 7f", Reframe(WithInt(GoodBody, 12, int.MaxValue)) },
        { "negative record length", Reframe(WithInt(GoodBody, 0, -4)) },
        { "record one byte past the end", Reframe(WithInt(GoodBody, 0, GoodBody.Length - 3)) },
        { "record header cut short", Reframe(GoodBody[..(4 + 8 + 4 + 5 + 2)]) },
        { "flag byte 2", Reframe(Records(Ints(1, 1), [1, 2, 1, 1, 1], Ints(0))) },
        { "negative currency count", Reframe(Records(Ints(1, 1), [1, 1, 1, 1, 1], Ints(-1))) },
        { "currency count above the limit", Reframe(Records(Ints(1, 1), [1, 1, 1, 1, 1],
            Ints([SaveCodec.MaxCurrencies + 1, .. Enumerable.Range(0, 2 * (SaveCodec.MaxCurrencies + 1))]))) },
        { "currency count past the record's end", Reframe(Records(Ints(1, 1), [1, 1, 1, 1, 1], Ints(3, 0, 5))) },
        { "header shorter than its size", SaveCodec.Encode(Sample())[..6] },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void Damaged_records_behind_a_valid_checksum_are_refused_not_thrown(string what, byte[] file)
    {
        Assert.Null(SaveCodec.TryDecode(file, out string error));
        Assert.False(string.IsNullOrEmpty(error), what);
    }

    [Fact]
    public void Records_from_an_older_build_with_fewer_fields_read_the_missing_ones_as_defaults()
    {
        // One level field, two user flags, an empty currency record ending exactly at the file's end.
        var back = SaveCodec.TryDecode(Reframe(Records(Ints(5), [1, 0], [])), out string error);
        Assert.True(back is not null, error);
        // The absent highest level reads as 0, whereas the three absent user flags below read as
        // true: a default belongs to its field and is not simply zero.
        Assert.Equal((5, 0), (back.dataLevel.currentLevelId, back.dataLevel.highestLevelId));
        var u = back.dataUser;
        Assert.Equal((true, false, true, true, true), (u.isNoAd, u.isVibrationOn, u.isMusicOn, u.isSoundOn, u.isFirstTouch));
        Assert.Empty(back.dataCurrency.data);
    }

    [Fact]
    public void Any_bytes_decode_or_are_refused_with_a_reason_and_nothing_is_thrown()
    {
        // Seeded, so a failure repeats: mutated records behind a recomputed checksum (which reach the
        // record reader), raw mutations of a whole file, and random strings up to a few megabytes.
        var random = new Random(20261224);
        // The three kinds take turns, 1000 rounds each. Adding or reordering calls on the random
        // source changes the input of every later round, so a round number from a failure is good
        // only for the same code.
        for (int round = 0; round < 3000; round++)
        {
            byte[] file;
            switch (round % 3)
            {
                case 0:
                {
                    var body = GoodBody.ToList();
                    for (int m = random.Next(1, 4); m > 0; m--) Mutate(body, random);
                    file = Reframe(body.ToArray());
                    break;
                }
                case 1:
                {
                    var whole = SaveCodec.Encode(Sample()).ToList();
                    for (int m = random.Next(1, 4); m > 0; m--) Mutate(whole, random);
                    file = whole.ToArray();
                    break;
                }
                default:
                    // Rounds 2, 302, 602 and so on, ten in all, may reach just under 4 MiB; the
                    // other random files stay below 64 bytes.
                    file = new byte[round % 300 == 2 ? random.Next(1, 4 << 20) : random.Next(0, 64)];
                    random.NextBytes(file);
                    // Starts about half of the long enough files with the magic, so that random
                    // bytes also get past that first check.
                    if (file.Length >= 4 && random.Next(2) == 0) SaveCodec.Magic.CopyTo(file);
                    break;
            }
            var game = SaveCodec.TryDecode(file, out string error);
            // The error must be empty exactly when a game is returned, which lets callers rely on
            // either one.
            Assert.True(game is null ? error.Length > 0 : error.Length == 0, $"round {round}: '{error}'");
        }
    }

    /// <summary>
    /// Makes one random change in place: overwrite a byte, remove a run, insert up to 15 bytes,
    /// overwrite four bytes with a length-like value, or flip a bit. A case whose guard fails falls
    /// to the default, so an empty list is either inserted into or left alone.
    /// </summary>
    private static void Mutate(List<byte> bytes, Random random)
    {
        int at = bytes.Count == 0 ? 0 : random.Next(bytes.Count);
        switch (random.Next(5))
        {
            case 0 when bytes.Count > 0: bytes[at] = (byte)random.Next(256); break;
            // The upper bound of Next is exclusive, so the run can reach the end of the list and,
            // from index 0, empty it.
            case 1 when bytes.Count > 0: bytes.RemoveRange(at, random.Next(1, bytes.Count - at + 1)); break;
            case 2: bytes.InsertRange(at, Enumerable.Range(0, random.Next(1, 16)).Select(_ => (byte)random.Next(256))); break;
            case 3 when bytes.Count >= at + 4:
                // Extremes, plus the true sizes and a large but possible one, which probe the
                // bounds checks harder than plain random bytes when they land on a length or
                // count.
                int[] lengths = [int.MaxValue, int.MinValue, -1, 0, bytes.Count, bytes.Count - at, 1 << 20, random.Next()];
                var v = BitConverter.GetBytes(lengths[random.Next(lengths.Length)]);
                for (int k = 0; k < 4; k++) bytes[at + k] = v[k];
                break;
            default: if (bytes.Count > 0) bytes[at] ^= (byte)(1 << random.Next(8)); break;
        }
    }

    /// <summary>A save as builds before the personal bests wrote it: level, user and currency records only.</summary>
    private static byte[] SaveWithoutBests()
    {
        var body = new List<byte>();
        // Writes the joined fields as one record behind its length, straight into the body.
        void Record(params byte[][] fields)
        {
            var rec = fields.SelectMany(f => f).ToArray();
            body.AddRange(BitConverter.GetBytes(rec.Length));
            body.AddRange(rec);
        }
        Record(BitConverter.GetBytes(2), BitConverter.GetBytes(5));
        Record([0, 1, 0, 1, 0]);
        // The currency record is a count of 1 followed by one pair of type and balance.
        Record(BitConverter.GetBytes(1), BitConverter.GetBytes((int)CurrencyType.GOLD), BitConverter.GetBytes(50));
        var file = new byte[SaveCodec.HeaderSize + body.Count];
        "MDSV"u8.CopyTo(file);
        // The magic and version 1 are written out instead of taken from SaveCodec, so this file
        // keeps its old layout when Encode changes. Do not update it along with the format.
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), 1);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(8), (uint)body.Count);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(12), System.IO.Hashing.Crc32.HashToUInt32(body.ToArray()));
        body.CopyTo(file, SaveCodec.HeaderSize);
        return file;
    }

    [Fact]
    public void Personal_bests_round_trip_and_a_save_from_before_them_reads_zeros()
    {
        var g = Sample();
        g.dataBest = new DataBest(9, 3, 7, 15, 1234);
        // Five different numbers, so two fields swapped between writing and reading would show.
        var b = SaveCodec.TryDecode(SaveCodec.Encode(g), out _)!.dataBest;
        Assert.Equal((9, 3, 7, 15, 1234), (b.bestLevel, b.mapsCleared, b.mostDays, b.bestCombo, b.totalEaten));

        var old = SaveCodec.TryDecode(SaveWithoutBests(), out string error);
        Assert.NotNull(old);
        Assert.Equal("", error);
        Assert.Equal((2, 5), (old.dataLevel.currentLevelId, old.dataLevel.highestLevelId));
        Assert.False(old.dataUser.isNoAd);
        Assert.True(old.dataUser.isVibrationOn);
        Assert.Equal(50, old.dataCurrency.data[CurrencyType.GOLD]);
        var z = old.dataBest;
        Assert.Equal((0, 0, 0, 0, 0), (z.bestLevel, z.mapsCleared, z.mostDays, z.bestCombo, z.totalEaten));
    }

    [Fact]
    public void A_personal_best_below_zero_is_damage()
    {
        var g = Sample();
        // Encode writes the -1 without complaint; it is TryDecode that refuses it, so a negative
        // best saved once makes the file unreadable.
        g.dataBest = new DataBest(3, 0, -1, 0, 0);
        Assert.Null(SaveCodec.TryDecode(SaveCodec.Encode(g), out string error));
        Assert.Contains("below zero", error);
    }

    [Fact]
    public void Totals_stop_at_the_top_of_their_range()
    {
        var b = new DataBest(4, int.MaxValue - 1, 2, 3, int.MaxValue - 5);
        // Bests take the larger value: level stays 4 over 2, days go from 2 to 6, combo stays 3
        // over 1. Maps and eaten are sums that would pass int.MaxValue, by 4 and by 5, and must
        // stop there instead of wrapping to a negative number, which the decoder would refuse.
        b.Add(level: 2, mapsCleared: 5, days: 6, combo: 1, eaten: 10);
        Assert.Equal((4, int.MaxValue, 6, 3, int.MaxValue), (b.bestLevel, b.mapsCleared, b.mostDays, b.bestCombo, b.totalEaten));
    }
}

using System.Buffers.Binary;
using MunchDays.Game.Data;

namespace MunchDays.Game.Tests.Data;

public sealed class SaveCodecTests
{
    private static DataGame Sample()
    {
        var g = new DataGame(new DataLevel(3, 7), new DataUser(true, false, true, false, false), new DataCurrency());
        g.dataCurrency.data[CurrencyType.GOLD] = 1234;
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
        Assert.Equal(new Dictionary<CurrencyType, int> { [CurrencyType.GOLD] = 1234, [(CurrencyType)5] = -8 }, back.dataCurrency.data);
    }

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
        int userRecord = SaveCodec.HeaderSize + 4 + 8;
        int len = BinaryPrimitives.ReadInt32LittleEndian(bytes.ToArray().AsSpan(userRecord));
        bytes.Insert(userRecord + 4 + len, 1);
        var arr = bytes.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(arr.AsSpan(userRecord), len + 1);
        var body = arr.AsSpan(SaveCodec.HeaderSize);
        BinaryPrimitives.WriteUInt32LittleEndian(arr.AsSpan(8), (uint)body.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(arr.AsSpan(12), System.IO.Hashing.Crc32.HashToUInt32(body));

        var back = SaveCodec.TryDecode(arr, out _);
        Assert.NotNull(back);
        Assert.False(back.dataUser.isFirstTouch);
        Assert.Equal(1234, back.dataCurrency.GetCurrency(CurrencyType.GOLD));
    }
}

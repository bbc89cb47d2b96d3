/*
 * Converts a DataGame to the bytes of a save file and back. Encode writes four records in a fixed
 * order (level, user, currencies, bests), then puts a 16-byte header in front. TryDecode checks
 * the header, length and checksum before it parses anything, then walks the records with
 * RecordReader and takes fields from each Record in the order Encode wrote them. Nothing in the
 * file names a field, so the two methods must change together, and new fields belong at the end of
 * a record.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;

namespace MunchDays.Game.Data;

/// <summary>
/// Bytes of the save file. An envelope (magic, format version, payload length, CRC-32 of the
/// payload) around a payload of length-prefixed records, so a later build can append fields to a
/// record and still read today's files, while a damaged file is always detected.
/// </summary>
public static class SaveCodec
{
    public static ReadOnlySpan<byte> Magic => "MDSV"u8;
    public const ushort FormatVersion = 1;
    /// <summary>
    /// Magic takes 4 bytes, version 2, zeros 2, payload length 4 and checksum 4, which makes 16.
    /// Integers are little-endian.
    /// </summary>
    public const int HeaderSize = 16;
    /// <summary>More currencies than this is damage, not a save.</summary>
    public const int MaxCurrencies = 1024;

    /// <summary>
    /// With one currency the records take 12, 9, 16 and 24 bytes including their length prefixes,
    /// so the payload is 61 bytes and the file 77.
    /// </summary>
    public static byte[] Encode(DataGame game)
    {
        using var payload = new MemoryStream();
        using (var w = new BinaryWriter(payload, Encoding.UTF8, leaveOpen: true))
        {
            WriteRecord(w, r =>
            {
                r.Write(game.dataLevel.currentLevelId);
                r.Write(game.dataLevel.highestLevelId);
            });
            WriteRecord(w, r =>
            {
                var u = game.dataUser;
                r.Write(u.isNoAd);
                r.Write(u.isVibrationOn);
                r.Write(u.isMusicOn);
                r.Write(u.isSoundOn);
                r.Write(u.isFirstTouch);
            });
            WriteRecord(w, r =>
            {
                var map = game.dataCurrency.data;
                r.Write(map.Count);
                // Sorting by number makes equal balances give equal bytes, whatever order they
                // were added in.
                foreach (var (type, value) in map.OrderBy(p => (int)p.Key))
                {
                    r.Write((int)type);
                    r.Write(value);
                }
            });
            WriteRecord(w, r =>
            {
                var b = game.dataBest;
                r.Write(b.bestLevel);
                r.Write(b.mapsCleared);
                r.Write(b.mostDays);
                r.Write(b.bestCombo);
                r.Write(b.totalEaten);
            });
        }
        byte[] body = payload.ToArray();
        var file = new byte[HeaderSize + body.Length];
        Magic.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), FormatVersion);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(6), 0);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(8), (uint)body.Length);
        // The checksum covers the payload only; magic, version and length have their own checks in
        // TryDecode.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(12), Crc32.HashToUInt32(body));
        body.CopyTo(file, HeaderSize);
        return file;
    }

    /// <summary>Decodes a whole file; on failure <paramref name="error"/> says why and the result is null.</summary>
    public static DataGame? TryDecode(ReadOnlySpan<byte> file, out string error)
    {
        if (file.Length == 0) { error = "the file is empty"; return null; }
        // The size test comes first, so the slices and header reads below cannot run past the end.
        if (file.Length < HeaderSize || !file[..4].SequenceEqual(Magic)) { error = "not a MunchDays save"; return null; }
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(file[4..]);
        if (version == 0 || version > FormatVersion)
        {
            error = $"format version {version} is newer than this build reads ({FormatVersion})";
            return null;
        }
        uint length = BinaryPrimitives.ReadUInt32LittleEndian(file[8..]);
        // The length must match exactly, so extra bytes at the end are refused just like missing
        // ones.
        if (length != file.Length - HeaderSize) { error = $"truncated or padded (payload {file.Length - HeaderSize} of {length} bytes)"; return null; }
        var body = file[HeaderSize..];
        if (Crc32.HashToUInt32(body) != BinaryPrimitives.ReadUInt32LittleEndian(file[12..])) { error = "checksum mismatch"; return null; }

        try
        {
            // The bytes are copied to an array because a class cannot keep a span in a field.
            var reader = new RecordReader(body.ToArray());
            // The defaults supply the fallbacks for user flags missing from a shorter record.
            var game = DataGame.CreateDefault();
            var level = reader.Next();
            // Arguments are evaluated left to right, so the first read is the current level and
            // the second the highest.
            game.dataLevel = new DataLevel(level.Int(0), level.Int(0));
            var user = reader.Next();
            var d = game.dataUser;
            game.dataUser = new DataUser(user.Bool(d.isNoAd), user.Bool(d.isVibrationOn), user.Bool(d.isMusicOn), user.Bool(d.isSoundOn), user.Bool(d.isFirstTouch));
            var currency = reader.Next();
            int count = currency.Int(0);
            if (count < 0 || count > MaxCurrencies) throw new InvalidDataException($"bad currency count {count}");
            // Each entry takes 8 bytes, so 16 remaining bytes hold 2 entries and a count of 3 is
            // refused. Without this check the missing reads would fall back to 0 and set the GOLD
            // balance to 0.
            if (count > currency.Remaining / 8) throw new InvalidDataException($"{count} currencies do not fit in their record");
            for (int i = 0; i < count; i++)
            {
                var type = (CurrencyType)currency.Int(0);
                // Assigning by key lets a repeated type overwrite the earlier value instead of
                // throwing.
                game.dataCurrency.data[type] = currency.Int(0);
            }
            // Saves from before the personal bests end here: they read as zeros.
            if (reader.HasNext)
            {
                var best = reader.Next();
                game.dataBest = new DataBest(best.Int(0), best.Int(0), best.Int(0), best.Int(0), best.Int(0));
                var b = game.dataBest;
                // The OR of the five numbers has its sign bit set if any one of them is negative,
                // so one comparison tests them all.
                if ((b.bestLevel | b.mapsCleared | b.mostDays | b.bestCombo | b.totalEaten) < 0)
                    throw new InvalidDataException("a personal best below zero");
            }
            error = "";
            return game;
        }
        catch (InvalidDataException e)
        {
            error = e.Message;
            return null;
        }
        catch (Exception e)
        {
            // Whatever went wrong, a file this build cannot decode is unreadable, never a crash.
            error = $"cannot be decoded ({e.GetType().Name}: {e.Message})";
            return null;
        }
    }

    /// <summary>
    /// Builds the record in its own buffer first, because its length has to be written ahead of its
    /// fields.
    /// </summary>
    private static void WriteRecord(BinaryWriter w, Action<BinaryWriter> fields)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it before Length is read, and leaveOpen keeps the buffer
        // usable afterwards.
        using (var r = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true)) fields(r);
        w.Write((int)buffer.Length);
        // GetBuffer may return an array longer than the data, so the count limits what is written.
        w.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Walks length-prefixed records; fields missing at a record's end read as their defaults.</summary>
    private sealed class RecordReader(byte[] bytes)
    {
        private int pos;

        /// <summary>
        /// One to three stray bytes still count as a next record; Next then throws for the missing
        /// header.
        /// </summary>
        public bool HasNext => pos < bytes.Length;

        /// <summary>
        /// Moves past the whole record whatever the caller reads from it, so unknown fields at its
        /// end are skipped and the next record still starts in the right place.
        /// </summary>
        public Record Next()
        {
            // Compared with what remains, so an absurd length cannot overflow the sum.
            if (bytes.Length - pos < 4) throw new InvalidDataException("record header missing");
            int len = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos));
            pos += 4;
            if (len < 0 || len > bytes.Length - pos) throw new InvalidDataException($"record of {len} bytes runs past the end");
            var rec = new Record(bytes, pos, pos + len);
            pos += len;
            return rec;
        }
    }

    /// <summary>
    /// A window from start up to, but not including, end over the shared array, with its own
    /// position; reads cannot spill into the next record.
    /// </summary>
    private sealed class Record(byte[] bytes, int start, int end)
    {
        private int pos = start;

        public int Remaining => end - pos;

        public int Int(int fallback)
        {
            // The position stays put on a fallback, so further Int calls on this record return
            // their fallbacks too.
            if (end - pos < 4) return fallback;
            int v = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos));
            pos += 4;
            return v;
        }

        public bool Bool(bool fallback)
        {
            if (end - pos < 1) return fallback;
            byte b = bytes[pos++];
            // Only 0 and 1 are valid; any other value makes TryDecode reject the whole file.
            if (b > 1) throw new InvalidDataException($"bad flag byte {b}");
            return b == 1;
        }
    }
}

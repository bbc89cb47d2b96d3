using System.Numerics;
using System.Text;
using MunchDays.Engine.Rendering;

namespace MunchDays.Game.Art;

/// <summary>
/// The painted atlas kept on disk so later starts read it instead of painting it again. The file
/// names what it was painted from (a key: the game build and the catalogue) and carries a checksum;
/// anything that does not match exactly (another key, a wrong size, a sprite off the texture, a
/// short file, a bad checksum) is refused with the reason, and the atlas is painted and the file
/// written again.
/// </summary>
public static class AtlasCache
{
    public const string FileName = "atlas.cache";
    private static readonly byte[] Magic = "MDATLAS1"u8.ToArray();
    private const int MaxSide = 8192;
    private const int MaxSprites = 10_000;
    private const int MaxName = 200;

    /// <summary>
    /// The assemblies whose code paints the pictures: the painters here, and the engine's colours,
    /// canvases and atlas packer they are made with. A new build of either may paint other pixels,
    /// so the key names the build of each.
    /// </summary>
    internal static IReadOnlyList<System.Reflection.Assembly> PaintingAssemblies { get; } =
        [typeof(AtlasCache).Assembly, typeof(SpriteAtlasBuilder).Assembly];

    /// <summary>
    /// The key of a catalogue: the builds of the code that paints it and the pictures' names, hashed
    /// with the file's own checksum. It tells builds apart and guards nothing (anyone can work it
    /// out), so no cryptographic hash is needed, nor the start-up time of loading one.
    /// </summary>
    public static byte[] Key(IEnumerable<string> names)
    {
        var text = new StringBuilder();
        // A build's module version id changes with its code, compiled ahead of time as well.
        foreach (var a in PaintingAssemblies) text.Append(a.ManifestModule.ModuleVersionId).Append('\n');
        foreach (var n in names) text.Append(n).Append('\n');
        return BitConverter.GetBytes(Checksum(Encoding.UTF8.GetBytes(text.ToString())));
    }

    /// <summary>Writes the atlas (a temporary file renamed over the old one, so a crash leaves one or the other).</summary>
    /// <remarks>
    /// The pixels go from the texture's own array straight to the file, and the checksum is read
    /// back from it in pieces, so the 16 MB are never copied whole in memory.
    /// </remarks>
    public static void Write(string path, byte[] key, SpriteAtlas atlas)
    {
        var texture = atlas.Texture;
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        // Its own temporary name: two games starting at once on one data directory must not write into each other's.
        string temp = $"{path}.{Environment.ProcessId}.tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.ReadWrite, FileShare.None, bufferSize: 1 << 16))
        {
            using (var w = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
            {
                w.Write(Magic);
                w.Write(key.Length);
                w.Write(key);
                w.Write(texture.Width);
                w.Write(texture.Height);
                var sprites = atlas.Sprites.ToList();
                w.Write(sprites.Count);
                foreach (var s in sprites)
                {
                    w.Write(s.Name);
                    w.Write(s.Region.X); w.Write(s.Region.Y); w.Write(s.Region.Width); w.Write(s.Region.Height);
                    w.Write(s.Pivot.X); w.Write(s.Pivot.Y);
                    w.Write(s.PixelsPerUnit);
                }
                w.Write(texture.Pixels);
            }
            long length = file.Length;
            ulong sum = Checksum(file, length);
            Span<byte> tail = stackalloc byte[8];
            BitConverter.TryWriteBytes(tail, sum);
            file.Position = length;
            file.Write(tail);
            file.Flush(true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The atlas in the file, or null and why it was refused (null reason: there was no file).</summary>
    /// <remarks>
    /// Read through twice from one open handle: once in small pieces for the checksum, then the
    /// header and the pixels straight into the texture's own array, so the 16 MB are never held twice.
    /// </remarks>
    public static SpriteAtlas? TryRead(string path, byte[] key, string textureName, out string? refused)
    {
        refused = null;
        try
        {
            if (!File.Exists(path)) return null;
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            return Parse(file, key, textureName, out refused);
        }
        catch (EndOfStreamException)
        {
            refused = "it ends too soon";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            refused = $"it could not be read ({e.Message})";
            return null;
        }
    }

    private static SpriteAtlas? Parse(FileStream file, byte[] key, string textureName, out string? refused)
    {
        refused = null;
        long length = file.Length;
        Span<byte> magic = stackalloc byte[Magic.Length];
        if (length < Magic.Length + 8 || file.ReadAtLeast(magic, magic.Length, throwOnEndOfStream: false) != magic.Length || !magic.SequenceEqual(Magic))
            return Refuse("it is not an atlas cache", out refused);
        if (StoredChecksum(file, length) != Checksum(file, length - 8))
            return Refuse("its checksum does not match", out refused);
        file.Position = Magic.Length;
        using var stream = new BufferedStream(file, 1 << 16);
        var r = new BinaryReader(stream);
        int keyLength = r.ReadInt32();
        if (keyLength != key.Length || !r.ReadBytes(keyLength).AsSpan().SequenceEqual(key)) return Refuse("it was painted by another build of the game", out refused);
        int width = r.ReadInt32(), height = r.ReadInt32();
        if (width is < 1 or > MaxSide || height is < 1 or > MaxSide) return Refuse($"its size {width}x{height} is out of range", out refused);
        int count = r.ReadInt32();
        if (count is < 0 or > MaxSprites) return Refuse($"its sprite count {count} is out of range", out refused);
        var parts = new List<(string name, RectF region, Vector2 pivot, float ppu)>(count);
        for (int i = 0; i < count; i++)
        {
            string name = r.ReadString();
            var region = new RectF(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            var pivot = new Vector2(r.ReadSingle(), r.ReadSingle());
            float ppu = r.ReadSingle();
            bool inside = region.X >= 0 && region.Y >= 0 && region.Width > 0 && region.Height > 0 && region.Right <= width && region.Bottom <= height;
            if (name.Length is 0 or > MaxName || !inside || !float.IsFinite(pivot.X) || !float.IsFinite(pivot.Y) || !(ppu > 0f) || !float.IsFinite(ppu))
                return Refuse($"sprite {i + 1} is not a picture on the texture", out refused);
            parts.Add((name, region, pivot, ppu));
        }
        long bytes = (long)width * height * 4;
        // The buffered stream's position counts what it has handed on, not what it has read ahead.
        if (length - 8 - stream.Position != bytes) return Refuse("its pixels are not the size of the texture", out refused);
        var pixels = new byte[bytes];
        stream.ReadExactly(pixels);
        var texture = new Texture2D(textureName, width, height, pixels);
        return SpriteAtlas.FromParts(texture, parts.Select(p => new Sprite(p.name, texture, p.region, p.pivot, p.ppu)));
    }

    private static ulong StoredChecksum(FileStream file, long length)
    {
        Span<byte> tail = stackalloc byte[8];
        file.Position = length - 8;
        file.ReadExactly(tail);
        return BitConverter.ToUInt64(tail);
    }

    /// <summary>The checksum of the file's first <paramref name="count"/> bytes, read in pieces.</summary>
    private static ulong Checksum(FileStream file, long count)
    {
        // Pieces a multiple of 8 long, so the words fall where they fall over the whole file.
        var piece = new byte[1 << 16];
        file.Position = 0;
        ulong h = Offset;
        long left = count;
        while (left > 0)
        {
            int n = (int)Math.Min(piece.Length, left);
            file.ReadExactly(piece, 0, n);
            h = Checksum(piece.AsSpan(0, n), h);
            left -= n;
        }
        return h;
    }

    private static SpriteAtlas? Refuse(string why, out string? refused)
    {
        refused = why;
        return null;
    }

    private const ulong Offset = 14695981039346656037UL;

    /// <summary>64-bit FNV-1a over 8-byte words (the tail byte by byte): cheap for 16 MB and catches any change.</summary>
    private static ulong Checksum(ReadOnlySpan<byte> data, ulong h = Offset)
    {
        const ulong prime = 1099511628211UL;
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ulong>(data);
        foreach (ulong w in words) h = (h ^ w) * prime;
        for (int i = words.Length * 8; i < data.Length; i++) h = (h ^ data[i]) * prime;
        return h;
    }
}

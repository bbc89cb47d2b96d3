using System.Numerics;
using MunchDays.Engine.Rendering;
using MunchDays.Game.Art;

namespace MunchDays.Game.Tests.Art;

/// <summary>The painted atlas on disk: read back exactly as written, and refused with a reason whenever it is not what it claims.</summary>
public sealed class AtlasCacheTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("md-atlas-").FullName;
    private readonly byte[] key = AtlasCache.Key(["ring", "dot"]);

    public void Dispose() => Directory.Delete(dir, true);

    private string Path => System.IO.Path.Combine(dir, AtlasCache.FileName);

    private static SpriteAtlas Small() => new SpriteAtlasBuilder("art", pixelsPerUnit: 100f, padding: 2)
        .AddRing("ring", 24, 3f)
        .AddCircle("dot", 10, new MunchDays.Engine.Core.Color(1f, 0.5f, 0.25f, 1f))
        .Build();

    [Fact]
    public void What_is_written_is_read_back_pixel_for_pixel_with_every_sprite()
    {
        var atlas = Small();
        AtlasCache.Write(Path, key, atlas);
        var back = AtlasCache.TryRead(Path, key, "art", out string? refused);

        Assert.Null(refused);
        Assert.NotNull(back);
        Assert.Equal(atlas.Texture.Pixels, back.Texture.Pixels);
        Assert.Equal((atlas.Texture.Width, atlas.Texture.Height), (back.Texture.Width, back.Texture.Height));
        foreach (var s in atlas.Sprites)
        {
            var b = back[s.Name];
            Assert.Equal((s.Region, s.Pivot, s.PixelsPerUnit), (b.Region, b.Pivot, b.PixelsPerUnit));
            Assert.Same(back.Texture, b.Texture);
        }
        Assert.Null(AtlasCache.TryRead(System.IO.Path.Combine(dir, "none"), key, "art", out refused));
        Assert.Null(refused); // no file is no complaint
    }

    public static TheoryData<string, string> Damage => new()
    {
        { "truncated", "checksum" },
        { "pixel", "checksum" },
        { "key", "another build" },
        { "garbage", "not an atlas cache" },
        { "empty", "not an atlas cache" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_foreign_file_is_refused_with_the_reason(string damage, string reason)
    {
        AtlasCache.Write(Path, key, Small());
        var bytes = File.ReadAllBytes(Path);
        var readKey = key;
        switch (damage)
        {
            case "truncated": bytes = bytes[..(bytes.Length - 100)]; break;
            case "pixel": bytes[bytes.Length - 200] ^= 0x40; break;
            case "key": readKey = AtlasCache.Key(["ring", "dot", "new picture"]); break;
            case "garbage": bytes = [.. "not an atlas at all, just some text"u8]; break;
            case "empty": bytes = []; break;
        }
        File.WriteAllBytes(Path, bytes);
        Assert.Null(AtlasCache.TryRead(Path, readKey, "art", out string? refused));
        Assert.Contains(reason, refused);
    }
}

/*
 * Checks the atlas cache from two sides: what a read gives back or refuses, and whether its key
 * covers the code that paints. The file tests write a small atlas to a temporary directory, read
 * it back, or damage the bytes or change the key first. The key test walks the compiled bodies of
 * the art namespace, collects the assemblies they refer to, and compares those with the list the
 * cache declares. That walk decodes the instruction stream by hand, so it depends on stepping over
 * each operand by its exact size.
 */
using System.Reflection;
using System.Reflection.Emit;
using MunchDays.Engine.Rendering;
using MunchDays.Game.Art;

namespace MunchDays.Game.Tests.Art;

/// <summary>The painted atlas on disk: read back exactly as written, and refused with a reason whenever it is not what it claims.</summary>
public sealed class AtlasCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets its own directory and
    /// Dispose removes only that one.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("md-atlas-").FullName;
    private readonly byte[] key = AtlasCache.Key(["ring", "dot"]);

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// This property hides System.IO.Path inside the class, which is why the framework's class is
    /// written out in full here and below.
    /// </summary>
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
            // Sprites must point at the one texture that was read back, not at copies of their
            // own.
            Assert.Same(back.Texture, b.Texture);
        }
        Assert.Null(AtlasCache.TryRead(System.IO.Path.Combine(dir, "none"), key, "art", out refused));
        Assert.Null(refused); // no file is no complaint
    }

    /// <summary>
    /// Each row pairs a kind of damage with words the refusal must contain, so a file turned down
    /// for the wrong reason fails too.
    /// </summary>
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
            // Flips one bit and keeps the length, so the file's size gives nothing away and only
            // the checksum can.
            case "pixel": bytes[bytes.Length - 200] ^= 0x40; break;
            // The file stays intact here; only the key asked for differs, by one extra name.
            case "key": readKey = AtlasCache.Key(["ring", "dot", "new picture"]); break;
            case "garbage": bytes = [.. "not an atlas at all, just some text"u8]; break;
            case "empty": bytes = []; break;
        }
        File.WriteAllBytes(Path, bytes);
        Assert.Null(AtlasCache.TryRead(Path, readKey, "art", out string? refused));
        Assert.Contains(reason, refused);
    }

    /// <summary>
    /// A release rebuilt with other painting code must not read the old pictures: the key names the
    /// build of every assembly of ours whose code the painters call (the engine's colours and canvases
    /// as well as the game's painters), found from what their method bodies call.
    /// </summary>
    [Fact]
    public void The_key_names_the_build_of_every_assembly_of_ours_the_painting_code_calls()
    {
        var game = typeof(AtlasCache).Assembly;
        var called = new HashSet<string>();
        // Nested types carry the namespace of their enclosing type, so the classes generated for
        // lambdas and iterators are walked as well.
        foreach (var type in game.GetTypes().Where(t => t.Namespace == typeof(AtlasCache).Namespace))
        {
            const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (MethodBase method in type.GetMethods(all).Concat<MethodBase>(type.GetConstructors(all)))
                foreach (var member in CalledMembers(method))
                {
                    // A type token stands for itself, while a method or field counts for the type
                    // that declares it.
                    var assembly = (member as Type ?? member.DeclaringType)?.Assembly;
                    if (assembly?.GetName().Name is { } name && name.StartsWith("MunchDays.", StringComparison.Ordinal)) called.Add(name);
                }
        }

        // Guards the last assertion: a walk that found nothing would leave an empty set and pass.
        Assert.Contains("MunchDays.Engine", called); // the walk sees the engine's colours and canvases
        var keyed = AtlasCache.PaintingAssemblies.Select(a => a.GetName().Name!).ToHashSet();
        // One direction only: the cache may key more assemblies than are called, but a called one
        // that is not keyed fails.
        Assert.Empty(called.Except(keyed));
    }

    /// <summary>
    /// Keyed by the opcode's signed 16-bit value, so two-byte opcodes have negative keys; the
    /// lookup in CalledMembers must build its key the same way.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The methods, fields and types a method's body names.</summary>
    private static IEnumerable<MemberInfo> CalledMembers(MethodBase method)
    {
        // Abstract and extern methods have no body and so yield nothing.
        byte[]? il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null) yield break;
        // Tokens in generic code may refer to type parameters, which ResolveMember can resolve
        // only when given these arguments. Constructors are never generic methods, so they pass
        // null for the second list.
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int i = 0; i < il.Length;)
        {
            // 0xFE marks a two-byte opcode: the bytes FE 01 become 0xFE01, which is -511 as a
            // short, and op.Size then moves on by two.
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            var op = OpCodesByValue[value];
            i += op.Size;
            switch (op.OperandType)
            {
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                    // The operand is a four-byte metadata token, meaningful only within the
                    // method's own module.
                    yield return method.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs)!;
                    i += 4;
                    break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                // A switch holds a four-byte count and then that many four-byte targets: three
                // targets take 4 + 12 = 16 bytes.
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                // The remaining kinds, such as long branches, int and float constants, strings and
                // signatures, take four bytes. A wrong step here would make the loop read operand
                // bytes as opcodes.
                default: i += 4; break;
            }
        }
    }
}

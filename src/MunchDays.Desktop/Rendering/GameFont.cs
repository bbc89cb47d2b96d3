using System.Numerics;
using MunchDays.Engine.Diagnostics;
using Raylib_cs;

namespace MunchDays.Desktop.Rendering;

/// <summary>
/// The UI font, DejaVu Sans, baked three times: a 64 px mipmapped atlas for ordinary text, a 16 px
/// one for small text, which a scaled-down atlas would blur, and a 160 px one (Latin-1 only) for
/// titles, which a scaled-up 64 px atlas would soften. Falls back to raylib's built-in font, with
/// one warning, when the file is missing, cannot be read or is damaged.
/// </summary>
public sealed unsafe class GameFont : IDisposable
{
    public const int BaseSize = 64;
    public const int SmallBaseSize = 16;
    public const int DisplayBaseSize = 160;
    /// <summary>From this size on, text is drawn from the display bake.</summary>
    public const float DisplayFrom = 90f;
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";
    /// <summary>Larger than any font the game would ship; a bigger file is not read.</summary>
    public const int MaxFileBytes = 64 << 20;

    private Font large;
    private Font small;
    private Font display;
    private bool hasDisplay;
    private bool owned;

    private GameFont(Font large, Font small, bool owned)
    {
        this.large = large;
        this.small = small;
        display = large;
        this.owned = owned;
    }

    public bool IsFallback => !owned;

    /// <summary>Folder the game's fonts are copied to next to the executable.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Content", "Fonts");

    /// <summary>Loads the font file (needs an open window); never throws for a bad or missing file.</summary>
    public static GameFont Load(string path, Logger log)
    {
        byte[]? data = MunchDays.Engine.Storage.RegularFile.TryRead(path, MaxFileBytes, out _, out string why);
        if (data is null)
        {
            log.Warning($"Font {path} could not be loaded ({why}); using the built-in font");
            return Fallback();
        }
        // raylib trusts the file's every offset: a damaged one would crash it, so it is checked here.
        string? damage = FontFileCheck.Problem(data, GlyphSet.Codepoints) ?? FontFileCheck.Problem(data, GlyphSet.DisplayCodepoints);
        if (damage is not null)
        {
            log.Warning($"Font {path} is damaged ({damage}); using the built-in font");
            return Fallback();
        }
        if (!TryBake(data, BaseSize, log, out var large))
        {
            log.Warning($"Font {path} could not be read; using the built-in font");
            return Fallback();
        }
        if (!TryBake(data, SmallBaseSize, log, out var small)) small = large;
        var font = new GameFont(large, small, true);
        if (TryBake(data, DisplayBaseSize, log, out var display, GlyphSet.DisplayCodepoints))
        {
            font.display = display;
            font.hasDisplay = true;
        }
        return font;
    }

    private static bool TryBake(byte[] data, int size, Logger log, out Font font, int[]? set = null)
    {
        int[] codepoints = set ?? GlyphSet.Codepoints;
        Font baked;
        fixed (byte* p = data)
        fixed (int* cp = codepoints)
        fixed (byte* type = ".ttf\0"u8)
            baked = Raylib.LoadFontFromMemory((sbyte*)type, p, data.Length, size, cp, codepoints.Length);
        font = baked;
        if (baked.Glyphs == null || baked.Texture.Id == 0 || baked.Texture.Id == Raylib.GetFontDefault().Texture.Id) return false;
        Raylib.GenTextureMipmaps(&baked.Texture);
        Raylib.SetTextureFilter(baked.Texture, baked.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(baked.Texture, TextureWrap.Clamp);
        log.Debug($"Font at {size} px: {baked.GlyphCount} glyphs, atlas {baked.Texture.Width}x{baked.Texture.Height}, {baked.Texture.Mipmaps} mip levels");
        font = baked;
        return true;
    }

    private static GameFont Fallback()
    {
        var builtIn = Raylib.GetFontDefault();
        return new GameFont(builtIn, builtIn, false);
    }

    /// <summary>The baked face that draws <paramref name="fontSize"/> best.</summary>
    public ref readonly Font Face(float fontSize)
    {
        if (fontSize <= SmallBaseSize) return ref small;
        if (hasDisplay && fontSize >= DisplayFrom) return ref display;
        return ref large;
    }

    public uint TextureId(float fontSize) => Face(fontSize).Texture.Id;

    /// <summary>Extra pixels between characters: none for TrueType, the built-in font wants a tenth of the size.</summary>
    public float Spacing(float fontSize) => owned ? 0f : MathF.Max(1f, MathF.Floor(fontSize / 10f));

    /// <summary>raylib draws the built-in font at no less than 10 pixels.</summary>
    public float EffectiveSize(float fontSize) => owned ? fontSize : MathF.Max(10f, fontSize);

    /// <summary>Width of one null-terminated line.</summary>
    public float LineWidth(byte* line, float fontSize)
    {
        if (*line == 0) return 0f;
        Vector2 size = Raylib.MeasureTextEx(Face(fontSize), (sbyte*)line, EffectiveSize(fontSize), Spacing(fontSize));
        return size.X;
    }

    public void Dispose()
    {
        if (!owned) return;
        owned = false;
        if (small.Texture.Id != large.Texture.Id) Raylib.UnloadFont(small);
        if (hasDisplay) Raylib.UnloadFont(display);
        Raylib.UnloadFont(large);
        large = small = display = Raylib.GetFontDefault();
        hasDisplay = false;
    }
}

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
    public static GameFont Load(string path, Logger log) => Finish(Prepare(path), log);

    /// <summary>A font file read, checked and rasterised, waiting for the GPU (see <see cref="Prepare"/>).</summary>
    public sealed class Prepared
    {
        internal string Path = "";
        internal Raster[]? Sizes;
        /// <summary>Why the file gave nothing; said by <see cref="Finish"/>, so a font never used stays quiet.</summary>
        internal string? Problem;
    }

    /// <summary>Frees a prepared font that will not be used.</summary>
    public static void Discard(Prepared prepared)
    {
        if (prepared.Sizes is { } sizes) foreach (var r in sizes) Discard(r);
        prepared.Sizes = null;
    }

    /// <summary>
    /// Everything but the upload, on any thread and before the window opens: reads and checks the
    /// file and rasterises its three sizes at once.
    /// </summary>
    public static Prepared Prepare(string path)
    {
        var prepared = new Prepared { Path = path };
        byte[]? data = MunchDays.Engine.Storage.RegularFile.TryRead(path, MaxFileBytes, out _, out string why);
        if (data is null)
        {
            prepared.Problem = $"Font {path} could not be loaded ({why}); using the built-in font";
            return prepared;
        }
        // raylib trusts the file's every offset: a damaged one would crash it, so it is checked here.
        string? damage = FontFileCheck.Problem(data, GlyphSet.Codepoints) ?? FontFileCheck.Problem(data, GlyphSet.DisplayCodepoints);
        if (damage is not null)
        {
            prepared.Problem = $"Font {path} is damaged ({damage}); using the built-in font";
            return prepared;
        }
        // The glyphs and their atlas image are plain memory: the sizes are rasterised side by side.
        var sizes = new[]
        {
            (BaseSize, GlyphSet.Codepoints, true, OutlinedGlyphs.Characters),
            (SmallBaseSize, GlyphSet.Codepoints, true, ""),
            // Drawn at 90 px and up from 160: never shrunk enough to want mip levels.
            (DisplayBaseSize, GlyphSet.DisplayCodepoints, false, ""),
        };
        var raster = new Raster[sizes.Length];
        Parallel.For(0, sizes.Length, i => raster[i] = Rasterise(data, sizes[i].Item1, sizes[i].Item2, sizes[i].Item3, sizes[i].Item4));
        prepared.Sizes = raster;
        return prepared;
    }

    /// <summary>Uploads a prepared font (on the window's thread); the built-in font when it could not be prepared.</summary>
    public static GameFont Finish(Prepared prepared, Logger log)
    {
        var raster = prepared.Sizes;
        prepared.Sizes = null;
        if (raster is null)
        {
            log.Warning(prepared.Problem ?? $"Font {prepared.Path} could not be read; using the built-in font");
            return Fallback();
        }
        string path = prepared.Path;
        if (!TryUpload(raster[0], log, out var large))
        {
            for (int i = 1; i < raster.Length; i++) Discard(raster[i]);
            log.Warning($"Font {path} could not be read; using the built-in font");
            return Fallback();
        }
        if (!TryUpload(raster[1], log, out var small)) small = large;
        var font = new GameFont(large, small, true);
        if (TryUpload(raster[2], log, out var display))
        {
            font.display = display;
            font.hasDisplay = true;
        }
        return font;
    }

    /// <summary>A face rasterised in memory: its glyphs (each with its own image) and their packed atlas image.</summary>
    internal struct Raster
    {
        public Font Font;
        public Image Atlas;
    }

    /// <summary>
    /// raylib's font loading up to the GPU, leaner: the glyphs rasterised, packed tightly (see
    /// <see cref="GlyphAtlas"/>) into one atlas with its mip chain made here, on the worker, instead
    /// of by the driver on the window's thread. The atlas holds coverage only, one byte a texel,
    /// where the GL can swizzle it to alpha (<see cref="CoverageTexture"/>); grey and alpha otherwise.
    /// The glyphs' own images are freed once copied, except those of <paramref name="keepImages"/>
    /// (the outlined numbers are baked from them).
    /// </summary>
    private static Raster Rasterise(byte[] data, int size, int[] codepoints, bool mipmaps, string keepImages)
    {
        const int padding = 4; // raylib's own for TrueType faces
        int channels = CoverageTexture.Available ? 1 : 2;
        int count = codepoints.Length;
        var font = new Font { BaseSize = size, GlyphCount = count, GlyphPadding = padding };
        fixed (byte* p = data)
        fixed (int* cp = codepoints)
            font.Glyphs = Raylib.LoadFontData(p, data.Length, size, cp, count, FontType.Default);
        if (font.Glyphs == null) return default;

        var sizes = new (int W, int H)[count];
        for (int i = 0; i < count; i++)
        {
            var image = font.Glyphs[i].Image;
            sizes[i] = image.Data == null ? (0, 0) : (image.Width, image.Height);
        }
        var (width, height, cells) = GlyphAtlas.Pack(sizes, padding);
        int levels = mipmaps ? GlyphAtlas.MipLevels(width, height) : 1;
        long bytes = GlyphAtlas.ChainBytes(width, height, channels, levels);
        byte* pixels = (byte*)Raylib.MemAlloc((uint)bytes);
        var chain = new Span<byte>(pixels, (int)bytes);
        chain.Clear();
        var baseLevel = chain[..(width * height * channels)];
        // Grey and alpha: white, the coverage in the alpha.
        if (channels == 2)
            for (int i = 0; i < baseLevel.Length; i += 2) baseLevel[i] = 255;

        font.Recs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * count));
        for (int i = 0; i < count; i++)
        {
            var (w, h) = sizes[i];
            int gx = cells[i].X + padding, gy = cells[i].Y + padding;
            font.Recs[i] = new Rectangle(gx, gy, w, h);
            ref var image = ref font.Glyphs[i].Image;
            if (image.Data == null) continue;
            // stb gives one byte of coverage per pixel.
            byte* src = (byte*)image.Data;
            bool grey = image.Format == PixelFormat.UncompressedGrayscale;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    baseLevel[((gy + y) * width + gx + x) * channels + channels - 1] = grey ? src[y * w + x] : (byte)255;
            Raylib.UnloadImage(image);
            image = default;
        }
        if (levels > 1) GlyphAtlas.FillMips(chain, width, height, channels, levels);
        var format = channels == 1 ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedGrayAlpha;
        var atlas = new Image { Data = pixels, Width = width, Height = height, Mipmaps = levels, Format = format };
        // The few glyphs baked again with an outline keep their pixels (grey and alpha), cut from the atlas.
        foreach (char ch in keepImages)
        {
            int index = Raylib.GetGlyphIndex(font, ch);
            if (index < 0 || index >= count) continue;
            var rec = font.Recs[index];
            int w = (int)rec.Width, h = (int)rec.Height;
            if (w <= 0 || h <= 0) continue;
            byte* cut = (byte*)Raylib.MemAlloc((uint)(w * h * 2));
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    cut[(y * w + x) * 2] = 255;
                    cut[(y * w + x) * 2 + 1] = baseLevel[(((int)rec.Y + y) * width + (int)rec.X + x) * channels + channels - 1];
                }
            font.Glyphs[index].Image = new Image { Data = cut, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        }
        return new Raster { Font = font, Atlas = atlas };
    }

    private static void Discard(Raster r)
    {
        if (r.Font.Glyphs == null) return;
        Raylib.UnloadImage(r.Atlas);
        Raylib.UnloadFont(r.Font);
    }

    private static bool TryUpload(Raster r, Logger log, out Font font)
    {
        font = r.Font;
        if (r.Font.Glyphs == null || r.Atlas.Data == null)
        {
            Discard(r);
            return false;
        }
        var baked = r.Font;
        baked.Texture = Raylib.LoadTextureFromImage(r.Atlas);
        if (baked.Texture.Id != 0 && r.Atlas.Format == PixelFormat.UncompressedGrayscale) CoverageTexture.Apply(baked.Texture.Id);
        Raylib.UnloadImage(r.Atlas);
        if (baked.Texture.Id == 0)
        {
            Raylib.UnloadFont(baked);
            return false;
        }
        int size = baked.BaseSize;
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

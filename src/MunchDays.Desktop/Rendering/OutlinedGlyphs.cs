using System.Numerics;
using MunchDays.Engine.Diagnostics;
using Raylib_cs;

namespace MunchDays.Desktop.Rendering;

/// <summary>
/// Numbers with an outline (level labels, points, combo, countdown) drawn as one quad per glyph.
/// Each glyph of <see cref="Characters"/> is baked once per outline thickness into a small texture:
/// red holds the glyph's coverage, green the coverage of glyph and outline together. A shader
/// colours fill and outline from the quad's colour and one outline colour, so a label of two digits
/// costs two quads instead of eighteen overlapping copies, and its outline keeps its weight as it fades.
/// </summary>
public sealed unsafe class OutlinedGlyphs : IDisposable
{
    public const string Characters = "0123456789/x+-";

    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 outlineColor;
        out vec4 finalColor;
        void main()
        {
            // A sharper mip than the default: the glyphs are drawn at a half or less of their bake.
            vec4 t = texture(texture0, fragTexCoord, -0.75);
            // Fill over outline, straight alpha; the outline fades with the quad's alpha.
            float f = t.r * fragColor.a;
            float o = t.g * clamp(outlineColor.a * fragColor.a, 0.0, 1.0);
            float a = f + o * (1.0 - f);
            vec3 rgb = (fragColor.rgb * f + outlineColor.rgb * o * (1.0 - f)) / max(a, 1e-5);
            finalColor = vec4(rgb, a);
        }
        """;

    private readonly struct Cell(Rectangle source, float offsetX, float offsetY, float advance)
    {
        public readonly Rectangle Source = source;
        public readonly float OffsetX = offsetX, OffsetY = offsetY, Advance = advance;
    }

    private sealed class Bake(Texture2D texture, Cell[] cells, float pad)
    {
        public readonly Texture2D Texture = texture;
        public readonly Cell[] Cells = cells;
        public readonly float Pad = pad;
    }

    private readonly Font face;
    private readonly Shader shader;
    private readonly int outlineLocation;
    private readonly Logger log;
    // Outline thickness in quarter pixels of the baked size → its bake.
    private readonly Dictionary<int, Bake> bakes = new();
    private Bake? last;
    private bool ownsShader = true;
    private int lastKey = -1;

    private OutlinedGlyphs(Font face, Shader shader, Logger log)
    {
        this.face = face;
        this.shader = shader;
        this.log = log;
        outlineLocation = Raylib.GetShaderLocation(shader, "outlineColor");
    }

    public Shader Shader => shader;
    public int OutlineLocation => outlineLocation;

    /// <summary>Size the glyphs are baked at (the font's ordinary face).</summary>
    public int BaseSize => face.BaseSize;

    /// <summary>Null when the face is raylib's built-in font or the shader does not compile: text then draws the old way.</summary>
    /// <remarks>A second face passes the first one's glyphs as <paramref name="sharing"/>, so one shader serves both.</remarks>
    public static OutlinedGlyphs? Create(GameFont font, Logger log, OutlinedGlyphs? sharing = null)
    {
        if (font.IsFallback) return null;
        if (sharing is not null) return new OutlinedGlyphs(font.Face(GameFont.BaseSize), sharing.shader, log) { ownsShader = false };
        var shader = Raylib.LoadShaderFromMemory(null, FragmentShader);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            log.Warning("The outline shader did not compile; outlined numbers are drawn as copies");
            return null;
        }
        return new OutlinedGlyphs(font.Face(GameFont.BaseSize), shader, log);
    }

    /// <summary>Whether every character of the line has a baked glyph.</summary>
    public static bool Covers(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty) return false;
        foreach (char ch in text)
            if (Characters.IndexOf(ch) < 0) return false;
        return true;
    }

    /// <summary>Texture id of the bake for this outline (baked now if new), for the caller's batching.</summary>
    public uint Prepare(float outlineWidth, float fontSize) => BakeFor(outlineWidth, fontSize).Texture.Id;

    /// <summary>
    /// Draws one line at <paramref name="at"/> (top-left, screen pixels) in the fill colour; the
    /// caller has the shader on with the outline colour set. Returns the quads drawn.
    /// </summary>
    public int DrawLine(ReadOnlySpan<char> text, Vector2 at, float fontSize, float outlineWidth, Raylib_cs.Color fill)
    {
        var bake = BakeFor(outlineWidth, fontSize);
        float scale = fontSize / face.BaseSize;
        float x = at.X;
        int quads = 0;
        foreach (char ch in text)
        {
            int i = Characters.IndexOf(ch);
            if (i < 0) continue;
            ref readonly var cell = ref bake.Cells[i];
            var s = cell.Source;
            var dest = new Rectangle(x + (cell.OffsetX - bake.Pad) * scale, at.Y + (cell.OffsetY - bake.Pad) * scale, s.Width * scale, s.Height * scale);
            Raylib.DrawTexturePro(bake.Texture, s, dest, Vector2.Zero, 0f, fill);
            x += cell.Advance * scale;
            quads++;
        }
        return quads;
    }

    private Bake BakeFor(float outlineWidth, float fontSize)
    {
        float radius = outlineWidth * face.BaseSize / fontSize;
        int key = Math.Clamp((int)MathF.Round(radius * 4f), 0, 4 * face.BaseSize);
        if (key == lastKey && last is not null) return last;
        if (!bakes.TryGetValue(key, out var bake))
        {
            bake = Make(key / 4f);
            bakes.Add(key, bake);
        }
        lastKey = key;
        last = bake;
        return bake;
    }

    /// <summary>Lays the glyphs out in one row, each padded by the outline, and dilates their coverage into the outline.</summary>
    private Bake Make(float radius)
    {
        int pad = (int)MathF.Ceiling(radius) + 3;
        int n = Characters.Length;
        var glyphs = new (int index, int w, int h)[n];
        int width = 0, height = 0;
        for (int k = 0; k < n; k++)
        {
            int index = Raylib.GetGlyphIndex(face, Characters[k]);
            var rec = face.Recs[index];
            glyphs[k] = (index, (int)rec.Width, (int)rec.Height);
            width += glyphs[k].w + 2 * pad;
            height = Math.Max(height, glyphs[k].h + 2 * pad);
        }
        var fill = new float[width * height];
        var edge = new float[width * height];
        var cells = new Cell[n];
        int left = 0;
        // The disc of the outline, solid to its radius with a soft rim of one pixel beyond: the
        // glyph's own soft edge, moved out by the radius, as the copies drawn round it used to be.
        int r = (int)MathF.Ceiling(radius);
        var disc = new List<(int dx, int dy, float w)>();
        for (int dy = -r - 2; dy <= r + 2; dy++)
            for (int dx = -r - 2; dx <= r + 2; dx++)
            {
                float w = Math.Clamp(radius + 1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                if (w > 0f) disc.Add((dx, dy, w));
            }
        for (int k = 0; k < n; k++)
        {
            var (index, w, h) = glyphs[k];
            var image = face.Glyphs[index].Image;
            // raylib keeps each glyph as grey and alpha; anything else is read pixel by pixel.
            bool greyAlpha = image.Format == PixelFormat.UncompressedGrayAlpha && image.Width == w && image.Data != null;
            byte* data = (byte*)image.Data;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    float a = (greyAlpha ? data[(y * w + x) * 2 + 1] : Raylib.GetImageColor(image, x, y).A) / 255f;
                    if (a <= 0f) continue;
                    int px = left + pad + x, py = pad + y;
                    fill[py * width + px] = a;
                    foreach (var (dx, dy, dw) in disc)
                    {
                        int at = (py + dy) * width + px + dx;
                        float v = a * dw;
                        if (v > edge[at]) edge[at] = v;
                    }
                }
            var g = face.Glyphs[index];
            float advance = g.AdvanceX != 0 ? g.AdvanceX : w;
            cells[k] = new Cell(new Rectangle(left, 0, w + 2 * pad, h + 2 * pad), g.OffsetX, g.OffsetY, advance);
            left += w + 2 * pad;
        }

        int levels = GlyphAtlas.MipLevels(width, height);
        var pixels = new byte[GlyphAtlas.ChainBytes(width, height, 4, levels)];
        for (int i = 0; i < fill.Length; i++)
        {
            pixels[i * 4] = (byte)MathF.Round(fill[i] * 255f);
            pixels[i * 4 + 1] = (byte)MathF.Round(MathF.Max(edge[i], fill[i]) * 255f);
            pixels[i * 4 + 3] = 255;
        }
        // The mip levels are made here: the driver's own generation stalls the first frame that needs it.
        GlyphAtlas.FillMips(pixels, width, height, 4, levels);
        Texture2D texture;
        fixed (byte* p = pixels)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        log.Debug($"Outlined numbers baked at {face.BaseSize} px with a {radius:F2} px outline: {width}x{height}");
        return new Bake(texture, cells, pad);
    }

    public void Dispose()
    {
        foreach (var bake in bakes.Values) Raylib.UnloadTexture(bake.Texture);
        bakes.Clear();
        last = null;
        lastKey = -1;
        if (ownsShader) Raylib.UnloadShader(shader);
    }
}

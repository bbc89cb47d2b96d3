using System.Numerics;
using System.Runtime.InteropServices;
using MunchDays.Engine.Diagnostics;
using MunchDays.Engine.Rendering;
using Raylib_cs;
using EngineTexture = MunchDays.Engine.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace MunchDays.Desktop.Rendering;

/// <summary>
/// Draws the engine's render list in the window, in list order. It never adds batch breaks of its
/// own: the texture is only switched when a command's texture differs from the previous one, and
/// solid quads share one white texture.
/// </summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    /// <summary>
    /// Quads our batch holds before raylib flushes it by itself. raylib's default is 8192; under
    /// software OpenGL each mid-frame flush is drawn at once, and a larger batch took about a tenth
    /// off a 20,000-sprite frame. A crowd of 2,000 is about 10,000 quads: this holds it in one flush
    /// without keeping megabytes of vertices (held twice, ours and the driver's) that no frame fills.
    /// </summary>
    public const int BatchQuads = 16384;

    private readonly Logger log;
    private readonly GpuTextureCache textures = new();
    private readonly TextDrawer text;

    private EngineTexture? lastTexture;
    private RlTexture lastHandle;
    private uint boundTexture;
    private int quadsInBatch;
    private RectF clip;
    private long drawCalls, quads, stateChanges;
    private string? capturePath;
    private bool captureResult;
    private RenderBatch* batch;
    private readonly Dictionary<RenderList, LayerPicture> layers = new(ReferenceEqualityComparer.Instance);
    private readonly OutlinedGlyphs? outlined, outlinedBold;
    // The outline shader is on, and the outline colour it was given.
    private bool outlineShaderOn;
    private System.Numerics.Vector4 outlineUniform;

    /// <summary>Needs the open window; dispose it before the window closes.</summary>
    public RaylibRenderBackend(GameFont font, Logger log, GameFont? bold = null)
    {
        this.log = log;
        batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(1, BatchQuads);
        Rlgl.SetRenderBatchActive(batch);
        outlined = OutlinedGlyphs.Create(font, log);
        outlinedBold = bold is null ? null : OutlinedGlyphs.Create(bold, log, outlined);
        text = new TextDrawer(font, bold, outlined, outlinedBold);
        TextMeasurer = new RaylibTextMeasurer(font, bold);
    }

    public ITextMeasurer TextMeasurer { get; }

    /// <summary>Drawn over every frame after the engine's list (the diagnostic test card).</summary>
    public RenderList? Overlay { get; set; }

    public GpuTextureCache Textures => textures;

    /// <summary>The window was opened with multisampling (quads reach and cover pixels by their samples).</summary>
    public bool Multisampled { get; set; }

    /// <summary>Framebuffer pixels per window unit; above 1 on a high-DPI display, where the game draws in framebuffer pixels.</summary>
    public float PixelScale { get; set; } = 1f;

    public void Render(RenderList list, RenderCounters counters)
    {
        textures.BeginFrame();
        lastTexture = null;
        boundTexture = 0;
        quadsInBatch = 0;
        drawCalls = quads = 0;
        stateChanges = 1;
        clip = default;

        Raylib.BeginDrawing();
        // raylib scales window units up to the framebuffer; the game's lists are in framebuffer pixels already.
        if (PixelScale != 1f) Rlgl.LoadIdentity();
        try
        {
            if (!OpensWithStillPicture(list) || Raylib.GetRenderWidth() <= 0 || Raylib.GetRenderHeight() <= 0)
                Raylib.ClearBackground(ColorConvert.ToRaylib(list.Background));
            bool cull = Culling && FindHidden(list);
            DrawList(list, cull ? hiddenInList : null);
            if (Overlay is not null) DrawList(Overlay, cull ? hiddenInOverlay : null);
            PlainShader();
            SetClip(default);
            if (capturePath is not null) captureResult = ScreenCapture.SavePng(capturePath, log);
        }
        finally
        {
            Raylib.EndDrawing();
        }

        counters.Commands = list.Count + (Overlay?.Count ?? 0);
        counters.DrawCalls = drawCalls;
        counters.SetPassCalls = stateChanges;
        counters.Vertices = quads * 4;
        counters.Triangles = quads * 2;
    }

    /// <summary>
    /// Whether the frame starts by putting up a still layer over the whole screen. That picture is
    /// opaque and copied with blending off, so it writes every pixel and the clear before it would
    /// not show. (The clear is worth leaving out: under a software rasteriser clearing colour and
    /// depth costs about as much as the copy itself.) A clipped layer covers only its clip.
    /// </summary>
    public static bool OpensWithStillPicture(RenderList list)
    {
        if (list.Count == 0) return false;
        ref var first = ref list.Commands[0];
        return first.Kind == RenderCommandKind.Layer && first.Layer is not null && first.Clip.Width <= 0f;
    }

    /// <summary>Draws <paramref name="list"/> once more and saves it as a PNG file.</summary>
    public bool SaveScreenshot(RenderList list, string path)
    {
        capturePath = path;
        captureResult = false;
        try { Render(list, new RenderCounters()); }
        finally { capturePath = null; }
        return captureResult;
    }

    /// <summary>
    /// Leaves out what the frame would not show: quads off the screen, or wholly under opaque
    /// pixels drawn after them (the picture stays exactly the same; see <see cref="OcclusionCuller"/>).
    /// On by default; off, every quad on the screen is drawn.
    /// </summary>
    public bool Culling { get; set; } = true;

    /// <summary>What the last frame left out and drew.</summary>
    public OcclusionCuller Culler => culler;

    /// <summary>Quads left out over the whole run as wholly under others (logged at the end).</summary>
    public long CoveredQuads { get; private set; }

    private readonly OcclusionCuller culler = new();
    private bool[] hiddenInList = [], hiddenInOverlay = [];

    /// <summary>Walks the overlay, then the list, from the last command drawn to the first.</summary>
    private bool FindHidden(RenderList list)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (width <= 0 || height <= 0) return false;
        culler.Begin(width, height, clipInPixels: PixelScale == 1f, multisampled: Multisampled);
        if (Overlay is not null) culler.Walk(Overlay.Commands, FlagsFor(ref hiddenInOverlay, Overlay.Count), textures);
        culler.Walk(list.Commands, FlagsFor(ref hiddenInList, list.Count), textures);
        CoveredQuads += culler.CoveredQuads;
        return true;
    }

    /// <summary>Room for one flag per command, grown by doubling so a growing crowd does not allocate every frame.</summary>
    private static bool[] FlagsFor(ref bool[] flags, int count)
    {
        if (flags.Length < count) flags = new bool[Math.Max(count, flags.Length * 2)];
        return flags;
    }

    private void DrawList(RenderList list, bool[]? hidden)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        var commands = list.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            if (hidden is not null && hidden[i]) continue;
            ref var c = ref commands[i];
            if (c.Clip != clip) SetClip(c.Clip);
            if (c.Kind == RenderCommandKind.Text)
            {
                if (text.BakedFor(ref c) is { } glyphs)
                {
                    OutlineShader(c.Color.A, c.OutlineColor);
                    Bind(glyphs.Prepare(c.OutlineWidth, c.FontSize));
                    Count(text.DrawBaked(ref c, glyphs));
                    continue;
                }
                PlainShader();
                Bind((c.Font == FontFace.Bold && text.Bold is not null ? text.Bold : text.Font).TextureId(c.FontSize));
                Count(text.Draw(ref c));
            }
            else if (c.Kind == RenderCommandKind.Layer)
            {
                PlainShader();
                DrawLayer(ref c, width, height);
            }
            else
            {
                PlainShader();
                DrawQuad(ref c, width, height);
            }
        }
    }

    /// <summary>
    /// Puts up a static layer's picture: painted into a texture the size of the screen when its
    /// content or the screen changes, then copied over the screen in one quad with blending off
    /// (the picture is opaque: it starts from the frame's background colour).
    /// </summary>
    private void DrawLayer(ref RenderCommand c, int width, int height)
    {
        var layer = c.Layer;
        if (layer is null || width <= 0 || height <= 0) return;
        if (!layers.TryGetValue(layer, out var picture))
        {
            picture = new LayerPicture();
            layers.Add(layer, picture);
        }
        if (picture.Version != c.LayerVersion || picture.Texture.Texture.Width != width || picture.Texture.Texture.Height != height)
        {
            if (picture.Texture.Texture.Width != width || picture.Texture.Texture.Height != height)
            {
                if (picture.Texture.Id != 0) Raylib.UnloadRenderTexture(picture.Texture);
                picture.Texture = ColourTarget(width, height);
            }
            var outerClip = clip;
            SetClip(default);
            Raylib.BeginTextureMode(picture.Texture);
            Raylib.ClearBackground(ColorConvert.ToRaylib(layer.Background));
            // Painted rarely, and the walk's flags belong to the frame's own lists.
            DrawList(layer, null);
            PlainShader();
            SetClip(default);
            Raylib.EndTextureMode();
            StateChanged();
            SetClip(outerClip);
            picture.Version = c.LayerVersion;
            LayerPaints++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var texture = picture.Texture.Texture;
        Bind(texture.Id);
        // Render textures are stored bottom-up.
        Raylib.DrawTextureRec(texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Raylib_cs.Color.White);
        Count(1);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        StateChanged();
    }

    /// <summary>
    /// A render target with a colour texture only: raylib's own adds a depth buffer the size of the
    /// screen, which flat 2D drawing never reads.
    /// </summary>
    private static RenderTexture2D ColourTarget(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return Raylib.LoadRenderTexture(width, height);
        Rlgl.EnableFramebuffer(fbo);
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new RlTexture { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (complete) return target;
        Raylib.UnloadRenderTexture(target);
        return Raylib.LoadRenderTexture(width, height);
    }

    /// <summary>Times a static layer's picture was painted (it should be rare: start, resizes).</summary>
    public long LayerPaints { get; private set; }

    private sealed class LayerPicture
    {
        public RenderTexture2D Texture;
        public long Version = -1;
    }

    private void DrawQuad(ref RenderCommand c, int screenWidth, int screenHeight)
    {
        if (c.Color.A <= 0f) return;
        var d = c.Dest;
        // Off-screen or fully clipped unrotated quads cost nothing (raylib draws a negative size as its size).
        if (c.Rotation == 0f)
        {
            var drawn = new RectF(d.X, d.Y, MathF.Abs(d.Width), MathF.Abs(d.Height));
            if (drawn.Right < 0f || drawn.Bottom < 0f || d.X > screenWidth || d.Y > screenHeight) return;
            if (clip.Width > 0f && !clip.Overlaps(drawn)) return;
        }

        var texture = c.QuadTexture;
        if (!ReferenceEquals(texture, lastTexture))
        {
            lastHandle = textures.Get(texture);
            lastTexture = texture;
        }
        Bind(lastHandle.Id);

        var s = c.QuadSource;
        var source = new Rectangle(s.X, s.Y, c.FlipX ? -s.Width : s.Width, c.FlipY ? -s.Height : s.Height);
        // raylib places the rotation origin at dest's position; ours is relative to the rectangle's corner.
        var dest = new Rectangle(d.X + c.Origin.X, d.Y + c.Origin.Y, d.Width, d.Height);
        Raylib.DrawTexturePro(lastHandle, source, dest, c.Origin, c.Rotation, ColorConvert.ToRaylib(c.Color));
        Count(1);
    }

    /// <summary>
    /// Turns the outline shader on with this outline colour. Its alpha is kept relative to the
    /// fill's, so labels fading together share one colour and one batch.
    /// </summary>
    private void OutlineShader(float fillAlpha, MunchDays.Engine.Core.Color outline)
    {
        var shader = (outlined ?? outlinedBold)!.Shader;
        var wanted = new System.Numerics.Vector4(outline.R, outline.G, outline.B, outline.A / fillAlpha);
        if (outlineShaderOn && wanted == outlineUniform) return;
        if (!outlineShaderOn)
        {
            Raylib.BeginShaderMode(shader);
            outlineShaderOn = true;
        }
        else
        {
            // The batch drawn so far used the old colour.
            Rlgl.DrawRenderBatchActive();
        }
        outlineUniform = wanted;
        Raylib.SetShaderValue(shader, (outlined ?? outlinedBold)!.OutlineLocation, wanted, ShaderUniformDataType.Vec4);
        StateChanged();
    }

    private void PlainShader()
    {
        if (!outlineShaderOn) return;
        Raylib.EndShaderMode();
        outlineShaderOn = false;
        StateChanged();
    }

    /// <summary>A shader or scissor change flushes raylib's batch, so the next draw starts a new call.</summary>
    private void StateChanged()
    {
        stateChanges++;
        boundTexture = 0;
        quadsInBatch = 0;
    }

    private void Bind(uint textureId)
    {
        if (textureId == boundTexture) return;
        boundTexture = textureId;
        drawCalls++;
    }

    private void Count(int glyphOrQuads)
    {
        quads += glyphOrQuads;
        quadsInBatch += glyphOrQuads;
        while (quadsInBatch > BatchQuads)
        {
            // raylib flushes a full batch and goes on with the same texture: one more draw call.
            quadsInBatch -= BatchQuads;
            drawCalls++;
        }
    }

    private void SetClip(RectF next)
    {
        if (next == clip) return;
        // Scissor changes flush raylib's batch, so the next draw starts a new call.
        if (clip.Width > 0f) Raylib.EndScissorMode();
        clip = next;
        if (next.Width > 0f)
        {
            // raylib takes the scissor in window units on a high-DPI window.
            float k = 1f / PixelScale;
            int x = (int)MathF.Floor(next.X * k), y = (int)MathF.Floor(next.Y * k);
            int w = Math.Max(0, (int)MathF.Ceiling(next.Right * k) - x), h = Math.Max(0, (int)MathF.Ceiling(next.Bottom * k) - y);
            Raylib.BeginScissorMode(x, y, w, h);
        }
        StateChanged();
    }

    public void Dispose()
    {
        if (batch == null) return;
        log.Info(Culling ? $"Renderer left out {CoveredQuads} quads hidden under others" : "Renderer drew every quad (hidden ones too)");
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetRenderBatchActive(null); // back to raylib's own batch
        Rlgl.UnloadRenderBatch(*batch);
        NativeMemory.Free(batch);
        batch = null;
        textures.Dispose();
        foreach (var picture in layers.Values)
            if (picture.Texture.Id != 0) Raylib.UnloadRenderTexture(picture.Texture);
        layers.Clear();
        outlined?.Dispose();
        outlinedBold?.Dispose();
        text.Font.Dispose();
        text.Bold?.Dispose();
    }
}

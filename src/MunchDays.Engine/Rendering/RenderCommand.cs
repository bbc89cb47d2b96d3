using System.Numerics;
using System.Runtime.InteropServices;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Rendering;

/// <summary>
/// One thing to draw, already in screen pixels (origin top-left, y down). Backends draw the
/// commands of a <see cref="RenderList"/> in order; the engine orders them so batches stay long.
/// </summary>
/// <remarks>
/// A crowd writes tens of thousands of these a frame, so a command is kept to 96 bytes (a line
/// and a half of cache): a quad's texture, a text's characters and a layer's list share one
/// reference, and a quad's source, a text's outline colour and a layer's version share one place.
/// Each of those reads as empty on a command of another kind, so a command tells only what its
/// kind draws, whatever the slot held before.
/// </remarks>
[StructLayout(LayoutKind.Explicit)]
public struct RenderCommand
{
    // Texture2D, string, TextBuffer or RenderList, by kind.
    [FieldOffset(0)] private object? asset;

    /// <summary>Destination rectangle in screen pixels, before rotation.</summary>
    [FieldOffset(8)] public RectF Dest;
    [FieldOffset(24)] public Color Color;
    /// <summary>Rotation origin, relative to the top-left of <see cref="Dest"/>.</summary>
    [FieldOffset(40)] public Vector2 Origin;
    /// <summary>Degrees, clockwise on screen.</summary>
    [FieldOffset(48)] public float Rotation;
    [FieldOffset(52)] public RenderCommandKind Kind;
    [FieldOffset(53)] private byte flips;
    [FieldOffset(54)] public TextAlignment Alignment;
    [FieldOffset(55)] public FontFace Font;

    // One of three, by kind.
    [FieldOffset(56)] private RectF source;
    [FieldOffset(56)] private Color outlineColor;
    [FieldOffset(56)] private long layerVersion;

    /// <summary>Optional clip rectangle in screen pixels (Width 0 = no clip).</summary>
    [FieldOffset(72)] public RectF Clip;
    /// <summary>Font size in screen pixels (line height).</summary>
    [FieldOffset(88)] public float FontSize;
    /// <summary>Outline thickness in pixels for text (0 for none); its colour is <see cref="OutlineColor"/>.</summary>
    [FieldOffset(92)] public float OutlineWidth;

    private const byte FlipXBit = 1, FlipYBit = 2;

    /// <summary>Texture of a quad; null means solid colour (the white texture).</summary>
    public Texture2D? Texture
    {
        readonly get => asset as Texture2D;
        set => SetAsset(value, asset is Texture2D);
    }

    public string? Text
    {
        readonly get => asset as string;
        set => SetAsset(value, asset is string);
    }

    /// <summary>Text built in place (diagnostic labels); drawn instead of <see cref="Text"/> when set.</summary>
    public TextBuffer? TextBuffer
    {
        readonly get => asset as TextBuffer;
        set => SetAsset(value, asset is TextBuffer);
    }

    /// <summary>What a <see cref="RenderCommandKind.Layer"/> command draws (screen coordinates, in order).</summary>
    public RenderList? Layer
    {
        readonly get => asset as RenderList;
        set => SetAsset(value, asset is RenderList);
    }

    /// <summary>Setting one of the four references to null clears only that one.</summary>
    private void SetAsset(object? value, bool holdsSameKind)
    {
        if (value is not null || holdsSameKind) asset = value;
    }

    /// <summary>Source rectangle of a quad in texture pixels.</summary>
    public RectF Source
    {
        readonly get => Kind == RenderCommandKind.Quad ? source : default;
        set => source = value;
    }

    /// <summary>Outline colour of a text.</summary>
    public Color OutlineColor
    {
        readonly get => Kind == RenderCommandKind.Text ? outlineColor : default;
        set => outlineColor = value;
    }

    /// <summary>Changes whenever <see cref="Layer"/>'s content does.</summary>
    public long LayerVersion
    {
        readonly get => Kind == RenderCommandKind.Layer ? layerVersion : 0;
        set
        {
            source = default;
            layerVersion = value;
        }
    }

    public bool FlipX
    {
        readonly get => (flips & FlipXBit) != 0;
        set => flips = (byte)(value ? flips | FlipXBit : flips & ~FlipXBit);
    }

    public bool FlipY
    {
        readonly get => (flips & FlipYBit) != 0;
        set => flips = (byte)(value ? flips | FlipYBit : flips & ~FlipYBit);
    }

    /// <summary>The texture a quad samples: its own, or the white texture for a solid quad.</summary>
    public readonly Texture2D QuadTexture => asset as Texture2D ?? Texture2D.White;

    /// <summary>The part of <see cref="QuadTexture"/> a quad shows: its source, or the whole texture when it has none.</summary>
    public readonly RectF QuadSource
    {
        get
        {
            if (asset is Texture2D && source.Width != 0f && source.Height != 0f) return source;
            var t = QuadTexture;
            return new RectF(0, 0, t.Width, t.Height);
        }
    }

    /// <summary>The characters to draw: the buffer's when there is one, else <see cref="Text"/>'s.</summary>
    public readonly ReadOnlySpan<char> TextChars => asset is TextBuffer b ? b.AsSpan() : (asset as string).AsSpan();

    /// <summary>
    /// Writes every field of a quad but its texture, the ones a quad does not use cleared, so a reused
    /// slot needs no clearing first (see <see cref="RenderList.Reserve"/>).
    /// </summary>
    internal void SetQuad(in RectF source, in RectF dest, Vector2 origin, float rotation, Color color, bool flipX, bool flipY)
    {
        Dest = dest;
        Color = color;
        Origin = origin;
        Rotation = rotation;
        Kind = RenderCommandKind.Quad;
        flips = (byte)((flipX ? FlipXBit : 0) | (flipY ? FlipYBit : 0));
        Alignment = default;
        Font = default;
        this.source = source;
        Clip = default;
        FontSize = 0f;
        OutlineWidth = 0f;
    }

    /// <summary>Whether the reference the command holds is <paramref name="texture"/> already.</summary>
    internal readonly bool Holds(Texture2D texture) => ReferenceEquals(asset, texture);

    /// <summary>A quad's texture, stored only when it differs (storing a reference costs a write barrier).</summary>
    internal void SetTexture(Texture2D? texture)
    {
        if (!ReferenceEquals(asset, texture)) asset = texture;
    }

    /// <summary>Writes every field of a line of text, as <see cref="SetQuad"/> does; the text itself goes in last.</summary>
    internal void SetText(string text, in RectF dest, float fontSize, TextAlignment alignment, Color color, float outlineWidth, Color outlineColor, FontFace font)
    {
        Dest = dest;
        Color = color;
        Origin = default;
        Rotation = 0f;
        Kind = RenderCommandKind.Text;
        flips = 0;
        Alignment = alignment;
        Font = font;
        this.outlineColor = outlineColor;
        Clip = default;
        FontSize = fontSize;
        OutlineWidth = outlineWidth;
        // Last: the store may call the write barrier, and nothing is left to keep across the call.
        if (!ReferenceEquals(asset, text)) asset = text;
    }
}

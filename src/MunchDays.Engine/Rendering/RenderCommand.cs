using System.Numerics;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Rendering;

/// <summary>
/// One thing to draw, already in screen pixels (origin top-left, y down). Backends draw the
/// commands of a <see cref="RenderList"/> in order; the engine orders them so batches stay long.
/// </summary>
public struct RenderCommand
{
    public RenderCommandKind Kind;
    /// <summary>Texture of a quad; null means solid colour (the white texture).</summary>
    public Texture2D? Texture;
    /// <summary>Source rectangle in texture pixels.</summary>
    public RectF Source;
    /// <summary>Destination rectangle in screen pixels, before rotation.</summary>
    public RectF Dest;
    /// <summary>Rotation origin, relative to the top-left of <see cref="Dest"/>.</summary>
    public Vector2 Origin;
    /// <summary>Degrees, clockwise on screen.</summary>
    public float Rotation;
    public Color Color;
    public bool FlipX;
    public bool FlipY;
    public string? Text;
    /// <summary>Text built in place (diagnostic labels); drawn instead of <see cref="Text"/> when set.</summary>
    public TextBuffer? TextBuffer;
    /// <summary>Font size in screen pixels (line height).</summary>
    public float FontSize;
    public TextAlignment Alignment;
    public FontFace Font;
    /// <summary>Outline thickness in pixels for text (0 for none) and its colour.</summary>
    public float OutlineWidth;
    public Color OutlineColor;
    /// <summary>Optional clip rectangle in screen pixels (Width 0 = no clip).</summary>
    public RectF Clip;

    /// <summary>The texture a quad samples: its own, or the white texture for a solid quad.</summary>
    public readonly Texture2D QuadTexture => Texture ?? Texture2D.White;

    /// <summary>The part of <see cref="QuadTexture"/> a quad shows: its source, or the whole texture when it has none.</summary>
    public readonly RectF QuadSource
    {
        get
        {
            if (Texture is not null && Source.Width != 0f && Source.Height != 0f) return Source;
            var t = QuadTexture;
            return new RectF(0, 0, t.Width, t.Height);
        }
    }

    /// <summary>The characters to draw: the buffer's when there is one, else <see cref="Text"/>'s.</summary>
    public readonly ReadOnlySpan<char> TextChars => TextBuffer is not null ? TextBuffer.AsSpan() : Text.AsSpan();

    /// <summary>What a <see cref="RenderCommandKind.Layer"/> command draws (screen coordinates, in order).</summary>
    public RenderList? Layer;
    /// <summary>Changes whenever <see cref="Layer"/>'s content does.</summary>
    public long LayerVersion;
}

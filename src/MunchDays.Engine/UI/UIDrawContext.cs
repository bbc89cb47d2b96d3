using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.UI;

/// <summary>
/// What a <see cref="Graphic"/> draws with: the element being drawn, its final colour, and helpers
/// that turn rectangles in the element's local units into screen-pixel commands.
/// </summary>
public sealed class UIDrawContext
{
    private RenderList list = null!;

    public RectTransform RectTransform { get; private set; } = null!;

    /// <summary>The graphic's colour with tint and canvas-group alpha applied.</summary>
    public Color Color { get; private set; }

    /// <summary>Product of the canvas-group alphas above the element.</summary>
    public float InheritedAlpha { get; private set; }

    internal void Begin(RenderList target, RectTransform rt, Color color, float inheritedAlpha)
    {
        list = target;
        RectTransform = rt;
        Color = color;
        InheritedAlpha = inheritedAlpha;
    }

    /// <summary>A quad covering <paramref name="local"/> (lower-left corner relative to the pivot, y up); a null texture draws solid colour.</summary>
    public void AddQuad(RectF local, Texture2D? texture, RectF source, Color color)
    {
        if (color.A <= 0f || local.Width <= 0f || local.Height <= 0f) return;
        Map(local, out var dest, out var origin, out float rotation, out bool flipX, out bool flipY, out _);
        ref var c = ref list.Add();
        c.Kind = RenderCommandKind.Quad;
        c.Texture = texture;
        c.Source = texture is null ? new RectF(0f, 0f, 1f, 1f) : source;
        c.Dest = dest;
        c.Origin = origin;
        c.Rotation = rotation;
        c.Color = color;
        c.FlipX = flipX;
        c.FlipY = flipY;
    }

    /// <summary>A text run laid out inside <paramref name="local"/>; <paramref name="fontSize"/> is in local units.</summary>
    public void AddText(RectF local, string text, float fontSize, TextAlignment alignment, Color color,
        float outlineWidth = 0f, Color outlineColor = default, FontFace font = FontFace.Regular)
    {
        if (string.IsNullOrEmpty(text)) return;
        AddText(local, text, null, fontSize, alignment, color, outlineWidth, outlineColor, font);
    }

    /// <summary>The same for text a label builds in place (no string made); it must not change before the frame is drawn.</summary>
    public void AddText(RectF local, TextBuffer text, float fontSize, TextAlignment alignment, Color color,
        float outlineWidth = 0f, Color outlineColor = default, FontFace font = FontFace.Regular)
    {
        if (text.Length == 0) return;
        AddText(local, null, text, fontSize, alignment, color, outlineWidth, outlineColor, font);
    }

    private void AddText(RectF local, string? text, TextBuffer? buffer, float fontSize, TextAlignment alignment, Color color,
        float outlineWidth, Color outlineColor, FontFace font)
    {
        if (color.A <= 0f || fontSize <= 0f) return;
        Map(local, out var dest, out var origin, out float rotation, out _, out _, out float scaleY);
        ref var c = ref list.Add();
        c.Kind = RenderCommandKind.Text;
        c.Text = text;
        c.TextBuffer = buffer;
        c.Dest = dest;
        c.Origin = origin;
        c.Rotation = rotation;
        c.Color = color;
        c.FontSize = fontSize * scaleY;
        c.Alignment = alignment;
        c.OutlineWidth = outlineWidth * scaleY;
        c.OutlineColor = outlineColor;
        c.Font = font;
    }

    /// <summary>A local offset (y up) as a screen-pixel offset (y down).</summary>
    public Vector2 LocalVectorToScreen(Vector2 v)
    {
        var rt = RectTransform;
        return new Vector2(v.X * rt.M11 + v.Y * rt.M21, -(v.X * rt.M12 + v.Y * rt.M22));
    }

    private void Map(RectF local, out RectF dest, out Vector2 origin, out float rotation, out bool flipX, out bool flipY, out float scaleY)
    {
        var rt = RectTransform;
        float m11 = rt.M11, m12 = rt.M12, m21 = rt.M21, m22 = rt.M22;
        if (rt.IsAxisAligned)
        {
            var a = rt.LocalToScreen(new Vector2(local.X, local.Y));
            var b = rt.LocalToScreen(new Vector2(local.Right, local.Bottom));
            dest = new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
            origin = Vector2.Zero;
            rotation = 0f;
            flipX = m11 < 0f;
            flipY = m22 < 0f;
            scaleY = MathF.Abs(m22);
            return;
        }
        // Rotated: draw the unrotated rectangle around the pivot's screen point and turn it there.
        float sx = MathF.Sqrt(m11 * m11 + m12 * m12);
        float angle = MathF.Atan2(m12, m11);
        float sySigned = sx == 0f ? 0f : (m11 * m22 - m12 * m21) / sx;
        flipX = false;
        flipY = sySigned < 0f;
        float sy = MathF.Abs(sySigned);
        var p = rt.LocalToScreen(Vector2.Zero);
        float left = local.X * sx;
        float top = flipY ? local.Y * sy : -local.Bottom * sy;
        dest = new RectF(p.X + left, p.Y + top, local.Width * sx, local.Height * sy);
        origin = new Vector2(-left, -top);
        rotation = -angle * Mathf.Rad2Deg;
        scaleY = sy;
    }
}

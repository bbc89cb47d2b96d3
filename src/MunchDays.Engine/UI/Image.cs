using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.UI;

/// <summary>A sprite or a solid colour rectangle; simple, nine-sliced or filled.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The picture; null draws a solid colour rectangle.</summary>
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Side the fill grows from: 0 left or bottom, 1 right or top.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Part drawn by a filled image, 0…1 (values outside are clamped, so 1.5 shows full).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    // The experience bar refills on every kill: its tween's accessors are made once.
    private Func<float>? fillGetter;
    private Action<float>? fillSetter;
    internal Func<float> FillGetter => fillGetter ??= () => FillAmount;
    internal Action<float> FillSetter => fillSetter ??= f => FillAmount = f;

    /// <summary>Shrinks the drawn rectangle to the sprite's aspect ratio, about the pivot.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Whether a sliced image draws its middle.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Canvas units per sprite pixel for the borders of a sliced image.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        RectTransform.SetSize(new Vector2(Sprite.Region.Width, Sprite.Region.Height));
    }

    protected internal override void Draw(UIDrawContext context)
    {
        var rect = context.RectTransform.Rect;
        var sprite = Sprite;
        var texture = sprite?.Texture;
        var source = sprite?.Region ?? default;
        if (sprite is not null && PreserveAspect && Type != ImageType.Sliced)
            rect = FitAspect(rect, source.Width / source.Height, context.RectTransform.Pivot);

        switch (Type)
        {
            case ImageType.Filled:
                DrawFilled(context, rect, texture, source);
                break;
            case ImageType.Sliced when sprite is not null && sprite.Border != Vector4.Zero:
                DrawSliced(context, rect, sprite);
                break;
            default:
                context.AddQuad(rect, texture, source, context.Color);
                break;
        }
    }

    private void DrawFilled(UIDrawContext context, RectF rect, Texture2D? texture, RectF source)
    {
        float f = fillAmount;
        if (f <= 0f) return;
        bool fromFar = FillOrigin == 1;
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = rect.Width * f, sw = source.Width * f;
            rect = new RectF(fromFar ? rect.Right - w : rect.X, rect.Y, w, rect.Height);
            source = new RectF(fromFar ? source.Right - sw : source.X, source.Y, sw, source.Height);
        }
        else
        {
            // Local y grows up, texture rows grow down: the bottom of the rectangle is the last rows.
            float h = rect.Height * f, sh = source.Height * f;
            rect = new RectF(rect.X, fromFar ? rect.Bottom - h : rect.Y, rect.Width, h);
            source = new RectF(source.X, fromFar ? source.Y : source.Bottom - sh, source.Width, sh);
        }
        context.AddQuad(rect, texture, source, context.Color);
    }

    private void DrawSliced(UIDrawContext context, RectF rect, Sprite sprite)
    {
        var border = sprite.Border; // left, bottom, right, top in sprite pixels
        var src = sprite.Region;
        float k = PixelsPerUnitMultiplier;
        float left = border.X * k, bottom = border.Y * k, right = border.Z * k, top = border.W * k;
        // A rectangle smaller than its borders squeezes them proportionally.
        float sx = left + right > rect.Width && left + right > 0f ? rect.Width / (left + right) : 1f;
        float sy = bottom + top > rect.Height && bottom + top > 0f ? rect.Height / (bottom + top) : 1f;
        left *= sx; right *= sx; bottom *= sy; top *= sy;

        Span<float> xs = [rect.X, rect.X + left, rect.Right - right, rect.Right];
        Span<float> ys = [rect.Y, rect.Y + bottom, rect.Bottom - top, rect.Bottom];
        Span<float> us = [src.X, src.X + border.X, src.Right - border.Z, src.Right];
        // Texture rows: the top border is at the start of the region.
        Span<float> vs = [src.Bottom, src.Bottom - border.Y, src.Y + border.W, src.Y];
        var color = context.Color;
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !FillCenter) continue;
                var local = new RectF(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
                var source = new RectF(us[col], vs[row + 1], us[col + 1] - us[col], vs[row] - vs[row + 1]);
                context.AddQuad(local, sprite.Texture, source, color);
            }
        }
    }

    private static RectF FitAspect(RectF rect, float aspect, Vector2 pivot)
    {
        if (!(aspect > 0f) || rect.Height <= 0f) return rect;
        float current = rect.Width / rect.Height;
        if (current > aspect)
        {
            float w = rect.Height * aspect;
            return new RectF(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
        }
        float h = rect.Width / aspect;
        return new RectF(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
    }
}

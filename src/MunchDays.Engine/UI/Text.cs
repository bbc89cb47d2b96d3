using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.UI;

/// <summary>
/// A UI text label. Sizes are in canvas units. The text is measured only when it, the font size
/// or (with auto-size) the rectangle changes.
/// </summary>
public sealed class Text : Graphic
{
    private string value = "";
    // Text set from characters (numbers that change on every kill) lives here; a string of it is
    // only made when someone reads Value.
    private TextBuffer? chars;
    private bool fromChars;
    private string? asString;
    private int version;
    private float fontSize = 36f;
    private float minFontSize = 10f;
    private float maxFontSize = 72f;
    private bool autoSize;

    // Measurement cache.
    private int measuredVersion = -1;
    private float measuredAt = -1f;
    private Vector2 measured;
    private Vector2 fittedFor = new(-1f);
    private int fittedVersion = -1;
    private float fittedSize;

    public string Value
    {
        get => fromChars ? asString ??= chars!.AsSpan().ToString() : value;
        set
        {
            value ??= "";
            if (!fromChars && value == this.value) return;
            this.value = value;
            fromChars = false;
            version++;
        }
    }

    public void SetText(string text) => Value = text;

    /// <summary>
    /// Sets the text from characters (a number formatted into a stack buffer), copied into the
    /// label's own buffer: a label that changes on every kill makes no string.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> text)
    {
        if (fromChars && text.SequenceEqual(chars!.AsSpan())) return;
        chars ??= new TextBuffer(Math.Max(16, text.Length));
        chars.Clear();
        foreach (char ch in text) chars.Append(ch);
        fromChars = true;
        asString = null;
        version++;
    }

    private int Length => fromChars ? chars!.Length : value.Length;

    public float FontSize
    {
        get => fontSize;
        set => fontSize = MathF.Max(0f, value);
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;

    /// <summary>The face it is drawn and measured in: a change fits an auto-sized label again.</summary>
    public FontFace Font
    {
        get => font;
        set
        {
            if (value == font) return;
            font = value;
            version++;
        }
    }

    private FontFace font;

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Drop shadow offset in canvas units (y up); zero draws none.</summary>
    public Vector2 ShadowOffset { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Shrinks or grows the font within [<see cref="MinFontSize"/>, <see cref="MaxFontSize"/>] so the text fits its rectangle.</summary>
    public bool AutoSize
    {
        get => autoSize;
        set { autoSize = value; fittedFor = new Vector2(-1f); }
    }

    public float MinFontSize
    {
        get => minFontSize;
        set { minFontSize = MathF.Max(0f, value); fittedFor = new Vector2(-1f); }
    }

    public float MaxFontSize
    {
        get => maxFontSize;
        set { maxFontSize = MathF.Max(0f, value); fittedFor = new Vector2(-1f); }
    }

    /// <summary>Size of the text at <see cref="FontSize"/> (or the max size with auto-size), in canvas units.</summary>
    public Vector2 PreferredSize => Measure(autoSize ? maxFontSize : fontSize);

    /// <summary>The font size the label is drawn with: <see cref="FontSize"/>, or the fitted size with auto-size.</summary>
    public float EffectiveFontSize
    {
        get
        {
            if (!autoSize) return fontSize;
            var size = RectTransform.Size;
            if (size == fittedFor && fittedVersion == version) return fittedSize;
            var natural = Measure(maxFontSize);
            float fit = maxFontSize;
            // Text width and height grow in proportion to the font size.
            if (natural.X > size.X && natural.X > 0f) fit = MathF.Min(fit, maxFontSize * size.X / natural.X);
            if (natural.Y > size.Y && natural.Y > 0f) fit = MathF.Min(fit, maxFontSize * size.Y / natural.Y);
            fittedSize = MathF.Max(MathF.Min(minFontSize, maxFontSize), fit);
            fittedFor = size;
            fittedVersion = version;
            return fittedSize;
        }
    }

    protected internal override void Draw(UIDrawContext context)
    {
        if (Length == 0) return;
        float size = EffectiveFontSize;
        var rect = context.RectTransform.Rect;
        if (ShadowOffset != Vector2.Zero)
        {
            var shadow = ShadowColor.MultiplyAlpha(context.Color.A);
            var r = new RectF(rect.X + ShadowOffset.X, rect.Y + ShadowOffset.Y, rect.Width, rect.Height);
            // The shadow is the whole label's silhouette, outline included, in the shadow's colour.
            if (fromChars) context.AddText(r, chars!, size, Alignment, shadow, OutlineWidth, shadow.MultiplyAlpha(OutlineColor.A), Font);
            else context.AddText(r, value, size, Alignment, shadow, OutlineWidth, shadow.MultiplyAlpha(OutlineColor.A), Font);
        }
        if (fromChars) context.AddText(rect, chars!, size, Alignment, context.Color, OutlineWidth, OutlineColor.MultiplyAlpha(context.Color.A), Font);
        else context.AddText(rect, value, size, Alignment, context.Color, OutlineWidth, OutlineColor.MultiplyAlpha(context.Color.A), Font);
    }

    private Vector2 Measure(float size)
    {
        if (measuredVersion == version && measuredAt == size) return measured;
        var measurer = Runtime.Render.Backend.TextMeasurer;
        measured = Length == 0 ? Vector2.Zero : fromChars ? measurer.Measure(chars!.AsSpan(), size, Font) : measurer.Measure(value, size, Font);
        measuredVersion = version;
        measuredAt = size;
        return measured;
    }
}

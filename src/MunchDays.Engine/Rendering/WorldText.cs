using System.Numerics;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Rendering;

/// <summary>
/// A text label in the world (the level number above a character). Sizes are world units; the
/// label is never mirrored by a negative scale, only sized by its magnitude. The text is aligned
/// inside <see cref="RectSize"/>, a box centred on the object; with a zero box the alignment says
/// which side of the text touches the object's position.
/// </summary>
public sealed class WorldText : Renderer
{
    private string text = "";
    private string? measuredText;
    private float measuredFontSize;
    private FontFace measuredFace;
    private Vector2 measured;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Line height in world units.</summary>
    public float FontSize { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Outline thickness in world units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public FontFace Font { get; set; }

    /// <summary>The box the text is aligned in, in local units.</summary>
    public Vector2 RectSize { get; set; }

    public override Bounds2D Bounds
    {
        get
        {
            Layout(out var box, out var textBox, out _);
            return textBox.Encapsulate(box);
        }
    }

    /// <summary>World box, world extent of the text inside it, and the |scale| applied to sizes.</summary>
    private void Layout(out Bounds2D box, out Bounds2D textBox, out Vector2 scale)
    {
        var world = Affine2D.FromMatrix(WorldMatrix);
        world.Decompose(out float sx, out float sy, out _);
        scale = new Vector2(MathF.Abs(sx), MathF.Abs(sy));
        var center = new Vector2(world.Tx, world.Ty);
        box = Bounds2D.FromCenterSize(center, RectSize * scale);

        var size = Measure() * scale;
        int column = (int)Alignment % 3, row = (int)Alignment / 3;
        float x = column switch
        {
            0 => box.Min.X,
            1 => center.X - size.X * 0.5f,
            _ => box.Max.X - size.X,
        };
        float top = row switch
        {
            0 => box.Max.Y,
            1 => center.Y + size.Y * 0.5f,
            _ => box.Min.Y + size.Y,
        };
        textBox = new Bounds2D(new Vector2(x, top - size.Y), new Vector2(x + size.X, top));
    }

    /// <summary>Text size at scale 1, measured again only when the text, font size or face changes.</summary>
    private Vector2 Measure()
    {
        if (!ReferenceEquals(measuredText, text) || measuredFontSize != FontSize || measuredFace != Font)
        {
            measuredText = text;
            measuredFontSize = FontSize;
            measuredFace = Font;
            measured = text.Length == 0 ? Vector2.Zero : Runtime.Render.Backend.TextMeasurer.Measure(text, FontSize, Font);
        }
        return measured;
    }

    internal override bool Collect(RenderSystem system, in RenderView view)
    {
        if (text.Length == 0) return false;
        Layout(out var box, out var textBox, out var scale);
        if (view.Culls(textBox.Min.X, textBox.Min.Y, textBox.Max.X, textBox.Max.Y)) return false;
        // With no box the text's own extent is the rectangle, so any backend alignment agrees.
        var rect = RectSize == Vector2.Zero ? textBox : box;
        float ppu = view.PixelsPerUnit;
        // The outline fades with the fill, as a UI text's does: a label faded out leaves no outline behind.
        var fill = Tinted(Color);
        system.EmitText(SortingOrder, text, new RectF(view.ScreenX(rect.Min.X), view.ScreenY(rect.Max.Y), rect.Size.X * ppu, rect.Size.Y * ppu),
            FontSize * scale.Y * ppu, Alignment, fill, OutlineWidth * scale.Y * ppu, OutlineColor.MultiplyAlpha(fill.A), Font);
        return true;
    }
}

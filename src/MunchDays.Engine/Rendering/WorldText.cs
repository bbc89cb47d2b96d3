using System.Numerics;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Rendering;

/// <summary>
/// A text label in the world (the level number above a character). Sizes are world units; the
/// label is never mirrored by a negative scale, only sized by its magnitude. The text is aligned
/// inside <see cref="RectSize"/>, a box centred on the object; with a zero box the alignment says
/// which side of the text touches the object's position. Its text and look live in its slot (see
/// <see cref="RenderSlot"/>), so the world walk draws a crowd's labels without visiting them.
/// </summary>
public sealed class WorldText : Renderer
{
    public WorldText() : base(RenderPath.Label)
    {
        Held.Text = "";
        Held.FontSize = 0.5f;
        Held.OutlineColor = Color.Black;
        Held.Alignment = TextAlignment.MiddleCenter;
    }

    public string Text
    {
        get => Slot.Text;
        set => Slot.Text = value ?? "";
    }

    /// <summary>Line height in world units.</summary>
    public float FontSize
    {
        get => Slot.FontSize;
        set => Slot.FontSize = value;
    }

    public Color Color
    {
        get => Slot.Color;
        set => Slot.Color = value;
    }

    /// <summary>Outline thickness in world units; 0 for none.</summary>
    public float OutlineWidth
    {
        get => Slot.OutlineWidth;
        set => Slot.OutlineWidth = value;
    }

    public Color OutlineColor
    {
        get => Slot.OutlineColor;
        set => Slot.OutlineColor = value;
    }

    public TextAlignment Alignment
    {
        get => Slot.Alignment;
        set => Slot.Alignment = value;
    }

    public FontFace Font
    {
        get => Slot.Font;
        set => Slot.Font = value;
    }

    /// <summary>The box the text is aligned in, in local units.</summary>
    public Vector2 RectSize
    {
        get => Slot.RectSize;
        set => Slot.RectSize = value;
    }

    public override Bounds2D Bounds
    {
        get
        {
            Layout(ref Slot, Affine2D.FromMatrix(WorldMatrix), Runtime.Render.Backend.TextMeasurer, out var box, out var textBox, out _);
            return textBox.Encapsulate(box);
        }
    }

    /// <summary>World box, world extent of the text inside it, and the |scale| applied to sizes.</summary>
    private static void Layout(ref RenderSlot slot, in Affine2D world, ITextMeasurer measurer, out Bounds2D box, out Bounds2D textBox, out Vector2 scale)
    {
        world.Decompose(out float sx, out float sy, out _);
        scale = new Vector2(MathF.Abs(sx), MathF.Abs(sy));
        var center = new Vector2(world.Tx, world.Ty);
        box = Bounds2D.FromCenterSize(center, slot.RectSize * scale);

        var size = Measure(ref slot, measurer) * scale;
        int column = (int)slot.Alignment % 3, row = (int)slot.Alignment / 3;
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
    private static Vector2 Measure(ref RenderSlot slot, ITextMeasurer measurer)
    {
        var text = slot.Text;
        if (!ReferenceEquals(slot.MeasuredText, text) || slot.MeasuredFontSize != slot.FontSize || slot.MeasuredFace != slot.Font)
        {
            slot.MeasuredText = text;
            slot.MeasuredFontSize = slot.FontSize;
            slot.MeasuredFace = slot.Font;
            slot.Measured = text.Length == 0 ? Vector2.Zero : measurer.Measure(text, slot.FontSize, slot.Font);
        }
        return slot.Measured;
    }

    internal override bool Collect(RenderSystem system, in RenderView view) =>
        CollectLabel(system, view, Affine2D.FromMatrix(WorldMatrix), ref Slot, SortingOrder);

    /// <summary>Draws a label from its slot under <paramref name="world"/>; true when it was in view.</summary>
    private static bool CollectLabel(RenderSystem system, in RenderView view, in Affine2D world, ref RenderSlot slot, int order)
    {
        var commands = system.Reserve(1, out var keys, out int at, out _);
        if (!WriteLabel(view, world, ref slot, system.Backend.TextMeasurer, ref commands[at])) return false;
        keys[at] = RenderSorter.Key(order, RenderCommandKind.Text, null);
        system.Commit(1);
        return true;
    }

    /// <summary>Writes a label from its slot under <paramref name="world"/> into <paramref name="command"/>; false (nothing written) when it is out of view.</summary>
    internal static bool WriteLabel(in RenderView view, in Affine2D world, ref RenderSlot slot, ITextMeasurer measurer, ref RenderCommand command)
    {
        var text = slot.Text;
        if (text.Length == 0) return false;
        Layout(ref slot, world, measurer, out var box, out var textBox, out var scale);
        if (view.Culls(textBox.Min.X, textBox.Min.Y, textBox.Max.X, textBox.Max.Y)) return false;
        // With no box the text's own extent is the rectangle, so any backend alignment agrees.
        var rect = slot.RectSize == Vector2.Zero ? textBox : box;
        float ppu = view.PixelsPerUnit;
        // The outline fades with the fill, as a UI text's does: a label faded out leaves no outline behind.
        var fill = slot.Tinted(slot.Color);
        command.SetText(text, new RectF(view.ScreenX(rect.Min.X), view.ScreenY(rect.Max.Y), rect.Size.X * ppu, rect.Size.Y * ppu),
            slot.FontSize * scale.Y * ppu, slot.Alignment, fill, slot.OutlineWidth * scale.Y * ppu, slot.OutlineColor.MultiplyAlpha(fill.A), slot.Font);
        return true;
    }
}

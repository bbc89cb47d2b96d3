using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.UI;

/// <summary>
/// Immediate-mode drawing for diagnostics, callable only from a component's <c>OnGUI</c>. Rectangles
/// are screen pixels, origin top-left; labels draw over everything else of the frame.
/// </summary>
public static class Gui
{
    [ThreadStatic] private static RenderList? target;
    [ThreadStatic] private static GuiStyle? defaultStyle;

    /// <summary>Whether the immediate-mode pass is running (Gui calls are valid).</summary>
    public static bool IsDrawing => target is not null;

    public static void Label(RectF rect, string text) => Label(rect, text, defaultStyle ??= new GuiStyle());

    public static void Label(RectF rect, string? text, GuiStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        var list = target ?? throw new InvalidOperationException("Gui calls are only valid inside OnGUI.");
        if (string.IsNullOrEmpty(text) || style.FontSize <= 0 || style.TextColor.A <= 0f) return;
        Add(list, rect, style).Text = text;
    }

    /// <summary>A label whose text is built in place every frame without garbage.</summary>
    public static void Label(RectF rect, TextBuffer text, GuiStyle style)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(style);
        var list = target ?? throw new InvalidOperationException("Gui calls are only valid inside OnGUI.");
        if (text.Length == 0 || style.FontSize <= 0 || style.TextColor.A <= 0f) return;
        Add(list, rect, style).TextBuffer = text;
    }

    private static ref RenderCommand Add(RenderList list, RectF rect, GuiStyle style)
    {
        ref var c = ref list.Add();
        c.Kind = RenderCommandKind.Text;
        c.Dest = rect;
        c.FontSize = style.FontSize;
        c.Color = style.TextColor;
        c.Alignment = style.Alignment;
        c.OutlineWidth = style.OutlineWidth;
        c.OutlineColor = style.OutlineColor;
        return ref c;
    }

    internal static void Begin(RenderList list) => target = list;
    internal static void End() => target = null;
}

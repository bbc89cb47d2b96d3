using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.UI;
using MunchDays.Game.Art;

namespace MunchDays.Game.Scenes;

/// <summary>Small builders for interface objects, so each panel's layout reads as a list of placements.</summary>
public static class UiKit
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;
    /// <summary>
    /// The narrowest the panels are laid out (4:3). A squarer or taller window shows them whole and
    /// smaller, with room above and below, instead of pushing the sides into the middle.
    /// </summary>
    public const float MinimumWidth = 960f;

    /// <summary>Outline and drop shadow of light text on coloured faces.</summary>
    public const float CaptionOutline = 3f;
    public static readonly Vector2 CaptionShadow = new(0f, -3f);

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(ReferenceWidth, ReferenceHeight);
        // The height decides the scale, so the layout keeps its vertical rhythm and wider windows get more room at the sides.
        canvas.MatchWidthOrHeight = 1f;
        canvas.MinimumSize = new Vector2(MinimumWidth, 0f);
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A rectangle anchored at <paramref name="anchor"/> of its parent (0…1, y up), pivot the same point.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>A rectangle covering its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Stretch(string name, Transform parent, float inset = 0f)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Stretch();
        if (inset != 0f)
        {
            rt.OffsetMin = new Vector2(inset, inset);
            rt.OffsetMax = new Vector2(-inset, -inset);
        }
        return rt;
    }

    /// <summary>A band across the whole width of its parent, hanging from the top edge.</summary>
    public static RectTransform TopBand(string name, Transform parent, float height)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = Top;
        rt.SizeDelta = new Vector2(0f, height);
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>
    /// An image of a named picture (or a solid colour when null). Pictures with a border are
    /// nine-sliced at the interface's paint scale; plain pictures keep their aspect.
    /// </summary>
    public static Image Image(RectTransform rt, string? sprite, Color? color = null, bool catchesTouches = false, ImageType type = ImageType.Simple)
    {
        var img = rt.SceneObject.AddComponent<Image>();
        var picture = sprite is null ? null : ArtLibrary.Get(sprite);
        img.Sprite = picture;
        img.Color = color ?? Color.White;
        img.RaycastTarget = catchesTouches;
        bool sliced = picture is not null && picture.Border != Vector4.Zero && type == ImageType.Simple;
        img.Type = sliced ? ImageType.Sliced : type;
        img.PixelsPerUnitMultiplier = 1f / ArtLibrary.UiScale;
        img.PreserveAspect = picture is not null && img.Type == ImageType.Simple;
        return img;
    }

    /// <summary>A picture stretched to its rectangle, whatever its aspect (masks, shades).</summary>
    public static Image Fill(RectTransform rt, string sprite, Color color)
    {
        var img = Image(rt, sprite, color);
        img.PreserveAspect = false;
        return img;
    }

    public static Text Label(RectTransform rt, string text, float size, Color color, TextAlignment alignment = TextAlignment.MiddleCenter,
        FontFace font = FontFace.Regular, float outline = 0f, Color? outlineColor = null)
    {
        var label = rt.SceneObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Font = font;
        label.RaycastTarget = false;
        if (outline > 0f)
        {
            label.OutlineWidth = outline;
            label.OutlineColor = outlineColor ?? Palette.Ink;
        }
        return label;
    }

    /// <summary>Light bold text with an ink outline and a drop shadow, for coloured faces and the field.</summary>
    public static Text Caption(RectTransform rt, string text, float size, Color? color = null, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = Label(rt, text, size, color ?? Color.White, alignment, FontFace.Bold, CaptionOutline);
        return Shadow(label, CaptionShadow, Palette.Ink.WithAlpha(0.6f));
    }

    public static Text Shadow(Text label, Vector2 offset, Color color)
    {
        label.ShadowOffset = offset;
        label.ShadowColor = color;
        return label;
    }

    /// <summary>A pressable button: a sliced face picture, an optional icon and an optional caption.</summary>
    public static T Button<T>(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, string face,
        string? caption = null, string? icon = null, float captionSize = 34f) where T : Button, new()
    {
        var rt = Rect(name, parent, anchor, size, position);
        var bg = Image(rt, face, catchesTouches: true);
        var button = rt.SceneObject.AddComponent<T>();
        button.TargetGraphic = bg;
        // The face's lip sits below the lit part: content is centred on the lit part.
        const float lift = 5f;
        if (icon is not null)
        {
            float s = caption is null ? Math.Min(size.X, size.Y) * 0.64f : size.Y * 0.6f;
            var iconRt = caption is null
                ? Rect("Icon", rt.Transform, Center, new Vector2(s, s), new Vector2(0f, lift))
                : Rect("Icon", rt.Transform, Left, new Vector2(s, s), new Vector2(size.Y * 0.26f, lift));
            Image(iconRt, icon);
        }
        if (caption is not null)
        {
            var textRt = Stretch("Caption", rt.Transform);
            float left = icon is null ? 16f : size.Y * 0.26f + size.Y * 0.6f;
            textRt.OffsetMin = new Vector2(left, 12f + lift);
            textRt.OffsetMax = new Vector2(-16f, -8f + lift);
            if (face == "button_cream") Label(textRt, caption, captionSize, Palette.Ink, TextAlignment.MiddleCenter, FontFace.Bold);
            else Caption(textRt, caption, captionSize);
        }
        return button;
    }

    /// <summary>A ribbon banner with a caption; its height is the picture's own so the tails keep their shape.</summary>
    public static Text Ribbon(string name, Transform parent, Vector2 anchor, float width, Vector2 position, string face, string caption, float size)
    {
        var rt = Rect(name, parent, anchor, new Vector2(width, RibbonHeight), position);
        Image(rt, face);
        var textRt = Stretch("Title", rt.Transform);
        textRt.OffsetMin = new Vector2(ArtLibrary.RibbonTail, 20f);
        textRt.OffsetMax = new Vector2(-ArtLibrary.RibbonTail, -4f);
        return Caption(textRt, caption, size);
    }

    public const float RibbonHeight = 76f;

    /// <summary>A full-screen panel object with its canvas group, starting invisible.</summary>
    public static T Panel<T>(string name, Transform parent) where T : Component, new()
    {
        var rt = Stretch(name, parent);
        var group = rt.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        return rt.SceneObject.AddComponent<T>();
    }
}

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

    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(ReferenceWidth, ReferenceHeight);
        canvas.MatchWidthOrHeight = 1f;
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

    public static Image Image(RectTransform rt, string? sprite, Color? color = null, bool catchesTouches = false, ImageType type = ImageType.Simple)
    {
        var img = rt.SceneObject.AddComponent<Image>();
        img.Sprite = sprite is null ? null : ArtLibrary.Get(sprite);
        img.Color = color ?? Color.White;
        img.RaycastTarget = catchesTouches;
        img.Type = sprite is not null && ArtLibrary.Get(sprite).Border != Vector4.Zero && type == ImageType.Simple ? ImageType.Sliced : type;
        img.PreserveAspect = type == ImageType.Simple && img.Type == ImageType.Simple && sprite is not null;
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

    /// <summary>A pressable button: a sliced face picture, an optional icon and an optional caption.</summary>
    public static T Button<T>(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, string face,
        string? caption = null, string? icon = null, float captionSize = 34f) where T : Button, new()
    {
        var rt = Rect(name, parent, anchor, size, position);
        var bg = Image(rt, face, catchesTouches: true);
        var button = rt.SceneObject.AddComponent<T>();
        button.TargetGraphic = bg;
        if (icon is not null)
        {
            float s = Math.Min(size.X, size.Y) * 0.62f;
            var iconRt = Rect("Icon", rt.Transform, caption is null ? new Vector2(0.5f, 0.55f) : new Vector2(0f, 0.55f), new Vector2(s, s),
                caption is null ? Vector2.Zero : new Vector2(size.Y * 0.22f, 0f));
            Image(iconRt, icon);
        }
        if (caption is not null)
        {
            var textRt = Stretch("Caption", rt.Transform);
            textRt.OffsetMin = new Vector2(icon is null ? 10f : size.Y * 0.75f, 10f);
            textRt.OffsetMax = new Vector2(-10f, -4f);
            Label(textRt, caption, captionSize, Color.White, TextAlignment.MiddleCenter, FontFace.Bold, 3f);
        }
        return button;
    }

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

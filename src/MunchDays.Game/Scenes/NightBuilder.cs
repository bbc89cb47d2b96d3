using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.UI;
using MunchDays.Game.Art;
using MunchDays.Game.Level;
using MunchDays.Game.UI;
using static MunchDays.Game.Scenes.UiKit;

namespace MunchDays.Game.Scenes;

/// <summary>
/// The night: the dark cover that closes in on the player, and the end-of-day choice above it.
/// </summary>
public static class NightBuilder
{
    /// <summary>Side of the night picture at scale 1 in a 16:9 window, canvas units (it follows the window's diagonal): an opening of about 1.6 field units round the player.</summary>
    public const float IrisSize = 360f;
    /// <summary>How far the plain bands reach past the picture, canvas units: wider than any window (the canvas is 720 high, so up to 4:1).</summary>
    public const float BandReach = 3000f;
    private static readonly Color NightColor = Palette.Night.WithAlpha(0.94f);

    private static readonly Vector2 CardSize = new(980f, 420f);
    private static readonly Vector2 ChoiceSize = new(210f, 270f);
    private const float ChoiceSpacing = 232f;
    private const float ChoiceY = -36f;
    private const float ChoiceIcon = 112f;
    private static readonly Vector2 CloseSize = new(84f, 84f);
    /// <summary>Room kept beside the card, the close button's overhang included.</summary>
    private const float CardMargin = 48f;

    public sealed record Night(Image Cover, CanvasGroup CoverGroup, SelectItem Select);

    public static Night Build(Transform root)
    {
        var (cover, group) = Cover(root);
        var select = Choice(root);
        return new Night(cover, group, select);
    }

    private static (Image, CanvasGroup) Cover(Transform root)
    {
        var rt = Rect("NightCover", root, Center, new Vector2(IrisSize), Vector2.Zero);
        var group = rt.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        // The whole picture takes touches, opening included: nothing under the night can be pressed.
        var iris = Fill(rt, "iris", NightColor);
        iris.RaycastTarget = true;
        rt.SceneObject.AddComponent<IrisFit>().share = IrisSize / new Vector2(UiKit.ReferenceWidth, UiKit.ReferenceHeight).Length();
        // The bands hang from the picture's edges, so they follow its size.
        float r = BandReach;
        Band("Left", rt.Transform, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(-r, -r), new Vector2(0f, r));
        Band("Right", rt.Transform, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, -r), new Vector2(r, r));
        Band("Top", rt.Transform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 0f), new Vector2(0f, r));
        Band("Bottom", rt.Transform, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, -r), new Vector2(0f, 0f));
        rt.SceneObject.SetActive(false);
        return (iris, group);
    }

    private static void Band(string name, Transform cover, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var band = RectTransform.Create(name, cover);
        band.AnchorMin = anchorMin;
        band.AnchorMax = anchorMax;
        band.Pivot = Center;
        band.OffsetMin = offsetMin;
        band.OffsetMax = offsetMax;
        Image(band, null, NightColor, catchesTouches: true);
    }

    private static SelectItem Choice(Transform root)
    {
        var page = Stretch("SelectItem", root);
        var select = page.SceneObject.AddComponent<SelectItem>();
        // The card shrinks evenly on windows narrower than it (5:4, portrait); the panel's own
        // show and hide animate the card inside that.
        var fit = Stretch("Fit", page.Transform);
        fit.SceneObject.AddComponent<FitToWidth>().width = CardSize.X + 2f * CardMargin;
        var card = Rect("Panel", fit.Transform, Center, CardSize, Vector2.Zero);
        select.panel = card.Transform;
        Image(card, "panel");
        var ct = card.Transform;
        Ribbon("Ribbon", ct, Top, 560f, new Vector2(0f, RibbonHeight / 2f + 4f), "ribbon_teal", "Night has fallen", 42f);
        Label(Rect("Hint", ct, Top, new Vector2(800f, 44f), new Vector2(0f, -54f)), "Choose a power-up for tomorrow", 30f, Palette.InkSoft, font: FontFace.Bold);

        var first = Choice(select, ct, 0, "BtnBomb", "button_red", "icon_bomb", "Bomb", "Clears the field\nwhen you tap it", select.OnBtnBombClick);
        Choice(select, ct, 1, "BtnSpeed", "button_teal", "icon_speed", "Speed", "25% faster\nfor 10 s", select.OnBtnSpeedClick);
        Choice(select, ct, 2, "BtnPoint", "button_orange", "icon_point", "Points x2", "Double points\nfor 6 s", select.OnBtnPointClick);
        Choice(select, ct, 3, "BtnLevel", "button_green", "icon_level", "Top level", "Level 9\nfor 6 s", select.OnBtnLevelClick);

        var close = Button<MyButton>("BtnClose", ct, new Vector2(1f, 1f), CloseSize, new Vector2(18f, 18f), "button_red", icon: "icon_close");
        close.OnClick.AddListener(select.OnBtnCloseClick);
        // Keys start on the first power-up; the arrows walk the row and up to the close button.
        page.SceneObject.AddComponent<FocusScope>().DefaultSelectable = first;
        page.SceneObject.SetActive(false);
        return select;
    }

    private static MyButton Choice(SelectItem select, Transform card, int index, string name, string face, string icon, string title, string text, Action onClick)
    {
        float x = (index - 1.5f) * ChoiceSpacing;
        var button = Button<MyButton>(name, card, Center, ChoiceSize, new Vector2(x, ChoiceY), face);
        var bt = button.Transform;
        Image(Rect("Icon", bt, Top, new Vector2(ChoiceIcon), new Vector2(0f, -14f)), icon);
        Caption(Rect("Title", bt, Top, new Vector2(ChoiceSize.X - 16f, 40f), new Vector2(0f, -ChoiceIcon - 16f)), title, 30f);
        Caption(Rect("Text", bt, Bottom, new Vector2(ChoiceSize.X - 20f, 70f), new Vector2(0f, 26f)), text, 20f, Palette.Cream);
        button.OnClick.AddListener(onClick);
        return button;
    }
}

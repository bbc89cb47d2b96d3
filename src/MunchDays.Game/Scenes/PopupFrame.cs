using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.UI;
using MunchDays.Game.Art;
using MunchDays.Game.UI;
using static MunchDays.Game.Scenes.UiKit;

namespace MunchDays.Game.Scenes;

/// <summary>
/// The frame every popup shares: a dim that covers and blocks the game behind, a card that springs
/// open with the popup's fade, and a ribbon with the popup's title.
/// </summary>
public static class PopupFrame
{
    private const float RibbonShare = 0.8f;
    private const float RibbonMaxWidth = 520f;
    private const float TitleSize = 42f;

    /// <summary>Lay out buttons along the card's bottom edge at this height.</summary>
    public const float ButtonRow = 34f;

    /// <summary>The popup and the layer its content goes in (covering the card).</summary>
    public static (T popup, Transform card) Build<T>(Transform root, string title, string ribbon, Vector2 size) where T : PopupBase, new()
    {
        var popup = Panel<T>(typeof(T).Name, root);
        var t = popup.Transform;
        Image(Stretch("Dim", t), null, Palette.Dim, catchesTouches: true);
        var card = Rect("Card", t, Center, size, Vector2.Zero);
        Image(card, "panel");
        // Content goes in its own layer under the ribbon, whatever the popup adds later.
        var content = Stretch("Content", card.Transform);
        float width = MathF.Min(size.X * RibbonShare, RibbonMaxWidth);
        Ribbon("Ribbon", card.Transform, Top, width, new Vector2(0f, RibbonHeight / 2f + 4f), ribbon, title, TitleSize);
        // Keys and the gamepad stay on the popup's buttons while it is up.
        popup.SceneObject.AddComponent<FocusScope>();
        var pop = popup.SceneObject.AddComponent<PopIn>();
        pop.group = popup.SceneObject.GetComponent<CanvasGroup>();
        pop.card = card.Transform;
        return (popup, content.Transform);
    }
}

/*
 * Fills the shared popup frame with the content for a cleared map and wires its two buttons to the
 * popup's handlers. PopupFrame.Build comes first, since it supplies the content layer the pieces
 * go in and the FocusScope used at the end. One looping clip then moves the rays and the middle
 * star by their object names.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.UI;
using MunchDays.Game.Art;
using MunchDays.Game.UI;
using static MunchDays.Game.Scenes.UiKit;

namespace MunchDays.Game.Scenes;

/// <summary>The map-cleared popup: three stars over turning sun rays, home and next.</summary>
public static class WinPopupBuilder
{
    private static readonly Vector2 CardSize = new(620f, 430f);
    private static readonly Vector2 RaysSize = new(460f, 460f);
    private static readonly Vector2 RaysPosition = new(0f, 62f);
    private const float StarSpacing = 136f;
    private const float BigStar = 132f;
    private const float SmallStar = 100f;
    private static readonly Vector2 ButtonSize = new(240f, 96f);
    private const float ButtonX = 134f;

    public static PopupWin Build(Transform root)
    {
        var (popup, card) = PopupFrame.Build<PopupWin>(root, "Map cleared!", "ribbon_orange", CardSize);
        // Created before the stars so that it lies behind them.
        Image(Rect("Rays", card, Center, RaysSize, RaysPosition), "rays", Palette.Sun.WithAlpha(0.75f));
        for (int i = 0; i < 3; i++)
        {
            // The middle star is larger and higher: x runs -136, 0, 136 with sizes 100, 132, 100.
            float s = i == 1 ? BigStar : SmallStar;
            Image(Rect("Star" + i, card, Center, new Vector2(s), new Vector2((i - 1) * StarSpacing, i == 1 ? 76f : 50f)), "icon_star");
        }
        Label(Rect("Text", card, Center, new Vector2(540f, 50f), new Vector2(0f, -44f)), "You ate your way to the top!", 30f, Palette.InkSoft,
            font: FontFace.Bold);
        // Centres at -134 and 134 with a width of 240 leave a gap of 28 between the buttons.
        var homeBtn = Button<MyButton>("BtnHome", card, Bottom, ButtonSize, new Vector2(-ButtonX, PopupFrame.ButtonRow), "button_cream", "Home", "icon_home", 36f);
        homeBtn.OnClick.AddListener(popup.OnBtnHomeClick);
        var nextBtn = Button<MyButton>("BtnNext", card, Bottom, ButtonSize, new Vector2(ButtonX, PopupFrame.ButtonRow), "button_green", "Next", "icon_play", 36f);
        nextBtn.OnClick.AddListener(popup.OnBtnNextClick);

        // The animator sits on the content layer, so the paths are its direct children and PopIn's
        // scaling of the outer card is untouched. Both curves last 16 seconds and so loop
        // together: one full turn of the rays against 12 pulses of the star, about 1.33 seconds
        // each.
        UiMotion.Animate(card.SceneObject, UiMotion.Looping(new AnimationClip("WinRays")
            .Add("Rays", AnimatedProperty.RotationZ, UiMotion.Turn(16f, -360f))
            .Add("Star1", AnimatedProperty.Scale, UiMotion.Swing(16f, 1f, 1.08f, cycles: 12))));
        popup.GetComponent<FocusScope>()!.DefaultSelectable = nextBtn;
        return popup;
    }
}

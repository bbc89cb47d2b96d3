using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.UI;
using MunchDays.Game.Art;
using MunchDays.Game.UI;
using static MunchDays.Game.Scenes.UiKit;

namespace MunchDays.Game.Scenes;

/// <summary>The coin counter in the home screen's top-left corner, the coin fly-in over the screen's middle, and the pooled coin.</summary>
public static class GoldEffectBuilder
{
    // Authored layout (canvas units) and the flight's speed (screen pixels a second).
    private static readonly Vector2 ChipSize = new(210f, 76f);
    private static readonly Vector2 ChipPosition = new(28f, -28f);
    private const float IconSize = 64f;
    private const float CountSize = 36f;
    private static readonly Vector2 CentrePosition = new(0f, -20f);
    public static readonly Vector2 CoinSize = new(54f, 54f);
    public const float FlightSpeed = 1400f;

    public static UIGoldEffect Build(Transform screen)
    {
        var chip = Rect("Wallet", screen, new Vector2(0f, 1f), ChipSize, ChipPosition);
        Image(chip, "plate");
        var icon = Rect("Coin", chip.Transform, Left, new Vector2(IconSize), new Vector2(6f, 0f));
        Image(icon, "icon_coin");
        var count = Label(Rect("Count", chip.Transform, Right, new Vector2(ChipSize.X - IconSize - 22f, ChipSize.Y), new Vector2(-12f, 0f)),
            "0", CountSize, Palette.Sun, TextAlignment.MiddleCenter, FontFace.Bold, outline: 3f);
        count.SceneObject.AddComponent<GoldCounter>().label = count;

        // Drawn over the rest of the screen: the coins fly across everything.
        var centre = Rect("GoldEffect", screen, Center, new Vector2(10f), CentrePosition);
        var effect = centre.SceneObject.AddComponent<UIGoldEffect>();
        effect.txtDisplayGold = count;
        effect.transIcon = icon.Transform;
        effect.speedMove = FlightSpeed;
        return effect;
    }

    /// <summary>The template behind the pool's COIN_UI: a coin picture that takes no touches.</summary>
    public static SceneObject Coin(Transform? parent)
    {
        var rt = RectTransform.Create("CoinUI", parent);
        rt.SizeDelta = CoinSize;
        Image(rt, "icon_coin");
        return rt.SceneObject;
    }
}

using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.UI;

namespace MunchDays.Game.Scenes;

/// <summary>
/// Scales a popup's card with its panel's fade, so a dialog springs open as it appears and shrinks
/// a little as it goes. It follows the fade instead of running its own tween, so it can never
/// disagree with the panel's state.
/// </summary>
public sealed class PopIn : Component
{
    public CanvasGroup? group;
    public Transform? card;
    /// <summary>Card scale while the panel is fully transparent.</summary>
    public float from = 0.8f;

    private float shownAlpha = -1f;

    protected override void LateUpdate()
    {
        if (group is null || card is null) return;
        float a = group.Alpha;
        if (a == shownAlpha) return;
        shownAlpha = a;
        float s = from + (1f - from) * BackOut(a);
        card.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>Ease-out with a small overshoot past 1.</summary>
    private static float BackOut(float t)
    {
        const float c = 1.70158f;
        t = Math.Clamp(t, 0f, 1f) - 1f;
        return 1f + (c + 1f) * t * t * t + c * t * t;
    }
}

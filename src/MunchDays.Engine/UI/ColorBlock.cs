/*
 * Holds the tints of a control as one immutable value and works out the colour for a selection
 * state. Start from Default or the constructor: a zeroed struct has a multiplier of 0, which turns
 * every tint into zeros.
 */
using MunchDays.Engine.Core;

namespace MunchDays.Engine.UI;

/// <summary>Tints of a control's target graphic per state, and how fast they change (real time).</summary>
public readonly record struct ColorBlock(
    Color NormalColor,
    Color HighlightedColor,
    Color PressedColor,
    Color DisabledColor,
    float ColorMultiplier = 1f,
    float FadeDuration = 0.1f)
{
    public static ColorBlock Default { get; } = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    public Color For(SelectionState state)
    {
        var c = state switch
        {
            SelectionState.Highlighted => HighlightedColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Disabled => DisabledColor,
            _ => NormalColor,
        };
        float m = ColorMultiplier;
        // Alpha is multiplied too: with a multiplier of 2, the default disabled tint (0.78, alpha
        // 0.5) becomes opaque white.
        return new Color(MathF.Min(1f, c.R * m), MathF.Min(1f, c.G * m), MathF.Min(1f, c.B * m), MathF.Min(1f, c.A * m));
    }
}

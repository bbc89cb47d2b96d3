using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.UI;

namespace MunchDays.Game.Util;

/// <summary>
/// One yellow line at the top left: the smoothed frame time and frame rate, sized from the screen
/// height. Real frame time, so it keeps telling the truth while the game is frozen.
/// </summary>
public sealed class FPSDisplay : Component
{
    private float deltaTime;
    private readonly TextBuffer text = new(32);
    private readonly GuiStyle style = new() { Alignment = TextAlignment.UpperLeft, TextColor = new Color(1f, 1f, 0f, 1f), OutlineWidth = 1f, OutlineColor = new Color(0f, 0f, 0f, 0.5f) };

    /// <summary>The smoothed frame time in seconds.</summary>
    public float SmoothedDeltaTime => deltaTime;

    protected override void Update() => deltaTime += (Runtime.Time.UnscaledDeltaTime - deltaTime) * 0.1f;

    protected override void OnGUI()
    {
        int w = Runtime.Input.ScreenWidth, h = Runtime.Input.ScreenHeight;
        style.FontSize = h * 2 / 80;
        Gui.Label(LabelRect(w, h), BuildText(), style);
    }

    /// <summary>"16.7 ms (60 fps)".</summary>
    internal TextBuffer BuildText()
    {
        text.Clear();
        text.AppendFixed(deltaTime * 1000.0, 1).Append(" ms (").AppendFixed(FramesPerSecond(deltaTime), 0).Append(" fps)");
        return text;
    }

    internal GuiStyle Style => style;

    internal static RectF LabelRect(int w, int h) => new(0, 0, w, h * 2 / 100);

    /// <summary>1 / frame time; 0 before there is a frame to measure.</summary>
    internal static double FramesPerSecond(float deltaTime) => deltaTime > 0f ? 1.0 / deltaTime : 0.0;
}

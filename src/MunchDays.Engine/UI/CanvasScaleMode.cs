namespace MunchDays.Engine.UI;

/// <summary>How a canvas maps its units to window pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ConstantScaleFactor"/> pixels whatever the window.</summary>
    ConstantPixelSize,
    /// <summary>Scaled from a reference resolution, blending between matching its width and its height.</summary>
    ScaleWithScreenSize,
}

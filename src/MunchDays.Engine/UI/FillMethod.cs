namespace MunchDays.Engine.UI;

/// <summary>Direction a filled image grows in; the origin picks the side it grows from.</summary>
public enum FillMethod
{
    /// <summary>Origin 0 grows from the left edge, 1 from the right.</summary>
    Horizontal,
    /// <summary>Origin 0 grows from the bottom edge, 1 from the top.</summary>
    Vertical,
}

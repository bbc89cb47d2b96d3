namespace MunchDays.Desktop.Platform;

/// <summary>
/// The smallest window the interface is laid out for: below it the popups' cards and the top
/// readouts no longer fit side by side (the layout tests cover this size).
/// </summary>
public static class WindowLimits
{
    public const int MinWidth = 800;
    public const int MinHeight = 600;
}

namespace MunchDays.Engine.UI;

public enum JoystickMode
{
    /// <summary>The background stays where it was laid out.</summary>
    Fixed,
    /// <summary>The background appears where the pointer goes down and stays there until release.</summary>
    Floating,
    /// <summary>As floating, and the background follows the pointer when it is dragged past the rim.</summary>
    Dynamic,
}

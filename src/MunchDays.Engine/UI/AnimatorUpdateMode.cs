namespace MunchDays.Engine.UI;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: stands still while the time scale is 0.</summary>
    Normal,
    /// <summary>Real time: plays while the game is frozen (popups, pause).</summary>
    UnscaledTime,
}

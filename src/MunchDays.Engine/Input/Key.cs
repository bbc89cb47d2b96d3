namespace MunchDays.Engine.Input;

/// <summary>The keys the game reads. Backends map their own key codes onto these.</summary>
public enum Key
{
    Escape,
    Enter,
    Space,
    Up,
    Down,
    Left,
    Right,
    W,
    A,
    S,
    D,
    F1,
    F2,
    F3,
    F11,
    P,
    M,
    Tab,
    /// <summary>Either shift key.</summary>
    Shift,
    /// <summary>Either alt key.</summary>
    Alt,
    F4,
    Count,
}

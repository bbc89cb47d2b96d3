using MunchDays.Engine.Input;
using Raylib_cs;

namespace MunchDays.Desktop.Input;

/// <summary>Which keyboard keys (and gamepad buttons) hold each of the game's keys.</summary>
public static class KeyMap
{
    // A span, so the per-frame poll walks it without an enumerator allocation.
    public static ReadOnlySpan<KeyBinding> Bindings => bindings;

    private static readonly KeyBinding[] bindings =
    [
        // Escape is the back key; gamepad B does the same.
        new(Key.Escape, KeyboardKey.Escape, KeyboardKey.Null, GamepadButton.RightFaceRight),
        new(Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter, GamepadButton.RightFaceDown),
        new(Key.Space, KeyboardKey.Space, KeyboardKey.Null, GamepadButton.Unknown),
        new(Key.Up, KeyboardKey.Up, KeyboardKey.Null, GamepadButton.LeftFaceUp),
        new(Key.Down, KeyboardKey.Down, KeyboardKey.Null, GamepadButton.LeftFaceDown),
        new(Key.Left, KeyboardKey.Left, KeyboardKey.Null, GamepadButton.LeftFaceLeft),
        new(Key.Right, KeyboardKey.Right, KeyboardKey.Null, GamepadButton.LeftFaceRight),
        new(Key.W, KeyboardKey.W, KeyboardKey.Null, GamepadButton.Unknown),
        new(Key.A, KeyboardKey.A, KeyboardKey.Null, GamepadButton.Unknown),
        new(Key.S, KeyboardKey.S, KeyboardKey.Null, GamepadButton.Unknown),
        new(Key.D, KeyboardKey.D, KeyboardKey.Null, GamepadButton.Unknown),
        new(Key.F1, KeyboardKey.F1, KeyboardKey.Null, GamepadButton.Unknown),
        new(Key.F2, KeyboardKey.F2, KeyboardKey.Null, GamepadButton.Unknown),
        new(Key.F3, KeyboardKey.F3, KeyboardKey.Null, GamepadButton.Unknown),
        new(Key.F11, KeyboardKey.F11, KeyboardKey.Null, GamepadButton.Unknown),
        new(Key.P, KeyboardKey.P, KeyboardKey.Null, GamepadButton.MiddleRight),
        new(Key.M, KeyboardKey.M, KeyboardKey.Null, GamepadButton.Unknown),
        // Tab walks the focus; the right bumper does the same on a pad.
        new(Key.Tab, KeyboardKey.Tab, KeyboardKey.Null, GamepadButton.RightTrigger1),
        new(Key.Shift, KeyboardKey.LeftShift, KeyboardKey.RightShift, GamepadButton.Unknown),
        new(Key.Alt, KeyboardKey.LeftAlt, KeyboardKey.RightAlt, GamepadButton.Unknown),
    ];
}

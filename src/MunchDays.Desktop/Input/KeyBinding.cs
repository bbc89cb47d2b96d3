using MunchDays.Engine.Input;
using Raylib_cs;

namespace MunchDays.Desktop.Input;

/// <summary>What holds one game key: a keyboard key, an optional second one, an optional gamepad button.</summary>
public readonly record struct KeyBinding(Key Key, KeyboardKey Primary, KeyboardKey Alternate, GamepadButton Button);

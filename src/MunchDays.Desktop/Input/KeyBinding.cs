using MunchDays.Engine.Input;
using Raylib_cs;

namespace MunchDays.Desktop.Input;

/// <summary>What holds one game key: any of a few keyboard keys, and optionally one gamepad button.</summary>
public readonly record struct KeyBinding(Key Key, KeyboardKey[] Keys, GamepadButton Button);

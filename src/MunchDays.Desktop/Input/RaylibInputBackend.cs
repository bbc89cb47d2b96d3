using System.Numerics;
using MunchDays.Engine.Input;
using Raylib_cs;

namespace MunchDays.Desktop.Input;

/// <summary>
/// Mouse as the pointer (left button), keyboard and gamepad 0 into the engine's input state. raylib
/// polls the devices in EndDrawing; this reads what it saw.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    private const int Gamepad = 0;
    // Keys pressed since the last poll, even when let go again before it (a very quick tap).
    private readonly HashSet<KeyboardKey> tapped = new();

    public void Poll(InputState state)
    {
        tapped.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) tapped.Add((KeyboardKey)k);

        // Mouse coordinates and the drawing space are both in screen (not framebuffer) pixels.
        state.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));

        bool pad = Raylib.IsGamepadAvailable(Gamepad);
        foreach (var b in KeyMap.Bindings)
        {
            bool held = Down(b.Primary)
                || (b.Alternate != KeyboardKey.Null && Down(b.Alternate))
                || (pad && b.Button != GamepadButton.Unknown && Raylib.IsGamepadButtonDown(Gamepad, b.Button));
            state.SetKey(b.Key, held);
        }

        if (pad)
        {
            // raylib's stick y grows downwards; the game's grows upwards.
            var raw = new Vector2(
                Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY));
            state.GamepadStick = StickDeadZone.Apply(raw);
        }
        else
        {
            state.GamepadStick = Vector2.Zero;
        }

        state.ScreenWidth = Raylib.GetScreenWidth();
        state.ScreenHeight = Raylib.GetScreenHeight();
        state.HasFocus = Raylib.IsWindowFocused();
    }

    private bool Down(KeyboardKey key) => Raylib.IsKeyDown(key) || tapped.Contains(key);
}

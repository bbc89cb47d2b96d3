using System.Numerics;
using MunchDays.Engine.Input;
using Raylib_cs;

namespace MunchDays.Desktop.Input;

/// <summary>
/// Mouse as the pointer (left button), keyboard and gamepad 0 into the engine's input state through
/// the key map. raylib polls the devices in EndDrawing; this reads what it saw.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    private const int Gamepad = 0;
    private readonly KeyMap keys;
    // Keys pressed since the last poll, even when let go again before it (a very quick tap).
    private readonly HashSet<KeyboardKey> tapped = new();
    private readonly Func<KeyboardKey, bool> keyDown;
    private readonly Func<GamepadButton, bool> buttonDown;

    public RaylibInputBackend(KeyMap? keys = null)
    {
        this.keys = keys ?? KeyMap.Default;
        keyDown = k => Raylib.IsKeyDown(k) || tapped.Contains(k);
        buttonDown = b => Raylib.IsGamepadButtonDown(Gamepad, b);
    }

    /// <summary>F11 or Alt+Enter went down in the last poll: the window should toggle fullscreen.</summary>
    public bool FullscreenPressed { get; private set; }

    /// <summary>Pixels of the framebuffer per window unit (above 1 on a high-DPI display).</summary>
    public float PixelScale { get; set; } = 1f;

    public void Poll(InputState state)
    {
        tapped.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) tapped.Add((KeyboardKey)k);

        // The canvas is laid out in framebuffer pixels, so the mouse is scaled to match.
        state.SetPointer(Raylib.GetMousePosition() * PixelScale, Raylib.IsMouseButtonDown(MouseButton.Left));

        bool pad = Raylib.IsGamepadAvailable(Gamepad);
        keys.Fill(state, keyDown, pad ? buttonDown : null);
        FullscreenPressed = IsFullscreenChord(state);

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

        state.ScreenWidth = Raylib.GetRenderWidth();
        state.ScreenHeight = Raylib.GetRenderHeight();
        state.HasFocus = Raylib.IsWindowFocused();
    }

    /// <summary>The first keyboard key bound to a game key, as its cap reads ("P", "Kp Enter", "7"); null when none is.</summary>
    public string? KeyLabel(Key key)
    {
        var bound = keys[key].Keys;
        return bound.Length == 0 ? null : CapName(bound[0]);
    }

    public static string CapName(KeyboardKey key)
    {
        if (key is >= KeyboardKey.Zero and <= KeyboardKey.Nine) return ((int)(key - KeyboardKey.Zero)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string name = key.ToString();
        // raylib's names run words together (PageUp, KpEnter): a cap shows them apart.
        var sb = new System.Text.StringBuilder(name.Length + 2);
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && char.IsLower(name[i - 1])) sb.Append(' ');
            sb.Append(name[i]);
        }
        return sb.ToString();
    }

    /// <summary>F11, or Enter while Alt is held, went down this frame.</summary>
    public static bool IsFullscreenChord(InputState state) =>
        state.GetKeyDown(Key.F11) || (state.GetKeyDown(Key.Enter) && state.GetKey(Key.Alt));
}

using MunchDays.Engine.Input;
using Raylib_cs;

namespace MunchDays.Desktop.Input;

/// <summary>Which keyboard keys (and gamepad button) hold each of the game's keys. Remappable in settings.json.</summary>
public sealed class KeyMap
{
    /// <summary>Most keyboard keys one game key may have.</summary>
    public const int MaxKeys = 4;

    private readonly KeyBinding[] bindings;

    private KeyMap(KeyBinding[] bindings) => this.bindings = bindings;

    public static KeyMap Default { get; } = new(Defaults());

    // A span, so the per-frame poll walks it without an enumerator allocation.
    public ReadOnlySpan<KeyBinding> Bindings => bindings;

    public KeyBinding this[Key key] => bindings[(int)key];

    /// <summary>A copy with one game key bound anew.</summary>
    public KeyMap With(Key key, KeyboardKey[] keys, GamepadButton button)
    {
        var copy = (KeyBinding[])bindings.Clone();
        copy[(int)key] = new KeyBinding(key, keys, button);
        return new KeyMap(copy);
    }

    /// <summary>Sets every game key's held state from the devices' (the backend's poll, or a test's fake keyboard).</summary>
    public void Fill(InputState state, Func<KeyboardKey, bool> keyDown, Func<GamepadButton, bool>? buttonDown)
    {
        foreach (var b in bindings)
        {
            bool held = buttonDown is not null && b.Button != GamepadButton.Unknown && buttonDown(b.Button);
            for (int i = 0; i < b.Keys.Length && !held; i++) held = keyDown(b.Keys[i]);
            state.SetKey(b.Key, held);
        }
    }

    private static KeyBinding[] Defaults()
    {
        var list = new KeyBinding[(int)Key.Count];
        void Bind(Key key, GamepadButton button, params KeyboardKey[] keys) => list[(int)key] = new KeyBinding(key, keys, button);
        // Escape is the back key; gamepad B does the same. Enter and pad A press the focused button.
        Bind(Key.Escape, GamepadButton.RightFaceRight, KeyboardKey.Escape);
        Bind(Key.Enter, GamepadButton.RightFaceDown, KeyboardKey.Enter, KeyboardKey.KpEnter);
        Bind(Key.Space, GamepadButton.Unknown, KeyboardKey.Space);
        Bind(Key.Up, GamepadButton.LeftFaceUp, KeyboardKey.Up);
        Bind(Key.Down, GamepadButton.LeftFaceDown, KeyboardKey.Down);
        Bind(Key.Left, GamepadButton.LeftFaceLeft, KeyboardKey.Left);
        Bind(Key.Right, GamepadButton.LeftFaceRight, KeyboardKey.Right);
        Bind(Key.W, GamepadButton.Unknown, KeyboardKey.W);
        Bind(Key.A, GamepadButton.Unknown, KeyboardKey.A);
        Bind(Key.S, GamepadButton.Unknown, KeyboardKey.S);
        Bind(Key.D, GamepadButton.Unknown, KeyboardKey.D);
        Bind(Key.F1, GamepadButton.Unknown, KeyboardKey.F1);
        Bind(Key.F2, GamepadButton.Unknown, KeyboardKey.F2);
        Bind(Key.F3, GamepadButton.Unknown, KeyboardKey.F3);
        Bind(Key.F4, GamepadButton.Unknown, KeyboardKey.F4);
        Bind(Key.F11, GamepadButton.Unknown, KeyboardKey.F11);
        Bind(Key.P, GamepadButton.MiddleRight, KeyboardKey.P);
        Bind(Key.M, GamepadButton.Unknown, KeyboardKey.M);
        // Tab walks the focus; the right bumper does the same on a pad.
        Bind(Key.Tab, GamepadButton.RightTrigger1, KeyboardKey.Tab);
        Bind(Key.Shift, GamepadButton.Unknown, KeyboardKey.LeftShift, KeyboardKey.RightShift);
        Bind(Key.Alt, GamepadButton.Unknown, KeyboardKey.LeftAlt, KeyboardKey.RightAlt);
        for (int k = 0; k < list.Length; k++)
            if (list[k].Keys is null) list[k] = new KeyBinding((Key)k, [], GamepadButton.Unknown);
        return list;
    }
}

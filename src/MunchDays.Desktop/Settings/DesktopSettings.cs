using MunchDays.Desktop.Input;
using MunchDays.Engine.Input;
using Raylib_cs;

namespace MunchDays.Desktop.Settings;

/// <summary>
/// What settings.json holds: the window state and the key bindings. The sound, music and
/// vibration switches stay in the save file with the rest of the game's data.
/// </summary>
public sealed class DesktopSettings
{
    public WindowSettings Window { get; set; } = new();

    /// <summary>Each game key and the keyboard keys that hold it (raylib key names).</summary>
    public Dictionary<string, string[]> Keys { get; set; } = DefaultKeys();

    /// <summary>Each game key and the gamepad button that holds it ("None" for none).</summary>
    public Dictionary<string, string> Pad { get; set; } = DefaultPad();

    public static Dictionary<string, string[]> DefaultKeys()
    {
        var keys = new Dictionary<string, string[]>();
        foreach (var b in KeyMap.Default.Bindings) keys[b.Key.ToString()] = Array.ConvertAll(b.Keys, k => k.ToString());
        return keys;
    }

    public static Dictionary<string, string> DefaultPad()
    {
        var pad = new Dictionary<string, string>();
        foreach (var b in KeyMap.Default.Bindings) pad[b.Key.ToString()] = PadName(b.Button);
        return pad;
    }

    public static string PadName(GamepadButton button) => button == GamepadButton.Unknown ? "None" : button.ToString();

    /// <summary>The key map these bindings describe (entries are checked at load; anything else keeps its default).</summary>
    public KeyMap ToKeyMap()
    {
        var map = KeyMap.Default;
        for (var key = (Key)0; key < Key.Count; key++)
        {
            var binding = map[key];
            var keys = binding.Keys;
            var button = binding.Button;
            if (Keys.TryGetValue(key.ToString(), out var names) && SettingsNames.TryKeys(names, out var parsed)) keys = parsed;
            if (Pad.TryGetValue(key.ToString(), out var padName) && SettingsNames.TryButton(padName, out var b)) button = b;
            if (keys != binding.Keys || button != binding.Button) map = map.With(key, keys, button);
        }
        return map;
    }
}

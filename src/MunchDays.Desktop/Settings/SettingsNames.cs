/*
 * Turns names from the settings into enum values, ignoring case, and reports failure by returning
 * false instead of throwing. TryKeys applies TryKey to a whole list.
 */
using MunchDays.Desktop.Input;
using MunchDays.Engine.Input;
using Raylib_cs;

namespace MunchDays.Desktop.Settings;

/// <summary>Names used in settings.json: the game's keys, raylib's keyboard keys and gamepad buttons.</summary>
public static class SettingsNames
{
    /// <summary>
    /// Enum.TryParse also accepts digits, so "3" is refused separately; Count is a bound, not a
    /// key.
    /// </summary>
    public static bool TryGameKey(string name, out Key key) =>
        Enum.TryParse(name, ignoreCase: true, out key) && key >= 0 && key < Key.Count && !int.TryParse(name, out _);

    /// <summary>
    /// All or nothing: one bad name leaves keys empty and returns false. An empty list succeeds.
    /// </summary>
    public static bool TryKeys(string[]? names, out KeyboardKey[] keys)
    {
        keys = [];
        if (names is null || names.Length > KeyMap.MaxKeys) return false;
        var parsed = new KeyboardKey[names.Length];
        for (int i = 0; i < names.Length; i++)
            if (!TryKey(names[i], out parsed[i])) return false;
        keys = parsed;
        return true;
    }

    public static bool TryKey(string? name, out KeyboardKey key)
    {
        key = KeyboardKey.Null;
        // Numbers would parse as any enum value; only names are accepted.
        if (string.IsNullOrWhiteSpace(name) || char.IsDigit(name[0]) || name[0] == '-') return false;
        // IsDefined refuses values without a name.
        return Enum.TryParse(name, ignoreCase: true, out key) && Enum.IsDefined(key) && key != KeyboardKey.Null;
    }

    public static bool TryButton(string? name, out GamepadButton button)
    {
        button = GamepadButton.Unknown;
        // The only way to succeed with Unknown; the name "Unknown" itself is refused below.
        if (string.Equals(name, "None", StringComparison.OrdinalIgnoreCase)) return true;
        if (string.IsNullOrWhiteSpace(name) || char.IsDigit(name[0]) || name[0] == '-') return false;
        return Enum.TryParse(name, ignoreCase: true, out button) && Enum.IsDefined(button) && button != GamepadButton.Unknown;
    }
}

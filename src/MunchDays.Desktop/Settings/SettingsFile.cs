/*
 * Loading starts from a DesktopSettings full of defaults and overwrites a value only once its
 * entry has passed its check, so Load returns a usable object on each of its return paths. The
 * root object's entries go by name to ReadWindow, ReadKeys or ReadPad, which change that object in
 * place and share one EntryReader for checks and warnings. Key and button names are checked by
 * SettingsNames and stored in their enum spelling. Save goes the other way: it serializes the
 * object, tidies the lists, writes a temporary file and moves it into place.
 */
using System.Text;
using System.Text.Json;
using MunchDays.Desktop.Input;
using MunchDays.Desktop.Platform;
using MunchDays.Engine.Diagnostics;

namespace MunchDays.Desktop.Settings;

/// <summary>
/// settings.json in the data directory: read once at start, every entry checked on its own (a bad
/// one gives one warning and its default, the rest still count), written back at exit. A file that
/// is not JSON at all is kept aside under a new name, so the edits in it are not lost.
/// </summary>
public static partial class SettingsFile
{
    public const string FileName = "settings.json";
    /// <summary>Far more than any hand-edited settings file; a bigger one is not ours.</summary>
    public const int MaxBytes = 256 * 1024;
    /// <summary>
    /// Applies on both sides of zero, since a window can stand left of or above the desktop's
    /// origin.
    /// </summary>
    private const int MaxCoordinate = 65536;
    /// <summary>
    /// Upper bound for width and height; the lower bounds come from WindowLimits.
    /// </summary>
    private const int MaxSide = 16384;

    public static string PathIn(string directory) => Path.Combine(directory, FileName);

    public static DesktopSettings Load(string directory, Logger log)
    {
        string path = PathIn(directory);
        var settings = new DesktopSettings();
        // Only a regular file is read, never blocking: a pipe in its place would hold the start for ever.
        var bytes = MunchDays.Engine.Storage.RegularFile.TryRead(path, MaxBytes, out var outcome, out string why);
        // A missing file is normal and gives no warning. Outcomes not listed here go on to the
        // parser, which relies on bytes being non-null by then.
        switch (outcome)
        {
            case MunchDays.Engine.Storage.ReadOutcome.Missing:
                return settings;
            case MunchDays.Engine.Storage.ReadOutcome.TooLarge:
                KeepAside(path, $"is larger than {MaxBytes / 1024} KB", log);
                return settings;
            // Unlike an oversized file, this one stays where it is: only the warning tells the
            // user that defaults are in use.
            case MunchDays.Engine.Storage.ReadOutcome.NotAFile or MunchDays.Engine.Storage.ReadOutcome.Failed:
                log.Warning($"{path} cannot be read ({why}); using the default settings");
                return settings;
        }

        JsonDocument doc;
        try
        {
            // Comments and trailing commas are accepted because people edit this by hand. Nesting
            // deeper than 16 levels throws JsonException too, so it ends in the same catch as a
            // syntax error.
            doc = JsonDocument.Parse(bytes!, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, while editors count from one.
            KeepAside(path, $"is not valid JSON (line {e.LineNumber + 1}: {FirstSentence(e.Message)})", log);
            return settings;
        }

        // The elements read below belong to doc and are unusable once it is disposed, so the
        // readers copy out plain numbers, booleans and strings.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                KeepAside(path, "does not hold a JSON object", log);
                return settings;
            }
            var reader = new EntryReader(path, log);
            // Entries come in file order, repeated names included. With two "window" objects both
            // are applied, and a valid value in the second replaces the one from the first.
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                switch (entry.Name.ToLowerInvariant())
                {
                    case "window": ReadWindow(entry.Value, settings.Window, reader); break;
                    case "keys": ReadKeys(entry.Value, settings, reader); break;
                    case "pad": ReadPad(entry.Value, settings, reader); break;
                    default: reader.Warn(entry.Name, "is not a setting", "it is ignored"); break;
                }
            }
        }
        return settings;
    }

    /// <summary>Writes the settings (a temporary file renamed over the old one); false and a warning when the disk refuses.</summary>
    public static bool Save(string directory, DesktopSettings settings, Logger log)
    {
        string path = PathIn(directory);
        // Kept in the same directory as the target, so the move at the end is a rename and not a
        // copy between volumes.
        string temp = path + ".tmp";
        // A folder, pipe or device in the file's place is the user's: it is not replaced.
        var kind = MunchDays.Engine.Storage.RegularFile.KindOf(path);
        if (kind is MunchDays.Engine.Storage.FileKind.Directory or MunchDays.Engine.Storage.FileKind.Other)
        {
            log.Warning($"{path} could not be written ({MunchDays.Engine.Storage.RegularFile.Describe(kind)}); the window and keys are not remembered this time");
            return false;
        }
        try
        {
            Directory.CreateDirectory(directory);
            byte[] json = Encoding.UTF8.GetBytes(OneLineLists(JsonSerializer.Serialize(settings, SettingsJsonContext.Default.DesktopSettings)));
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(json);
                fs.Write("\n"u8);
                // The data must be on disk before the rename; otherwise a crash could leave the
                // real name pointing at an incomplete file.
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{path} could not be written ({e.Message}); the window and keys are not remembered this time");
            // The failure has already been reported, so a leftover temporary file that cannot be
            // deleted is ignored; the next save overwrites it.
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>Key lists on one line each ("Up": ["Up", "W"]), so the file reads like a table of bindings.</summary>
    private static string OneLineLists(string json) =>
        ListOfNames().Replace(json, m => "[" + string.Join(", ", m.Groups[1].Value.Split(',', StringSplitOptions.TrimEntries)) + "]");

    /// <summary>
    /// Matches a bracketed list of one or more quoted names made of letters and digits; group 1 is
    /// what stands between the brackets. Such names hold no commas, so splitting on commas is
    /// enough to rebuild the list. An empty list does not match and stays as the serializer wrote
    /// it.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex("""\[\s*((?:"[A-Za-z0-9]*"\s*,\s*)*"[A-Za-z0-9]*")\s*\]""")]
    private static partial System.Text.RegularExpressions.Regex ListOfNames();

    /// <summary>
    /// Each fallback passed on is the value the window holds now: the default, or what an earlier
    /// duplicate entry set. Names are compared in lower case, so "Width" counts as "width".
    /// </summary>
    private static void ReadWindow(JsonElement value, WindowSettings window, EntryReader r)
    {
        if (value.ValueKind != JsonValueKind.Object) { r.Warn("window", "must be an object", "the default window"); return; }
        foreach (var e in value.EnumerateObject())
        {
            string name = "window." + e.Name;
            switch (e.Name.ToLowerInvariant())
            {
                case "width": window.Width = r.Int(name, e.Value, WindowLimits.MinWidth, MaxSide, window.Width); break;
                case "height": window.Height = r.Int(name, e.Value, WindowLimits.MinHeight, MaxSide, window.Height); break;
                // A bad coordinate becomes null, not the previous value, so a position set by an
                // earlier duplicate is dropped too.
                case "x": window.X = r.Coordinate(name, e.Value, MaxCoordinate); break;
                case "y": window.Y = r.Coordinate(name, e.Value, MaxCoordinate); break;
                case "fullscreen": window.Fullscreen = r.Bool(name, e.Value, window.Fullscreen); break;
                default: r.Warn(name, "is not a setting", "it is ignored"); break;
            }
        }
    }

    /// <summary>
    /// Accepts a single name or an array, so "W" means the same as ["W"]. An empty array is valid
    /// and stores an empty list for that game key. One bad name rejects the whole entry, and the
    /// list already in settings stays.
    /// </summary>
    private static void ReadKeys(JsonElement value, DesktopSettings settings, EntryReader r)
    {
        if (value.ValueKind != JsonValueKind.Object) { r.Warn("keys", "must be an object", "the default keys"); return; }
        foreach (var e in value.EnumerateObject())
        {
            string name = "keys." + e.Name;
            if (!SettingsNames.TryGameKey(e.Name, out var key)) { r.Warn(name, "is not a key of the game", "it is ignored"); continue; }
            string[]? names = null;
            if (e.Value.ValueKind == JsonValueKind.String) names = [e.Value.GetString()!];
            else if (e.Value.ValueKind == JsonValueKind.Array && e.Value.GetArrayLength() <= KeyMap.MaxKeys)
            {
                // An array holding something other than strings or nulls throws here and becomes
                // null, which TryKeys refuses; a null element gets through and is refused there by
                // TryKey.
                try { names = e.Value.Deserialize(SettingsJsonContext.Default.StringArray); }
                catch (JsonException) { names = null; }
            }
            // Relies on Keys having an entry for the parsed game key, as the indexer throws
            // otherwise. The defaults supply these entries.
            string fallback = string.Join(", ", settings.Keys[key.ToString()]);
            if (!SettingsNames.TryKeys(names, out var parsed))
            {
                r.Warn(name, $"must be a list of up to {KeyMap.MaxKeys} keyboard key names (such as \"Up\", \"W\", \"KpEnter\")", $"using {fallback}", e.Value);
                continue;
            }
            // Stored under the enum's spelling on both sides, so "kpenter" is saved back as
            // "KpEnter" and a differently cased game key replaces its default instead of adding a
            // second entry.
            settings.Keys[key.ToString()] = Array.ConvertAll(parsed, k => k.ToString());
        }
    }

    private static void ReadPad(JsonElement value, DesktopSettings settings, EntryReader r)
    {
        if (value.ValueKind != JsonValueKind.Object) { r.Warn("pad", "must be an object", "the default buttons"); return; }
        foreach (var e in value.EnumerateObject())
        {
            string name = "pad." + e.Name;
            if (!SettingsNames.TryGameKey(e.Name, out var key)) { r.Warn(name, "is not a key of the game", "it is ignored"); continue; }
            // Anything but a string, JSON null included, becomes null and is refused; having no
            // button must be written as "None".
            string? text = e.Value.ValueKind == JsonValueKind.String ? e.Value.GetString() : null;
            if (!SettingsNames.TryButton(text, out var button))
            {
                r.Warn(name, "must be a gamepad button name (such as \"RightFaceDown\") or \"None\"", $"using {settings.Pad[key.ToString()]}", e.Value);
                continue;
            }
            settings.Pad[key.ToString()] = DesktopSettings.PadName(button);
        }
    }

    /// <summary>
    /// Moves the file away so that a later Save does not write over it. The UTC stamp has whole
    /// seconds, and an existing file of that name is not overwritten: the move then fails, the
    /// original stays and the warning carries the reason.
    /// </summary>
    private static void KeepAside(string path, string why, Logger log)
    {
        string aside = $"{path}.bad-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        try
        {
            File.Move(path, aside, overwrite: false);
            log.Warning($"{path} {why}; kept as {Path.GetFileName(aside)}, using the default settings");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{path} {why}; using the default settings ({e.Message})");
        }
    }

    private static string FirstSentence(string message)
    {
        // Parser messages append position details after the first sentence, and the caller already
        // prints the line. "Bad value. LineNumber: 0" becomes "Bad value"; without a ". " only
        // trailing dots are removed.
        int dot = message.IndexOf(". ", StringComparison.Ordinal);
        return dot > 0 ? message[..dot] : message.TrimEnd('.');
    }

    /// <summary>Reads one value and reports a bad one in a single warning naming the file, the entry and what counts instead.</summary>
    private sealed class EntryReader(string path, Logger log)
    {
        /// <summary>
        /// Builds, for example, "&lt;path&gt;: window.fullscreen must be true or false (got "yes");
        /// using false". Leaving out got drops the bracketed part, while an element holding JSON
        /// null still prints as null.
        /// </summary>
        public void Warn(string entry, string problem, string instead, JsonElement? got = null)
        {
            var sb = new StringBuilder(path).Append(": ").Append(entry).Append(' ').Append(problem);
            if (got is JsonElement g)
            {
                // Raw JSON text keeps its quotes, which shows a string given where a number was
                // wanted. It is cut at 40 characters to keep the warning short.
                string raw = g.GetRawText();
                sb.Append(" (got ").Append(raw.Length > 40 ? raw[..40] + "…" : raw).Append(')');
            }
            log.Warning(sb.Append("; ").Append(instead).ToString());
        }

        public int Int(string entry, JsonElement v, int min, int max, int fallback)
        {
            // The kind is tested first because TryGetInt32 throws on anything that is not a
            // number. It returns false for 12.5 or a value beyond int; both bounds are inclusive.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= min && n <= max) return n;
            Warn(entry, $"must be a whole number from {min} to {max}", $"using {fallback}", v);
            return fallback;
        }

        public int? Coordinate(string entry, JsonElement v, int limit)
        {
            // An explicit null is a valid choice and gives no warning, unlike a bad value, which
            // also ends as null.
            if (v.ValueKind == JsonValueKind.Null) return null;
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= -limit && n <= limit) return n;
            Warn(entry, $"must be a whole number from {-limit} to {limit}, or null", "the system places the window", v);
            return null;
        }

        public bool Bool(string entry, JsonElement v, bool fallback)
        {
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            // Spelled out because C# would print "True" and "False", which are not valid JSON.
            Warn(entry, "must be true or false", $"using {(fallback ? "true" : "false")}", v);
            return fallback;
        }
    }
}

/*
 * Reads the sound table from a CSV file and answers lookups by sound id. Load checks each row as
 * it goes and throws at the first fault, then checks that no id was left out, so a config it
 * returns has an entry for each AudioID member.
 */
using MunchDays.Engine.Audio;
using MunchDays.Engine.Core;
using MunchDays.Game.Config;

namespace MunchDays.Game.Audio;

/// <summary>The sound table: one clip entry per sound id.</summary>
public sealed class AudioConfig : DataConfig
{
    /// <summary>
    /// This name hides System.IO.File inside the class, which is why Load spells out the full name
    /// to read the text.
    /// </summary>
    public const string File = "audio.csv";
    // A pitch far from 1 is a typo, not a sound: stretched to minutes or squeezed to a click.
    public const float MinPitch = 0.25f;
    public const float MaxPitch = 4f;

    public Dictionary<AudioID, AudioEntry> audioDict = new();

    /// <summary>
    /// A missing id is logged only while a runtime is current; callers get null either way and must
    /// handle it.
    /// </summary>
    public AudioEntry? GetClipData(AudioID audioId)
    {
        if (audioDict.TryGetValue(audioId, out var entry)) return entry;
        if (Runtime.HasCurrent) Runtime.Current.Log.Error($"Missing audioId :{audioId}");
        return null;
    }

    /// <summary>Reads the table; every id needs a row whose clip the sound bank can make.</summary>
    public static AudioConfig Load(string folder, Func<string, AudioClip?> clips)
    {
        string path = Path.Combine(folder, File);
        string text;
        // Only read failures become a ConfigException; other exceptions pass through unchanged.
        try { text = System.IO.File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ConfigException(File, $"cannot be read ({e.Message})");
        }
        var table = CsvTable.Parse(text, File);
        table.Require("id", "group", "clip", "volume", "pitch", "loop");
        var cfg = new AudioConfig { Guid = "audio" };
        var made = new Dictionary<string, AudioClip>();
        foreach (var r in table.Rows)
        {
            string idText = r.Text("id");
            // IsDefined is needed because TryParse also accepts numbers: "99" parses, yet is no
            // member.
            if (!Enum.TryParse(idText, ignoreCase: false, out AudioID id) || !Enum.IsDefined(id))
                throw r.Error("id", $"'{idText}' is not a sound id");
            string groupText = r.Text("group");
            if (!Enum.TryParse(groupText, ignoreCase: false, out AudioGroup group) || !Enum.IsDefined(group))
                throw r.Error("group", $"'{groupText}' is not FX or MUSIC");
            string clipName = r.Text("clip");
            // Rows that name the same clip share one AudioClip, and the clips function is asked
            // once per name.
            if (!made.TryGetValue(clipName, out var clip))
            {
                clip = clips(clipName) ?? throw r.Error("clip", $"no sound named '{clipName}'");
                made[clipName] = clip;
            }
            float volume = r.Float("volume", 0f, 1f), pitch = r.Float("pitch", MinPitch, MaxPitch);
            if (!cfg.audioDict.TryAdd(id, new AudioEntry { Group = group, Clip = clip, Volume = volume, Pitch = pitch, Loop = r.Bool("loop") }))
                throw r.Error("id", $"{id} appears twice");
        }
        // Adding an AudioID member without a table row makes loading fail here.
        foreach (var id in Enum.GetValues<AudioID>())
            if (!cfg.audioDict.ContainsKey(id)) throw new ConfigException(File, 0, "id", $"no row for {id}");
        return cfg;
    }
}

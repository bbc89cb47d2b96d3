using MunchDays.Engine.Diagnostics;
using MunchDays.Game.Art;
using MunchDays.Game.Audio;
using MunchDays.Game.Config;

namespace MunchDays.Game.Scenes;

/// <summary>The authored data the game scene is built from: design tables and the sound table.</summary>
public sealed class GameContent
{
    public const int MaxLevel = 9;

    private GameContent(GameTables tables, AudioConfig audio)
    {
        Tables = tables;
        Audio = audio;
    }

    public GameTables Tables { get; }
    public AudioConfig Audio { get; }

    /// <summary>The content folder shipped next to the game's assemblies.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Content", "Tables");

    /// <summary>Loads and checks every table; a bad one throws a <see cref="ConfigException"/>.</summary>
    public static GameContent Load(string folder, Logger log)
    {
        var tables = GameTables.Load(folder, MaxLevel, ArtLibrary.Find, log);
        var audio = AudioConfig.Load(folder, SoundBank.Make);
        return new GameContent(tables, audio);
    }
}

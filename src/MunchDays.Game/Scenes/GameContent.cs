using MunchDays.Engine.Diagnostics;
using MunchDays.Engine.Skeleton;
using MunchDays.Engine.Skeleton.Json;
using MunchDays.Game.Art;
using MunchDays.Game.Audio;
using MunchDays.Game.Config;

namespace MunchDays.Game.Scenes;

/// <summary>The authored data the game scene is built from: design tables, the sound table and the rigs.</summary>
public sealed class GameContent
{
    public const int MaxLevel = 9;

    private GameContent(GameTables tables, AudioConfig audio, Dictionary<string, SkeletonData> rigs)
    {
        Tables = tables;
        Audio = audio;
        this.rigs = rigs;
    }

    private readonly Dictionary<string, SkeletonData> rigs;

    public GameTables Tables { get; }
    public AudioConfig Audio { get; }

    /// <summary>The rigs of <paramref name="names"/>, in that order.</summary>
    public SkeletonData[] Rigs(IReadOnlyList<string> names)
    {
        var list = new SkeletonData[names.Count];
        for (int i = 0; i < names.Count; i++) list[i] = rigs[names[i]];
        return list;
    }

    /// <summary>The rig files shipped next to the game's assemblies.</summary>
    public static string DefaultRigFolder => Path.Combine(AppContext.BaseDirectory, "Content", "Skeletons");

    /// <summary>Every rig the scene uses: the creatures' in enemy-id order, then the hero's by level.</summary>
    public static IEnumerable<string> RigNames => ActorTemplates.CreatureRigs.Concat(PlayerBuilder.PlayerRigs);

    /// <summary>The content folder shipped next to the game's assemblies.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Content", "Tables");

    /// <summary>Loads and checks every table and rig; a bad one throws a <see cref="ConfigException"/>.</summary>
    public static GameContent Load(string folder, Logger log, string? rigFolder = null)
    {
        var tables = GameTables.Load(folder, MaxLevel, ArtLibrary.Find, log);
        var audio = AudioConfig.Load(folder, SoundBank.Make);
        var rigs = new Dictionary<string, SkeletonData>(StringComparer.Ordinal);
        foreach (var name in RigNames)
        {
            if (rigs.ContainsKey(name)) continue;
            SkeletonData rig;
            try
            {
                rig = SkeletonJson.Read(Path.Combine(rigFolder ?? DefaultRigFolder, name + ".json"), ArtLibrary.Find);
            }
            catch (SkeletonDataException e)
            {
                throw new ConfigException(e.File, e.Field.Length == 0 ? e.Problem : $"field '{e.Field}': {e.Problem}");
            }
            // Every rig is started on its run loop; without one it would stand frozen in its setup pose.
            if (rig.FindAnimation(ActorTemplates.RunAnimation) is null)
                throw new ConfigException(name + ".json", $"field 'animations.{ActorTemplates.RunAnimation}': every rig needs a '{ActorTemplates.RunAnimation}' animation");
            if (rig.Slots.Length == 0)
                throw new ConfigException(name + ".json", "field 'slots': a rig the game shows needs at least one slot, or the creature is invisible");
            rigs[name] = rig;
        }
        return new GameContent(tables, audio, rigs);
    }
}
